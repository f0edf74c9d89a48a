using System.Runtime.InteropServices;

namespace Pressworks.Desktop.Raylib;

/// <summary>Which OpenGL renderer drives the window: a software rasteriser pays for every sample it draws.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name for the current context, or null when it cannot be asked.</summary>
    public static string? Name()
    {
        var export = GlEntryPoints.Find("glGetString");
        if (export == IntPtr.Zero) return null;
        var name = ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>True for the renderers that rasterise on the CPU (Mesa's llvmpipe and softpipe, and the like).</summary>
    public static bool IsSoftware(string? name) =>
        name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || name.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
