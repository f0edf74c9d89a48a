namespace Pressworks.Platform.Core;

/// <summary>Application-wide settings and the quit request.</summary>
public sealed class Application
{
    /// <summary>The logical screen the game is composed for: its height is always the frame's, its width the narrowest frame's.</summary>
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 1080;

    /// <summary>The widest frame shown (16:9); a wider window gets bars beside it.</summary>
    public const int WidestFrame = 1920;

    private float _frameWidth = ReferenceWidth;
    // A signal handler asks to quit from its own thread; the frame loop must see it at its next check.
    private volatile bool _quitRequested;

    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested => _quitRequested;

    /// <summary>Whether the game asks for the whole screen; the host's window follows it (a headless host just keeps it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The frame's width in reference pixels: the window's shape decides it, within the narrowest and the widest frame.</summary>
    public float ScreenWidth
    {
        get => _frameWidth;
        set => _frameWidth = Math.Clamp(float.IsFinite(value) ? value : ReferenceWidth, ReferenceWidth, WidestFrame);
    }

    public float ScreenHeight => ReferenceHeight;

    public void Quit() => _quitRequested = true;
}
