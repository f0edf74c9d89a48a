using System.Runtime.InteropServices;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// A connection of our own to the X server, made before raylib tries (raylib crashes the process when
/// its own connection fails) and held until the window is up. An X server that resets when its last
/// client leaves (Xvfb's default) would otherwise reset between this check and the window's
/// connection, and the window's connection would fail.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    /// <summary>How long a server that refuses is asked again: one that is resetting takes a moment to take connections.</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(2);

    private IntPtr _display;

    private X11Display(IntPtr display) => _display = display;

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// The held connection (a stand-in off Linux, where there is nothing to ask), or null with the
    /// reason when this machine has no display to open a window on.
    /// </summary>
    public static X11Display? Connect(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return new X11Display(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "No display: DISPLAY is not set (use --headless, or run under xvfb-run).";
            return null;
        }
        try
        {
            // Xlib's locks must be set up before its first connection; the window layer asks for
            // them later, which is too late once this check has connected (a null lock call crashes).
            XInitThreads();
            var deadline = DateTime.UtcNow + RetryFor;
            while (true)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new X11Display(display);
                if (DateTime.UtcNow >= deadline) break;
                Thread.Sleep(25);
            }
        }
        catch (DllNotFoundException)
        {
            problem = "No display: libX11.so.6 is not installed.";
            return null;
        }
        problem = $"No display: cannot connect to the X server at DISPLAY={name}.";
        return null;
    }

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        using var display = Connect(out var problem);
        return display == null ? problem : null;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
