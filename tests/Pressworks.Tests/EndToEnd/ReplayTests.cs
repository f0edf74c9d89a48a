using System.Text.Json.Nodes;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class ReplayTests
{
    // A returning player who buys four molds, puts them to work, merges two pairs and taps the line,
    // by hand and with a tap stream, which gives way to the taps of its own lines.
    private const string Script = """
        at 0.6 click AddMoldButton
        at 0.8 click AddMoldButton
        at 1.0 click AddMoldButton
        at 1.2 click AddMoldButton
        at 2.5 drag spawn:0 circuit:0 0.4
        at 3.0 drag spawn:1 circuit:1 0.4
        at 3.5 drag spawn:2 circuit:2 0.4
        at 4.0 drag spawn:3 circuit:3 0.4
        at 5.0 drag circuit:1 circuit:0 0.4
        at 6.0 drag circuit:3 circuit:2 0.4
        at 6.5 taps 8 200,711 340,711 3
        at 7.0 tap 270,650
        at 7.1 tap 270,650
        at 7.2 tap 270,650
        at 9.0 quit
        """;

    /// <summary>
    /// Plays the script on a fresh save folder and returns the dump without its frame figures, which
    /// are timings, and without the last-seen stamp, which is the wall clock's.
    /// </summary>
    private static JsonObject Play(string script = Script)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), script);
        GameProcess.Run([.. GameProcess.ReturningPlayer, "--set", "Currency:float=1000",
            "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json")]).Expect(0);
        var dump = JsonNode.Parse(File.ReadAllText(dir.File("d.json")))!.AsObject();
        Assert.True(dump.Remove("frames"));
        Assert.True(dump["prefs"]!.AsObject().Remove("LastSeenUtc"));
        return dump;
    }

    [Fact]
    public void The_same_script_played_twice_gives_the_same_dump()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        // The run did what the script says: four bought, two merges leave two oranges.
        Assert.Equal(4, (int)first["prefs"]!["MoldLevel"]!);
        var molds = first["molds"]!.AsArray();
        Assert.Equal(2, molds.Count);
        Assert.All(molds, m => Assert.Equal(1, (int)m!["level"]!));
    }

    /// <summary>Ten taps a second leave the slow tier; after the stream stops the line falls back to it.</summary>
    [Theory]
    [InlineData("at 0.5 taps 10 200,711 340,711 5\nat 4 quit\n", "fast")]
    [InlineData("at 0.5 taps 10 200,711 340,711 5\nat 12 quit\n", "fast")]
    [InlineData("at 0.5 taps 10 200,711 340,711 5\nat 3 taps 0 0,0 0,0\nat 12 quit\n", "slow")]
    [InlineData("at 0.5 taps 10 200,711 340,711 5\nat 3 taps 2 200,711 340,711\nat 12 quit\n", "slow")]
    [InlineData("at 0.5 taps 10 moon:1 340,711\nat 4 quit\n", "slow")]
    [InlineData("at 4 quit\n", "slow")]
    public void A_tap_stream_taps_the_line_fast_until_a_later_taps_line_stops_or_slows_it(string script, string tier)
    {
        var dump = Play(script);

        Assert.Equal(tier, (string?)dump["line"]!["tier"]);
    }
}
