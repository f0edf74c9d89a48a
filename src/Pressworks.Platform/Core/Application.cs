namespace Pressworks.Platform.Core;

/// <summary>Application-wide settings and the quit request.</summary>
public sealed class Application
{
    /// <summary>The logical screen the game is composed for.</summary>
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 1080;

    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the game asks for the whole screen; the host's window follows it (a headless host just keeps it).</summary>
    public bool Fullscreen { get; set; }
    public float ScreenWidth => ReferenceWidth;
    public float ScreenHeight => ReferenceHeight;

    public void Quit() => QuitRequested = true;
}
