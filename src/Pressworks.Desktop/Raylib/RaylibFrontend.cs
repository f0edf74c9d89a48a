/*
 * Runs the game's window through raylib. TryOpen creates the window first and only then the
 * renderer and audio backend, and hands back a frontend owning both. ReadInput samples the mouse
 * and keys, and Present scales the renderer's target texture into the window and returns the frame
 * time. Both take their letterbox from the window's current size, so pointer and picture agree
 * after a resize. A close request seen by either stays set in CloseRequested.
 */
using System.Numerics;
using Raylib_cs;
using Pressworks.Desktop.Host;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// The desktop window: the game draws into a reference-sized texture which is letterboxed into
/// the resizable window; the mouse's left button is the touch.
/// </summary>
internal sealed class RaylibFrontend : IFrontend
{
    private static readonly RlColor BarColor = new(12, 12, 16, 255);
    /// <summary>
    /// Indexed by the numeric value of Key; a key without a mapping holds KeyboardKey.Null.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly RaylibRenderBackend _renderer;
    private readonly RaylibAudioBackend _audio;
    /// <summary>
    /// Last rate asked for. A first request of -1 matches it and leaves raylib's uncapped default
    /// alone.
    /// </summary>
    private int _targetFrameRate = -1;
    private bool _disposed;

    private RaylibFrontend(RaylibRenderBackend renderer, RaylibAudioBackend audio)
    {
        _renderer = renderer;
        _audio = audio;
    }

    public const string Title = "Pressworks";

    public IRenderBackend Renderer => _renderer;
    public IAudioBackend Audio => _audio;
    public bool CloseRequested { get; private set; }

    /// <summary>Opens the window, or returns null with the reason when this machine has no display to open it on.</summary>
    public static RaylibFrontend? TryOpen(int width, int height, out string error)
    {
        var problem = X11Display.Problem();
        if (problem != null)
        {
            error = problem;
            return null;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        if (!IsWindowReady())
        {
            error = "The window could not be opened (no OpenGL 3.3 context?); use --headless to run without a window.";
            return null;
        }
        // raylib closes on Escape by default; clearing the exit key leaves Escape to the game as
        // an ordinary key.
        SetExitKey(KeyboardKey.Null);
        var renderer = new RaylibRenderBackend(Application.ReferenceWidth, Application.ReferenceHeight);
        error = "";
        return new RaylibFrontend(renderer, new RaylibAudioBackend());
    }

    public InputFrame ReadInput()
    {
        if (WindowShouldClose()) CloseRequested = true;
        var frame = new InputFrame();
        // If the position does not convert, Pointer keeps its initial value, yet PointerDown below
        // still reports the button.
        if (Layout().TryToReference(GetMousePosition(), out var p)) frame.Pointer = p;
        frame.PointerDown = IsMouseButtonDown(MouseButton.Left);
        // Starts at 1 to skip the Key of value 0. A key going down is both pressed and held in
        // that frame, then only held.
        for (var k = 1; k < KeyMap.Length; k++)
        {
            if (IsKeyPressed(KeyMap[k])) frame.Press((Key)k);
            if (IsKeyDown(KeyMap[k])) frame.Hold((Key)k);
        }
        return frame;
    }

    public float Present(int targetFrameRate)
    {
        if (targetFrameRate != _targetFrameRate)
        {
            _targetFrameRate = targetFrameRate;
            // Negative rates become 0, which raylib takes as no limit.
            SetTargetFPS(Math.Max(targetFrameRate, 0));
        }
        var box = Layout();
        var texture = _renderer.Target.Texture;
        BeginDrawing();
        ClearBackground(BarColor);
        // Render textures are stored upside down; a negative source height flips them back.
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(box.OffsetX, box.OffsetY, box.FrameWidth, box.FrameHeight), Vector2.Zero, 0f, RlColor.White);
        // Swaps the buffers, waits out the target rate and polls events, so the close check below
        // sees fresh state.
        EndDrawing();
        if (WindowShouldClose()) CloseRequested = true;
        return GetFrameTime();
    }

    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            // Only I/O and access errors here become false; a malformed path already throws from
            // GetFullPath above.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var image = LoadImageFromTexture(_renderer.Target.Texture);
        // The texture's rows run bottom to top, so the saved picture needs the same flip as
        // Present.
        ImageFlipVertical(ref image);
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        return ok && File.Exists(full);
    }

    internal static KeyboardKey KeyFor(Key key) => KeyMap[(int)key];

    private static Letterbox Layout() =>
        new(GetScreenWidth(), GetScreenHeight(), Application.ReferenceWidth, Application.ReferenceHeight);

    private static KeyboardKey[] BuildKeyMap()
    {
        // Key values must run from 0 without gaps, or the highest would fall outside the array.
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
        return map;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Both backends release their raylib resources before CloseWindow takes the graphics
        // context away.
        _audio.Dispose();
        _renderer.Dispose();
        CloseWindow();
    }
}
