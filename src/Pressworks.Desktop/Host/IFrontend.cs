using Pressworks.Platform.Audio;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;

namespace Pressworks.Desktop.Host;

/// <summary>
/// A host's devices: where frames are drawn, where input and sound come from.
/// The frame loop reads input, runs the game, draws through <see cref="Renderer"/>, then presents.
/// </summary>
internal interface IFrontend : IDisposable
{
    IRenderBackend Renderer { get; }
    IAudioBackend Audio { get; }
    /// <summary>Whether frames are drawn at all: headless skips the scene walk and the interface pass, as nothing would show them.</summary>
    bool Draws { get; }
    /// <summary>What draws the frames, for the log and the dump ("headless", or the window's renderer and its edges).</summary>
    string Description { get; }
    /// <summary>True once the player closed the window (Escape reaches the host as a key, like a script's).</summary>
    bool CloseRequested { get; }
    /// <summary>The width in reference pixels of the frame the window shows now.</summary>
    float FrameWidth { get; }
    /// <summary>Reads the devices for a new frame; pointer positions are in reference pixels.</summary>
    InputFrame ReadInput();
    /// <summary>Shows the frame just drawn and waits for the frame rate's pace; returns the real seconds since the last call.</summary>
    float Present(int targetFrameRate);
    /// <summary>How long the last present took to show the frame, not counting the wait for the frame rate's pace.</summary>
    long PresentTicks { get; }
    /// <summary>Whether the window fills the screen; leaving it brings the window back at its windowed size and place.</summary>
    bool Fullscreen { get; set; }
    /// <summary>Writes the frame drawn last, before it is presented, as PNG at the window's pixels. False when there is no picture (headless).</summary>
    bool SaveScreenshot(string path);
}
