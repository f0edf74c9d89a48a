using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>
/// Mold purchases and drags played by a script through the real executable, read back from the dump
/// and the log. The placement, merge and income rules themselves are pinned in-process (mold tests).
/// </summary>
public class MoldScriptTests
{
    /// <summary>A returning player with the first launch's prices and currency, so the menu is up and every pod open.</summary>
    private static readonly string[] Starter = [.. GameProcess.ReturningPlayer, "--set", "Currency:float=1000"];

    private static JsonDocument Run(TempDir dir, string script, params string[] extra)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        GameProcess.Run(["--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json"), .. extra]).Expect(0);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    /// <summary>
    /// Sorted by pod index so that expected lists can be written in a fixed order. The sort is
    /// stable: molds with the same index on different kinds of pod keep their order from the dump.
    /// </summary>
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
        using (var dump = Run(dir, script, [.. Starter, "--debug-log"]))
        {
            Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(dump));
            var prefs = dump.RootElement.GetProperty("prefs");
            Assert.Equal((2, 198f, 2), (prefs.GetProperty("MoldLevel").GetInt32(), prefs.GetProperty("AddMoldCost").GetSingle(), prefs.GetProperty("AddMoldCostIndex").GetInt32()));
            // The first apple's one tick of 2, and whatever the knife's cuts paid meanwhile.
            var earnings = dump.RootElement.GetProperty("earnings");
            Assert.Equal(2.0, earnings.GetProperty("molds").GetDouble());
            var currency = prefs.GetProperty("Currency").GetSingle();
            Assert.Equal(1000f - 150f - 165f + 2f + (float)earnings.GetProperty("cuts").GetDouble(), currency);
            Assert.Equal(2, prefs.GetProperty("FirstTimeLaunch").GetInt32());
            var hud = dump.RootElement.GetProperty("hud");
            Assert.Equal("Orange", hud.GetProperty("mergeText").GetString());
            Assert.Equal(currency.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.GetProperty("currencyText").GetString());
        }
        Assert.Contains("<color=green> Ready To Drop On CircuitPod </color>", File.ReadAllText(dir.File("game.log")));

        // Back to work one second after the start, the orange pays 5 once by 4.5 s.
        float saved;
        using (var first = JsonDocument.Parse(File.ReadAllText(dir.File("d.json"))))
            saved = first.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle();
        using var again = Run(dir, "at 4.5 quit\n");
        Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(again));
        var cuts = (float)again.RootElement.GetProperty("earnings").GetProperty("cuts").GetDouble();
        Assert.Equal(saved + 5f + cuts, again.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
    }

    [Fact]
    public void Quick_taps_at_every_frame_offset_after_restarts_leave_every_mold_on_its_pod_and_in_the_record()
    {
        using var dir = new TempDir();
        Run(dir, "at 1 click AddMoldButton\nat 1.2 click AddMoldButton\nat 1.5 drag spawn:0 circuit:0 0.4\nat 2.5 quit\n", Starter).Dispose();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (var offset = 0; offset < 12; offset++)
        {
            // A fresh run, so neither mold has been carried yet; one second apart keeps both taps on the same frame offset.
            var script = string.Format(inv, "at {0:0.00000} tap circuit:0\nat {1:0.00000} tap spawn:1\nat 3.5 quit\n", 1.5 + offset / 60.0, 2.5 + offset / 60.0);
            using var dump = Run(dir, script);
            Assert.Equal(new[] { (0, (string?)"circuit", 0, true), (0, (string?)"spawn", 1, false) }, Molds(dump));
        }
        using var last = Run(dir, "at 1.5 quit\n");
        Assert.Equal(new[] { (0, (string?)"circuit", 0, true), (0, (string?)"spawn", 1, false) }, Molds(last));
        var prefs = last.RootElement.GetProperty("prefs");
        using var record = JsonDocument.Parse(prefs.GetProperty("PlacedMolds").GetString()!);
        Assert.Equal(prefs.GetProperty("MoldLevel").GetInt32(), record.RootElement.GetArrayLength());
    }

    [Fact]
    public void Leaving_a_first_launch_before_placing_a_mold_starts_money_and_molds_over_together()
    {
        using var dir = new TempDir();
        // A first launch runs the tutorial: its add-mold button buys the first mold, which is never placed.
        using (var first = Run(dir, "at 1 click TutoAddMoldButton\nat 2 quit\n"))
        {
            Assert.Single(Molds(first));
            Assert.Equal(1000f - 150f, first.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        }
        using var again = Run(dir, "at 1.5 quit\n");
        var prefs = again.RootElement.GetProperty("prefs");
        Assert.Empty(Molds(again));
        Assert.Equal(1000f, prefs.GetProperty("Currency").GetSingle());
        Assert.Equal(150f, prefs.GetProperty("AddMoldCost").GetSingle());
        Assert.False(prefs.TryGetProperty("MoldLevel", out _));
        Assert.False(prefs.TryGetProperty("AddMoldCostIndex", out _));
        Assert.False(prefs.TryGetProperty("PlacedMolds", out _));
    }

    [Fact]
    public void After_ninety_seconds_of_mold_income_every_affordable_button_is_open()
    {
        using var dir = new TempDir();
        const string script = """
            at 1.0 click AddMoldButton
            at 1.2 click AddMoldButton
            at 1.4 click AddMoldButton
            at 1.6 click AddMoldButton
            at 2.0 drag spawn:0 circuit:0 0.4
            at 2.7 drag spawn:1 circuit:1 0.4
            at 3.4 drag spawn:2 circuit:2 0.4
            at 4.1 drag spawn:3 circuit:3 0.4
            at 94 quit
            """;
        using var dump = Run(dir, script, Starter);
        var prefs = dump.RootElement.GetProperty("prefs");
        var currency = prefs.GetProperty("Currency").GetSingle();
        var prices = new[] { "AddMoldCost", "AddTruckCost", "SpeedCost", "IncomeCost", "KnifeUpgradeCost" }.Select(k => prefs.GetProperty(k).GetSingle()).ToArray();
        Assert.True(currency >= prices[0], $"{currency} in hand does not pay the mold at {prices[0]}");
        var open = dump.RootElement.GetProperty("buttons").EnumerateArray().Take(5).Select(b => b.GetProperty("interactable").GetBoolean());
        Assert.Equal(prices.Select(p => currency >= p), open);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_with_every_spawn_pod_taken_charges_nothing_and_logs_it_when_debug_lines_are_asked_for(bool debugLog)
    {
        using var dir = new TempDir();
        // Seven clicks from 1.0 s to 2.2 s, one more than the six spawn pods can take.
        var clicks = string.Concat(Enumerable.Range(0, 7).Select(i => $"at {1 + i * 0.2:0.0} click AddMoldButton\n"));
        // The money is far more than seven molds cost, so a refused purchase can only come from
        // the full pods. The price is set by hand because a returning player's store is not
        // seeded.
        var extra = new List<string> { "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=100000", "--set", "AddMoldCost:float=150" };
        if (debugLog) extra.Add("--debug-log");
        using var dump = Run(dir, clicks + "at 3 quit\n", extra.ToArray());
        Assert.Equal(6, Molds(dump).Count);
        Assert.Equal(6, dump.RootElement.GetProperty("prefs").GetProperty("MoldLevel").GetInt32());
        var log = File.ReadAllText(dir.File("game.log"));
        // Comparing with the flag checks both cases at once: the line must be there with the
        // option and must not be there without it.
        Assert.Equal(debugLog, log.Contains("<color=red> Spawn Pod Is Full</color>"));
        // Debug lines of a working line (a mold on its pod) come with them, or not at all.
        Assert.Equal(debugLog, log.Contains("Mold Attached On Pod"));
    }
}
