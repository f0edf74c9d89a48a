/*
 * Checks that the pause panel stops the game's clock, by comparing the dumps of separate headless
 * runs. Run puts the same two-mold setup before each test's script, and State reduces a dump to
 * the money, molds and money text that must match.
 */
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class PauseScriptTests
{
    private const int LoadingFrames = GameProcess.LoadingFrames;

    /// <summary>
    /// The blank last line makes the text end in a line break, without which the appended script
    /// would run on from the last drag.
    /// </summary>
    private const string Setup = """
        at 1.0 click AddMoldButton
        at 1.2 click AddMoldButton
        at 1.5 drag spawn:0 circuit:0 0.4
        at 2.2 drag spawn:1 circuit:5 0.4

        """;

    /// <summary>
    /// The document is parsed from a string, so it outlives the temporary folder; the caller
    /// disposes it.
    /// </summary>
    private static JsonDocument Run(string script)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), Setup + script);
        GameProcess.Run([.. GameProcess.ReturningPlayer, "--set", "Currency:float=1000",
            "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json")]).Expect(0);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    private static (float Currency, string Molds, string Shown) State(JsonDocument dump) =>
        (dump.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle(),
         dump.RootElement.GetProperty("molds").GetRawText(),
         dump.RootElement.GetProperty("hud").GetProperty("currencyText").GetString()!);

    [Fact]
    public void Ten_seconds_with_the_pause_panel_open_leave_the_factory_as_it_stood()
    {
        using var opened = Run("at 4 click PauseButton\nat 4.1 quit\n");
        // 14 s at 60 frames a second is 840 frames, the middle of the range checked below.
        using var later = Run("at 4 click PauseButton\nat 14 quit\n");
        Assert.Equal(State(opened), State(later));
        // Script time runs on in the host's frames while the game's clock stands still (the count also
        // holds the loading screen's frames before the factory).
        Assert.InRange(later.RootElement.GetProperty("frames").GetProperty("count").GetInt32(), LoadingFrames + 839, LoadingFrames + 842);
    }

    [Fact]
    public void Resuming_goes_on_as_if_the_pause_had_not_been()
    {
        // Paused from 4 to 14, this run plays 4 + 6 = 10 s, as long as the steady one.
        using var paused = Run("at 4 click PauseButton\nat 14 click ResumeButton\nat 20 quit\n");
        using var steady = Run("at 10 quit\n");
        var (currency, molds, _) = State(paused);
        Assert.Equal(State(steady), State(paused));
        // Two runs that earned nothing would also match, so the money must exceed the 685 left
        // after both purchases.
        Assert.True(currency > 1000f - 150f - 165f, "the molds earned nothing");
        Assert.Contains("\"working\": true", molds);
    }
}
