/*
 * Covers how the desktop window gets its size: the default worked out from the screen, and the
 * saved settings that replace it. Loading has three outcomes: settings, null without a problem
 * when no file exists, and null with a problem when the file is unusable.
 */
using Pressworks.Desktop.Host;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Desktop;

public class WindowSettingsTests
{
    [Theory]
    // usable screen → window
    [InlineData(1920, 1080, 486, 972)]
    [InlineData(1280, 1024, 460, 920)]
    [InlineData(2560, 1440, 648, 1296)]
    [InlineData(1080, 2400, 972, 1944)]   // a tall narrow screen: the width limits it
    [InlineData(0, 0, 540, 1080)]         // no monitor reported
    public void The_default_window_is_one_by_two_at_nine_tenths_of_the_screen(int screenW, int screenH, int w, int h)
    {
        // At 1920 by 1080 the height is 972 and the width half of that, 486. At 1280 by 1024 nine
        // tenths is 921.6, which becomes 460 by 920, keeping the exact ratio.
        Assert.Equal((w, h), WindowSettings.DefaultSize(screenW, screenH));
    }

    [Fact]
    public void Settings_written_are_read_back()
    {
        using var dir = new TempDir();
        var path = dir.File(WindowSettings.FileName);
        // The negative x must survive, as a window can sit left of the main monitor.
        Assert.True(new WindowSettings(600, 1200, -40, 25).TrySave(path, out var problem), problem);
        Assert.Equal(new WindowSettings(600, 1200, -40, 25), WindowSettings.Load(path, out problem));
        Assert.Null(problem);
        Assert.Null(WindowSettings.Load(dir.File("none.json"), out problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// In order: no JSON, missing fields, a wrong type, a width too small and a height too large.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"width\":600}")]
    [InlineData("{\"width\":\"wide\",\"height\":800,\"x\":0,\"y\":0}")]
    [InlineData("{\"width\":20,\"height\":800,\"x\":0,\"y\":0}")]
    [InlineData("{\"width\":600,\"height\":99999,\"x\":0,\"y\":0}")]
    public void Unusable_settings_give_the_default_window_and_say_why(string text)
    {
        using var dir = new TempDir();
        var path = dir.File(WindowSettings.FileName);
        File.WriteAllText(path, text);
        Assert.Null(WindowSettings.Load(path, out var problem));
        Assert.Contains(path, problem);
    }
}
