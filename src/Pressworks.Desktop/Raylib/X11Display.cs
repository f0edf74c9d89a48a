using System.Runtime.InteropServices;

namespace Pressworks.Desktop.Raylib;

/// <summary>Asks the X server for a connection before raylib tries (it crashes the process when there is none).</summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "No display: DISPLAY is not set (use --headless, or run under xvfb-run).";
        IntPtr display;
        try
        {
            // Xlib's locks must be set up before its first connection; the window layer asks for
            // them later, which is too late once this check has connected (a null lock call crashes).
            XInitThreads();
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return "No display: libX11.so.6 is not installed.";
        }
        if (display == IntPtr.Zero) return $"No display: cannot connect to the X server at DISPLAY={name}.";
        XCloseDisplay(display);
        return null;
    }

    public static bool Available => Problem() == null;
}
