/*
 * Stands in for a window so the frame loop can run without devices: input is empty, nothing is
 * drawn, and time advances by a fixed step.
 */
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;

namespace Pressworks.Desktop.Host;

/// <summary>No window, no sound: a simulated clock of 1/60 s per frame, as fast as the machine allows.</summary>
internal sealed class HeadlessFrontend : IFrontend
{
    /// <summary>
    /// GameHost.Loop also takes this as its first frame's step with a real window, before Present
    /// has measured one.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    public IRenderBackend Renderer { get; } = new NullRenderBackend();
    public IAudioBackend Audio { get; } = new SilentAudioBackend();
    public string Description => "headless";
    public bool Draws => false;
    public bool CloseRequested => false;
    public float FrameWidth => Application.ReferenceWidth;
    public InputFrame ReadInput() => default;
    /// <summary>
    /// Ignores the target rate and never waits, so 60 frames make one simulated second however
    /// quickly they ran.
    /// </summary>
    public float Present(int targetFrameRate) => FrameSeconds;
    public long PresentTicks => 0;
    public bool SaveScreenshot(string path) => false;
    public bool Fullscreen { get; set; }
    public void Dispose() => Audio.Dispose();
}
