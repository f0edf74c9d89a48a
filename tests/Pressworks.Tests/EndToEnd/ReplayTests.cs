using System.Text.Json.Nodes;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class ReplayTests
{
    // A returning player who buys four molds, puts them to work, merges two pairs and taps the line.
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
        at 7.0 tap 270,650
        at 7.1 tap 270,650
        at 7.2 tap 270,650
        at 9.0 quit
        """;

    /// <summary>Plays the script on a fresh save folder and returns the dump without its frame figures, which are timings.</summary>
    private static JsonObject Play()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), Script);
        GameProcess.Run([.. GameProcess.ReturningPlayer, "--set", "Currency:float=1000",
            "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json")]).Expect(0);
        var dump = JsonNode.Parse(File.ReadAllText(dir.File("d.json")))!.AsObject();
        Assert.True(dump.Remove("frames"));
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
}
