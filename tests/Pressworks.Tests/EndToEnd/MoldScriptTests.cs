/*
 * Plays scripts of clicks, drags and taps against the game process to check how molds are bought,
 * placed, merged, paid for and saved. Run writes the script, starts the game and parses its dump;
 * Molds reduces the dump to tuples that compare by value. Several tests call Run again on the same
 * folder, which acts as a restart: the store carries over, while the script and dump files are
 * overwritten. Expected sums follow from script times, so moving a step in a script can change the
 * money expected.
 */
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class MoldScriptTests
{
    /// <summary>
    /// Asserts exit code 0 before reading the dump. The file is read whole into a string, so a
    /// later run may overwrite it while the returned document is still in use; the caller disposes
    /// the document.
    /// </summary>
    private static JsonDocument Run(TempDir dir, string script, params string[] extra)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json") };
        args.AddRange(extra);
        var (code, _, err) = GameProcess.Run(args.ToArray());
        Assert.True(code == 0, err);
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
            // Two molds of level 0 became one of level 1, which stands on the pod the drag ended
            // at, circuit 1, and is already working.
            Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(dump));
            var prefs = dump.RootElement.GetProperty("prefs");
            // Still 2 after the merge: the value follows the molds bought, not those left on the
            // pods.
            Assert.Equal(2, prefs.GetProperty("MoldLevel").GetInt32());
            // The price went from 150 to 165 with the first purchase and to 198 with the second, a
            // rise of a tenth and then of a fifth; the index 2 below moves on with it.
            Assert.Equal(198f, prefs.GetProperty("AddMoldCost").GetSingle());
            Assert.Equal(2, prefs.GetProperty("AddMoldCostIndex").GetInt32());
            // 1000 at the start, less 150 and 165; the first apple pays its first 2 only about 3 s after it went to work.
            var spent = 1000f - 150f - 165f;
            // The first payment may or may not fall before the quit, so the range spans 685 to
            // 687.
            Assert.InRange(prefs.GetProperty("Currency").GetSingle(), spent, spent + 2f);
            Assert.Equal(2, prefs.GetProperty("FirstTimeLaunch").GetInt32());
            Assert.Equal("Orange", dump.RootElement.GetProperty("hud").GetProperty("mergeText").GetString());
        }
        float saved;
        // The saved amount has to be read here, because the next run writes its own dump to the
        // same path.
        using (var first = JsonDocument.Parse(File.ReadAllText(dir.File("d.json"))))
            saved = first.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle();
        using (var again = Run(dir, "at 4.5 quit\n"))
        {
            // This script places nothing, so the mold and its pod can only come from the store.
            Assert.Equal(new[] { (1, (string?)"circuit", 1, true) }, Molds(again));
            // Back to work one second after the start, the orange pays 5 once by 4.5 s.
            Assert.Equal(saved + 5f, again.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        }
    }

    [Fact]
    public void Income_ticks_come_every_three_seconds_in_the_slow_tier_with_the_level_amount()
    {
        using var dir = new TempDir();
        // The drag starts at 1.3 s and takes 0.3 s. A fourth payment would fall at about 13.65 s,
        // well after the quit at 11 s, so small shifts in timing do not change the sum of 856.
        using var dump = Run(dir, "at 1 click AddMoldButton\nat 1.3 drag spawn:0 circuit:0 0.3\nat 11.0 quit\n");
        // Placed at about 1.65 s: ticks at 4.65, 7.65 and 10.65 s pay 2 each.
        Assert.Equal(1000f - 150f + 6f, dump.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
    }

    [Fact]
    public void Quick_taps_at_every_frame_offset_after_restarts_leave_every_mold_on_its_pod_and_in_the_record()
    {
        using var dir = new TempDir();
        // Prepares the store for the loop: mold 0 is left on a circuit pod and mold 1 stays on its
        // spawn pod. The dump itself is not needed.
        Run(dir, "at 1 click AddMoldButton\nat 1.2 click AddMoldButton\nat 1.5 drag spawn:0 circuit:0 0.4\nat 2.5 quit\n").Dispose();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Twelve steps of one frame, a sixtieth of a second each, move the first tap from 1.5 s to
        // about 1.68 s. Since the folder is shared, a mold displaced by one tap would also show up
        // in the following runs.
        for (var offset = 0; offset < 12; offset++)
        {
            // A fresh run, so neither mold has been carried yet; one second apart keeps both taps on the same frame offset.
            var script = string.Format(inv, "at {0:0.00000} tap circuit:0\nat {1:0.00000} tap spawn:1\nat 3.5 quit\n", 1.5 + offset / 60.0, 2.5 + offset / 60.0);
            using var dump = Run(dir, script);
            // A tap must neither move a mold nor change its working state: the one on the circuit
            // pod works and the one on the spawn pod does not.
            Assert.Equal(new[] { (0, (string?)"circuit", 0, true), (0, (string?)"spawn", 1, false) }, Molds(dump));
        }
        using var last = Run(dir, "at 1.5 quit\n");
        Assert.Equal(new[] { (0, (string?)"circuit", 0, true), (0, (string?)"spawn", 1, false) }, Molds(last));
        var prefs = last.RootElement.GetProperty("prefs");
        using var record = JsonDocument.Parse(prefs.GetProperty("PlacedMolds").GetString()!);
        // Molds bought and molds recorded can be compared here because nothing was merged; a merge
        // leaves MoldLevel as it is but takes one mold away.
        Assert.Equal(prefs.GetProperty("MoldLevel").GetInt32(), record.RootElement.GetArrayLength());
    }

    [Fact]
    public void Leaving_a_first_launch_before_placing_a_mold_starts_money_and_molds_over_together()
    {
        using var dir = new TempDir();
        // Two molds are bought but none is dragged to a circuit pod, so the first launch does not
        // count as completed when the game quits.
        using (var first = Run(dir, "at 1 click AddMoldButton\nat 1.2 click AddMoldButton\nat 2 quit\n"))
        {
            Assert.Equal(2, Molds(first).Count);
            Assert.Equal(1000f - 150f - 165f, first.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        }
        using var again = Run(dir, "at 1.5 quit\n");
        var prefs = again.RootElement.GetProperty("prefs");
        Assert.Empty(Molds(again));
        Assert.Equal(1000f, prefs.GetProperty("Currency").GetSingle());
        Assert.Equal(150f, prefs.GetProperty("AddMoldCost").GetSingle());
        // These keys must be absent, not merely zero. Restoring the money while keeping the molds,
        // or the reverse, would give the player something for nothing.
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
        using var dump = Run(dir, script);
        var prefs = dump.RootElement.GetProperty("prefs");
        var currency = prefs.GetProperty("Currency").GetSingle();
        // The order matters: prices are matched by position with the first five buttons in the
        // dump. Reordering either side would compare a price with another button.
        var prices = new[] { "AddMoldCost", "AddTruckCost", "SpeedCost", "IncomeCost", "KnifeUpgradeCost" }.Select(k => prefs.GetProperty(k).GetSingle()).ToArray();
        // Makes sure that at least the mold button is affordable; otherwise the comparison below
        // could hold with all five closed.
        Assert.True(currency >= prices[0], $"{currency} in hand does not pay the mold at {prices[0]}");
        var open = dump.RootElement.GetProperty("buttons").EnumerateArray().Take(5).Select(b => b.GetProperty("interactable").GetBoolean());
        // Works in both directions: a button is open exactly when the money covers its price, and
        // equal amounts count as enough.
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
