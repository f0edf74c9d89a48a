/*
 * Plays headless runs from a prepared save and checks the production figures and prefs in the
 * dump. One test lets the line run for 45 s and checks that its counts agree with each other; the
 * other buys a knife and quits just before or just after the knife changes. Both go through Run,
 * which adds a test's own settings after the shared ones.
 */
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>The production line through the real executable: its dump section, and the knife bought from the menu.</summary>
public class ProductionScriptTests
{
    private static readonly string[] ReturningPlayer =
    {
        "--set", "FirstTimeLaunch:int=2", "--set", "KnifeIndex:int=1", "--set", "IncomeLevel:int=1",
        "--set", "KnifeUpgradeCost:float=2000",
    };

    /// <summary>
    /// The caller disposes the returned document. A run that exits with anything but 0 fails here,
    /// before the dump is read.
    /// </summary>
    private static JsonDocument Run(TempDir dir, string script, params string[] sets)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json") };
        args.AddRange(ReturningPlayer);
        args.AddRange(sets);
        GameProcess.Run(args.ToArray()).Expect(0);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    [Fact]
    public void Two_working_molds_run_the_line_and_the_dump_counts_its_fruit_cuts_cups_boxes_and_stack()
    {
        using var dir = new TempDir();
        using var dump = Run(dir, "at 45 quit\n",
            "--set", """PlacedMolds:string=[{"level":0,"pod":"circuit","index":0},{"level":1,"pod":"circuit","index":1}]""",
            "--set", "StackCount:int=30", "--set", "UpgradedCurrency:float=2");
        var p = dump.RootElement.GetProperty("production");
        // GetProperty throws on a missing name, so a figure absent from the dump fails the test
        // instead of reading as 0.
        int I(string name) => p.GetProperty(name).GetInt32();

        // The cut check below leaves two fruits out and asks four cuts of each other one: 8 made
        // need at least 24 cuts.
        Assert.True(I("fruitMade") >= 8, $"fruit made: {I("fruitMade")}");
        var kinds = p.GetProperty("fruitKinds").EnumerateArray().Select(k => k.GetInt32()).ToList();
        Assert.Equal(I("fruitOnBelt"), kinds.Count);
        Assert.All(kinds, k => Assert.Contains(k, new[] { 0, 1 }));
        // Neighbours on the belt must differ, so with two kinds the list has to alternate, as in
        // 0, 1, 0.
        for (var i = 1; i < kinds.Count; i++) Assert.NotEqual(kinds[i - 1], kinds[i]);

        // Knife 1 pays 1 a cut, plus the income bonus 2.
        Assert.True(I("cuts") >= 4 * (I("fruitMade") - 2), $"cuts: {I("cuts")}");
        Assert.Equal(3.0 * I("cuts"), dump.RootElement.GetProperty("earnings").GetProperty("cuts").GetDouble());
        Assert.True(I("cupsMade") >= 32, $"cups made: {I("cupsMade")}");
        Assert.True(I("boxesMade") >= 2, $"boxes made: {I("boxesMade")}");
        // The gauge moves 22 for each unit of the packing count, so a count of 3 must read 66.
        Assert.Equal(22 * I("packingCount"), I("gaugeAngle"));
        Assert.InRange(I("pieces"), 0, 6);
        Assert.InRange(I("cups"), 0, 8);
        // A box in flight is counted as made but is not yet on the stack: from 30, with 5 made and
        // 1 in flight, the stack is 34.
        Assert.Equal(30 + I("boxesMade") - I("boxesInFlight"), I("stack"));
        Assert.Equal(I("stack"), dump.RootElement.GetProperty("prefs").GetProperty("StackCount").GetInt32());
        Assert.Equal(1, I("knifeIndex"));
        Assert.Equal(1, I("knifeShown"));
    }

    /// <summary>
    /// The click at 1.0 takes effect on the knife at about 1.5, so the quits at 1.4 and 1.6 fall on
    /// either side of it.
    /// </summary>
    [Theory]
    [InlineData("1.4", 1)]
    [InlineData("1.6", 2)]
    public void A_knife_purchase_charges_2000_doubles_the_price_at_once_and_raises_the_knife_half_a_second_later(string quitAt, int knife)
    {
        using var dir = new TempDir();
        using var dump = Run(dir, $"at 1.0 click KnifeUpgradeButton\nat {quitAt} quit\n", "--set", "Currency:float=5000");
        var prefs = dump.RootElement.GetProperty("prefs");
        // The money and price are the same in both cases, 5000 - 2000 and 2000 x 2, because they
        // change at the click and do not wait for the knife.
        Assert.Equal(3000f, prefs.GetProperty("Currency").GetSingle());
        Assert.Equal(4000f, prefs.GetProperty("KnifeUpgradeCost").GetSingle());
        Assert.Equal(knife, prefs.GetProperty("KnifeIndex").GetInt32());
        var p = dump.RootElement.GetProperty("production");
        Assert.Equal(knife, p.GetProperty("knifeIndex").GetInt32());
        Assert.Equal(knife, p.GetProperty("knifeShown").GetInt32());
        Assert.Equal("4k", dump.RootElement.GetProperty("hud").GetProperty("knifeUpgradeCostText").GetString());
    }
}
