using System.Runtime.InteropServices;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Finds OpenGL functions for the window's context. On Linux they come through GLX's own lookup,
/// which the window has already loaded: opening libGL.so.1 beside it would map another library
/// for a handful of calls. Elsewhere, and where GLX cannot be asked, the GL library's exports.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static bool s_Looked;
    private static delegate* unmanaged<byte*, IntPtr> s_GlxLookup;

    /// <summary>The function's address, or zero when no GL library offers it.</summary>
    public static IntPtr Find(string name)
    {
        var lookup = OperatingSystem.IsLinux() ? GlxLookup() : null;
        if (lookup != null)
        {
            var ascii = stackalloc byte[name.Length + 1];
            for (var i = 0; i < name.Length; i++) ascii[i] = (byte)name[i];
            ascii[name.Length] = 0;
            var address = lookup(ascii);
            if (address != IntPtr.Zero) return address;
        }
        foreach (var library in Libraries())
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export)) return export;
        return IntPtr.Zero;
    }

    private static delegate* unmanaged<byte*, IntPtr> GlxLookup()
    {
        if (s_Looked) return s_GlxLookup;
        s_Looked = true;
        if (NativeLibrary.TryLoad("libGLX.so.0", out var glx) && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var lookup))
            s_GlxLookup = (delegate* unmanaged<byte*, IntPtr>)lookup;
        return s_GlxLookup;
    }

    private static string[] Libraries()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libOpenGL.so.0"];
    }
}
