namespace Pressworks.Desktop.Host;

/// <summary>
/// Takes part in every frame of the host's loop: it may add script commands before the frame's
/// input is made (a player deciding as it goes), and looks at the game once the frame is done.
/// Times are script times: seconds since the scene became active, counted in the host's frames.
/// </summary>
internal interface IFrameDriver
{
    /// <summary>False when nobody looks at the frames (a headless run for numbers only): the loop then draws nothing.</summary>
    bool Draws { get; }

    void BeforeFrame(double time, ScriptPlayer player);

    void AfterFrame(double time);
}
