using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class TruckScriptTests
{
    private static JsonDocument Run(TempDir dir, string script, params string[] extra)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json") };
        args.AddRange(extra);
        GameProcess.Run(args.ToArray()).Expect(0);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    // Distances as the game keeps them (single precision), so a truck that stood still compares equal.
    private static List<(int Version, float Distance)> Trucks(JsonDocument dump) =>
        dump.RootElement.GetProperty("trucks").GetProperty("list").EnumerateArray()
            .Select(t => (t.GetProperty("version").GetInt32(), t.GetProperty("distance").GetSingle())).ToList();

    [Fact]
    public void Seven_trucks_bought_by_clicks_cost_the_cycle_and_drive_on_after_a_restart_from_where_they_were()
    {
        using var dir = new TempDir();
        var clicks = string.Concat(Enumerable.Range(0, 8).Select(i => $"at {0.8 + 0.2 * i:0.0} click AddTruckButton\n"));
        List<(int Version, float Distance)> kept;
        using (var dump = Run(dir, clicks + "at 4 quit\n", "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1000000", "--set", "AddTruckCost:float=650"))
        {
            var prefs = dump.RootElement.GetProperty("prefs");
            Assert.Equal(7, prefs.GetProperty("TruckLevel").GetInt32());
            Assert.Equal(2252250f, prefs.GetProperty("AddTruckCost").GetSingle());
            // The eighth click found the button shut; nothing was earned: no truck reached a box.
            Assert.Equal(1000000f - (650 + 975 + 2730 + 15015 + 75075 + 225225 + 450450), prefs.GetProperty("Currency").GetSingle());
            var button = dump.RootElement.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "AddTruckButton");
            Assert.False(button.GetProperty("interactable").GetBoolean());
            Assert.Equal("Max", button.GetProperty("maxLabel").GetString());
            Assert.Equal(7, Trucks(dump).Count);
            kept = Pressworks.Game.Trucks.TruckKeeper.Read(prefs.GetProperty("TruckFleet").GetString()!)
                .Select(t => (t.Version, t.Distance)).ToList();
            Assert.Equal(7, kept.Count);
        }
        using (var again = Run(dir, "at 0.5 quit\n"))
        {
            var trucks = Trucks(again);
            Assert.Equal(kept.Select(k => k.Version), trucks.Select(t => t.Version));
            // Half a second on, each has driven at most 0.75 from where it was kept.
            for (var i = 0; i < trucks.Count; i++) Assert.InRange(trucks[i].Distance, kept[i].Distance, kept[i].Distance + 0.8f);
        }
    }

    [Fact]
    public void A_truck_from_the_bought_count_loads_boxes_off_the_saved_stack_and_each_pays_300()
    {
        using var dir = new TempDir();
        // The truck takes the road at a place of chance; a fixed seed keeps the quit out of the middle
        // of a loading (seed 17, for one, quits with 7 boxes loaded and the truck still at the stack).
        using var dump = Run(dir, "at 26 quit\n", "--seed", "1", "--set", "FirstTimeLaunch:int=2", "--set", "IncomeLevel:int=1", "--set", "TruckLevel:int=1", "--set", "StackCount:int=10");
        var trucks = dump.RootElement.GetProperty("trucks");
        var loaded = trucks.GetProperty("boxesLoaded").GetInt32();
        Assert.Contains(loaded, new[] { 4, 8 });
        // The line packs boxes of its own meanwhile: those that reached the stack are on it too.
        var production = dump.RootElement.GetProperty("production");
        var stacked = production.GetProperty("boxesMade").GetInt32() - production.GetProperty("boxesInFlight").GetInt32();
        Assert.Equal(10 - loaded + stacked, dump.RootElement.GetProperty("prefs").GetProperty("StackCount").GetInt32());
        Assert.Equal(production.GetProperty("stack").GetInt32(), dump.RootElement.GetProperty("prefs").GetProperty("StackCount").GetInt32());
        var earnings = dump.RootElement.GetProperty("earnings");
        Assert.Equal(300.0 * loaded, earnings.GetProperty("boxes").GetDouble());
        Assert.Equal(300f * loaded + (float)earnings.GetProperty("cuts").GetDouble(), dump.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        var list = trucks.GetProperty("list").EnumerateArray().ToList();
        Assert.Single(list);
        Assert.Equal(4, list[0].GetProperty("capacity").GetInt32());
        Assert.False(trucks.GetProperty("isBoxMounting").GetBoolean());
        Assert.Equal("8k", dump.RootElement.GetProperty("hud").GetProperty("truckUpgradeCostText").GetString());
    }
}
