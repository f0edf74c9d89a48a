using System.Diagnostics;
using Pressworks.Desktop.Audio;
using Pressworks.Desktop.Host;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// The desktop window: the game draws straight into it at its own resolution, letterboxed; the
/// mouse's left button is the touch. The window opens at the size asked for, else where it was
/// last closed, else fitted to the screen, and remembers its size and place when it closes.
/// </summary>
internal sealed class RaylibFrontend : IFrontend
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly RaylibRenderBackend _renderer;
    private readonly RaylibAudioBackend _audio;
    private readonly string? _settingsPath;
    private long _frameStart = Stopwatch.GetTimestamp();
    private bool _disposed;
    private bool _fullscreen;
    private WindowSettings? _windowed;

    private RaylibFrontend(RaylibRenderBackend renderer, RaylibAudioBackend audio, string? settingsPath)
    {
        _renderer = renderer;
        _audio = audio;
        _settingsPath = settingsPath;
    }

    public const string Title = "Pressworks";

    public IRenderBackend Renderer => _renderer;
    public IAudioBackend Audio => _audio;
    public bool Draws => true;
    public bool CloseRequested { get; private set; }
    public long PresentTicks { get; private set; }

    /// <summary>The OpenGL renderer's name, when it could be asked.</summary>
    public string? RendererName { get; private set; }

    /// <summary>Whether the window's frame is multisampled (four samples a pixel).</summary>
    public bool Multisampled { get; private set; }

    public string Description => $"window on {RendererName ?? "an unnamed OpenGL renderer"}, {(Multisampled ? "multisampled 4x" : "no multisampling")}";

    /// <summary>
    /// Opens the window, or returns null with the reason when this machine has no display to open
    /// it on. Without a size the window takes the remembered one from the settings file (when it
    /// still fits a screen), else a size fitted to the screen; a run with a size leaves the file
    /// alone. Multisampling follows <paramref name="multisample"/>, else the renderer: on a
    /// software rasteriser four samples a pixel cost more than a whole frame's budget, so there the
    /// window is opened without them.
    /// </summary>
    public static RaylibFrontend? TryOpen(int? width, int? height, bool? multisample, string? settingsPath, Action<string> warn, out string error)
    {
        // Held until the window is up: it keeps the X server from resetting under the window's own
        // connection, here and across the reopening for multisampling.
        using var display = X11Display.Connect(out error);
        if (display == null) return null;
        return Open(width, height, multisample, settingsPath, warn, out error);
    }

    private static RaylibFrontend? Open(int? width, int? height, bool? multisample, string? settingsPath, Action<string> warn, out string error)
    {
        var asked = width.HasValue && height.HasValue;
        WindowSettings? remembered = null;
        if (!asked && settingsPath != null)
        {
            remembered = WindowSettings.Load(settingsPath, out var settingsProblem);
            if (settingsProblem != null) warn(settingsProblem);
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        var w = width ?? remembered?.Width ?? 540;
        var h = height ?? remembered?.Height ?? 1080;
        // Opened hidden, so that a reopening for multisampling or a move to its place is not seen.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        SetConfigFlags(flags | (multisample == true ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(w, h, Title);
        if (!IsWindowReady())
        {
            error = "The window could not be opened (no OpenGL 3.3 context?); use --headless to run without a window.";
            return null;
        }
        var rendererName = GlRenderer.Name();
        var multisampled = multisample == true;
        if (multisample == null && !GlRenderer.IsSoftware(rendererName))
        {
            CloseWindow();
            SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            InitWindow(w, h, Title);
            multisampled = true;
            if (!IsWindowReady())
            {
                SetConfigFlags(flags);
                InitWindow(w, h, Title);
                multisampled = false;
            }
            if (!IsWindowReady())
            {
                error = "The window could not be opened (no OpenGL 3.3 context?); use --headless to run without a window.";
                return null;
            }
        }
        if (!asked) Place(remembered);
        ClearWindowState(ConfigFlags.HiddenWindow);
        SetExitKey(KeyboardKey.Null);
        // Frames are paced here, after the swap, so the swap's own cost can be told apart.
        SetTargetFPS(0);
        error = "";
        return new RaylibFrontend(new RaylibRenderBackend(), new RaylibAudioBackend(), asked ? null : settingsPath)
        {
            RendererName = rendererName,
            Multisampled = multisampled,
        };
    }

    /// <summary>The remembered size and place when they still lie on a screen, else a size fitted to the screen, centred.</summary>
    private static void Place(WindowSettings? remembered)
    {
        if (remembered != null && OnSomeMonitor(remembered))
        {
            SetWindowSize(remembered.Width, remembered.Height);
            SetWindowPosition(remembered.X, remembered.Y);
            return;
        }
        var monitor = GetCurrentMonitor();
        var (w, h) = WindowSettings.DefaultSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        SetWindowSize(w, h);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + Math.Max(0, (GetMonitorWidth(monitor) - w) / 2), (int)origin.Y + Math.Max(0, (GetMonitorHeight(monitor) - h) / 2));
    }

    /// <summary>True when the window's title corner lies on a connected monitor and the window is no taller than it.</summary>
    private static bool OnSomeMonitor(WindowSettings s)
    {
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var origin = GetMonitorPosition(i);
            int mx = (int)origin.X, my = (int)origin.Y, mw = GetMonitorWidth(i), mh = GetMonitorHeight(i);
            if (s.X >= mx && s.X < mx + mw - 40 && s.Y >= my && s.Y < my + mh - 40 && s.Height <= mh && s.Width <= mw) return true;
        }
        return false;
    }

    public float FrameWidth => RaylibRenderBackend.WindowLetterbox().ReferenceWidth;

    public InputFrame ReadInput()
    {
        if (WindowShouldClose()) CloseRequested = true;
        var frame = new InputFrame();
        if (RaylibRenderBackend.WindowLetterbox().TryToReference(GetMousePosition(), out var p)) frame.Pointer = p;
        frame.PointerDown = IsMouseButtonDown(MouseButton.Left);
        for (var k = 1; k < KeyMap.Length; k++)
        {
            if (IsKeyPressed(KeyMap[k])) frame.Press((Key)k);
            if (IsKeyDown(KeyMap[k])) frame.Hold((Key)k);
        }
        return frame;
    }

    public float Present(int targetFrameRate)
    {
        if (!_renderer.FrameOpen) BeginDrawing();
        var swapStart = Stopwatch.GetTimestamp();
        EndDrawing();
        _renderer.FramePresented();
        var now = Stopwatch.GetTimestamp();
        PresentTicks = now - swapStart;
        if (targetFrameRate > 0)
        {
            var due = _frameStart + Stopwatch.Frequency / targetFrameRate;
            if (now < due) WaitTime((double)(due - now) / Stopwatch.Frequency);
            now = Stopwatch.GetTimestamp();
        }
        var seconds = (float)((double)(now - _frameStart) / Stopwatch.Frequency);
        _frameStart = now;
        if (WindowShouldClose()) CloseRequested = true;
        return seconds;
    }

    /// <summary>Saves the window's pixels as they are now: the frame just drawn when called before it is shown.</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var image = Multisampled ? FrameResolve.Window(GetRenderWidth(), GetRenderHeight()) : LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        return ok && File.Exists(full);
    }

    internal static KeyboardKey KeyFor(Key key) => KeyMap[(int)key];

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.W] = KeyboardKey.W;
        map[(int)Key.A] = KeyboardKey.A;
        map[(int)Key.S] = KeyboardKey.S;
        map[(int)Key.D] = KeyboardKey.D;
        map[(int)Key.U] = KeyboardKey.U;
        map[(int)Key.J] = KeyboardKey.J;
        map[(int)Key.K] = KeyboardKey.K;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.P] = KeyboardKey.P;
        map[(int)Key.M] = KeyboardKey.M;
        map[(int)Key.F3] = KeyboardKey.F3;
        map[(int)Key.F11] = KeyboardKey.F11;
        map[(int)Key.One] = KeyboardKey.One;
        map[(int)Key.Two] = KeyboardKey.Two;
        map[(int)Key.Three] = KeyboardKey.Three;
        map[(int)Key.Four] = KeyboardKey.Four;
        map[(int)Key.Five] = KeyboardKey.Five;
        map[(int)Key.Six] = KeyboardKey.Six;
        return map;
    }

    /// <summary>
    /// A borderless window over the whole monitor, not a change of video mode; the windowed size and
    /// place are kept to come back to, and are what the settings file remembers meanwhile.
    /// </summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (value == _fullscreen) return;
            if (value) _windowed = Current();
            ToggleBorderlessWindowed();
            _fullscreen = value;
            if (!value && _windowed != null)
            {
                SetWindowSize(_windowed.Width, _windowed.Height);
                SetWindowPosition(_windowed.X, _windowed.Y);
            }
        }
    }

    private static WindowSettings Current()
    {
        var at = GetWindowPosition();
        return new WindowSettings(GetScreenWidth(), GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>Remembers the window's size and place (not while minimised; while fullscreen, the windowed ones), then closes it.</summary>
    private void Remember()
    {
        if (_settingsPath == null || IsWindowMinimized()) return;
        var settings = _fullscreen && _windowed != null ? _windowed : Current();
        if (settings.Width < WindowSettings.MinSide || settings.Height < WindowSettings.MinSide) return;
        if (!settings.TrySave(_settingsPath, out var problem)) Terminal.Problem(problem);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Remember();
        _audio.Dispose();
        _renderer.Dispose();
        CloseWindow();
    }
}
