using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class MoldScriptTests
{
    private static JsonDocument Run(TempDir dir, string script, params string[] extra)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json") };
        args.AddRange(extra);
        var (code, _, err) = GameProcess.Run(args.ToArray());
        Assert.True(code == 0, err);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    private static List<(int Level, string? Pod, int Index, bool Working)> Molds(JsonDocument dump) =>
        dump.RootElement.GetProperty("molds").EnumerateArray()
            .Select(m => (m.GetProperty("level").GetInt32(), m.GetProperty("pod").GetString(), m.GetProperty("podIndex").GetInt32(), m.GetProperty("working").GetBoolean()))
            .OrderBy(m => m.Item3).ToList();

    [Fact]
    public void Buy_two_drag_both_to_circuit_pods_merge_them_then_restart_and_earn_again()
    {
        using var dir = new TempDir();
        const string script = """
            at 1.0 click AddMoldButton
            at 1.2 click AddMoldButton
            at 1.5 drag spawn:0 circuit:1 0.4
            at 2.2 drag spawn:1 circuit:6 0.4
            at 3.0 drag circuit:6 circuit:1 0.4
            at 4.8 quit
            """;
        using (var dump = Run(dir, script))
        {
            Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(dump));
            var prefs = dump.RootElement.GetProperty("prefs");
            Assert.Equal(2, prefs.GetProperty("MoldLevel").GetInt32());
            Assert.Equal(198f, prefs.GetProperty("AddMoldCost").GetSingle());
            Assert.Equal(2, prefs.GetProperty("AddMoldCostIndex").GetInt32());
            // 1000 at the start, less 150 and 165; the first apple pays its first 2 only about 3 s after it went to work.
            var spent = 1000f - 150f - 165f;
            Assert.InRange(prefs.GetProperty("Currency").GetSingle(), spent, spent + 2f);
            Assert.Equal(2, prefs.GetProperty("FirstTimeLaunch").GetInt32());
            Assert.Equal("Orange", dump.RootElement.GetProperty("hud").GetProperty("mergeText").GetString());
        }
        float saved;
        using (var first = JsonDocument.Parse(File.ReadAllText(dir.File("d.json"))))
            saved = first.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle();
        using (var again = Run(dir, "at 4.5 quit\n"))
        {
            Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(again));
            // Back to work one second after the start, the orange pays 5 once by 4.5 s.
            Assert.Equal(saved + 5f, again.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        }
    }

    [Fact]
    public void Income_ticks_come_every_three_seconds_in_the_slow_tier_with_the_level_amount()
    {
        using var dir = new TempDir();
        using var dump = Run(dir, "at 1 click AddMoldButton\nat 1.3 drag spawn:0 circuit:0 0.3\nat 11.0 quit\n");
        // Placed at about 1.65 s: ticks at 4.65, 7.65 and 10.65 s pay 2 each; the knife's cuts pay on top.
        var earnings = dump.RootElement.GetProperty("earnings");
        Assert.Equal(6, earnings.GetProperty("molds").GetDouble());
        var cuts = (float)earnings.GetProperty("cuts").GetDouble();
        Assert.True(cuts > 0, "the first fruit reaches the knife within the run");
        Assert.Equal(1000f - 150f + 6f + cuts, dump.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
    }

    [Fact]
    public void Buying_with_every_spawn_pod_taken_charges_nothing_and_logs_it()
    {
        using var dir = new TempDir();
        var clicks = string.Concat(Enumerable.Range(0, 7).Select(i => $"at {1 + i * 0.2:0.0} click AddMoldButton\n"));
        using var dump = Run(dir, clicks + "at 3 quit\n", "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=100000",
            "--set", "AddMoldCost:float=150");
        Assert.Equal(6, Molds(dump).Count);
        Assert.Equal(6, dump.RootElement.GetProperty("prefs").GetProperty("MoldLevel").GetInt32());
        Assert.Contains("<color=red> Spawn Pod Is Full</color>", File.ReadAllText(dir.File("game.log")));
    }
}
