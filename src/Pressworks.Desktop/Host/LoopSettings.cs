namespace Pressworks.Desktop.Host;

/// <summary>
/// What the frame loop plays: the scene it opens, the scene whose arrival starts the script's and
/// the time limit's clock (the factory, after the loading screen), the limit, and the picture to save
/// of the last frame.
/// </summary>
internal readonly record struct LoopSettings(string EntryScene, string PlayedScene, double? Seconds, string? ScreenshotPath)
{
    public static LoopSettings From(Options options) =>
        new(Pressworks.Game.Scenes.GameScenes.Entry(options.Scene), options.Scene, options.Seconds, options.ScreenshotPath);
}
