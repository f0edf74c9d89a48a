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
    /// <summary>True once the player closed the window (Escape reaches the host as a key, like a script's).</summary>
    bool CloseRequested { get; }
    /// <summary>Reads the devices for a new frame; pointer positions are in reference pixels.</summary>
    InputFrame ReadInput();
    /// <summary>Shows the frame just drawn and waits for the frame rate's pace; returns the real seconds since the last call.</summary>
    float Present(int targetFrameRate);
    /// <summary>Writes the last drawn frame (reference resolution) as PNG. False when there is no picture (headless).</summary>
    bool SaveScreenshot(string path);
}
