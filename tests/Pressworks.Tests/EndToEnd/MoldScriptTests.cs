using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>
/// Mold purchases and drags played by a script through the real executable, read back from the dump
/// and the log. The placement, merge and income rules themselves are pinned in-process (mold tests).
/// </summary>
public class MoldScriptTests
{
    private static JsonDocument Run(TempDir dir, string script)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json"));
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
        // The first apple works from about 2.9 s and pays 2 at about 5.9 s; the second works from
        // about 4.0 s and is merged away at about 6.6 s, before its first tick; the orange made
        // by the merge goes to work a second later and has not paid by the quit.
        const string script = """
            at 1.0 click AddMoldButton
            at 1.2 click AddMoldButton
            at 2.5 drag spawn:0 circuit:1 0.4
            at 3.6 drag spawn:1 circuit:6 0.4
            at 6.2 drag circuit:6 circuit:1 0.4
            at 8.0 quit
            """;
        using (var dump = Run(dir, script))
        {
            Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(dump));
            var prefs = dump.RootElement.GetProperty("prefs");
            Assert.Equal((2, 198f, 2), (prefs.GetProperty("MoldLevel").GetInt32(), prefs.GetProperty("AddMoldCost").GetSingle(), prefs.GetProperty("AddMoldCostIndex").GetInt32()));
            Assert.Equal(1000f - 150f - 165f + 2f, prefs.GetProperty("Currency").GetSingle());
            Assert.Equal(2, prefs.GetProperty("FirstTimeLaunch").GetInt32());
            var hud = dump.RootElement.GetProperty("hud");
            Assert.Equal("Orange", hud.GetProperty("mergeText").GetString());
            Assert.Equal("687", hud.GetProperty("currencyText").GetString());
        }
        Assert.Contains("<color=green> Ready To Drop On CircuitPod </color>", File.ReadAllText(dir.File("game.log")));

        // Back to work one second after the start, the orange pays 5 once by 4.5 s.
        using var again = Run(dir, "at 4.5 quit\n");
        Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(again));
        Assert.Equal(692f, again.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
    }
}
