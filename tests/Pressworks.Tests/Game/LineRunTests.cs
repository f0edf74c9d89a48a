using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Platform.Kits;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>The whole line left to run, from the molds' fruit to boxes on the stack.</summary>
[Collection(SingletonCollection.Name)]
public class LineRunTests
{
    [Fact]
    public void Two_working_molds_feed_alternating_fruit_every_cut_pays_and_each_full_box_lands_on_the_stack()
    {
        using var line = new LineWorld(p =>
        {
            p.SetString("PlacedMolds", """[{"level":2,"pod":"circuit","index":1},{"level":5,"pod":"circuit","index":4}]""");
            p.SetInt("MoldLevel", 25);
            p.SetInt("KnifeIndex", 2);
            p.SetFloat("UpgradedCurrency", 3f);
            p.SetInt("StackCount", 3);
        });
        var placed = (PoolPlaceFeedback)line.Spawner.spawnFeedback!.Steps[0];
        var kinds = new List<int>();
        var spawned = line.Spawner.spawned;
        for (var f = 0; f < 60 * 70; f++)
        {
            line.Step();
            if (line.Spawner.spawned == spawned) continue;
            spawned = line.Spawner.spawned;
            kinds.Add(placed.LastPlaced!.GetComponent<ItemInfo>()!.moldData!.MoldIndex);
        }

        // Pod 1 (lemon) and pod 4 (strawberry) take turns, from the first fruit on.
        Assert.True(kinds.Count >= 10, $"only {kinds.Count} fruit in 70 s");
        for (var i = 0; i < kinds.Count; i++) Assert.Equal(i % 2 == 0 ? 2 : 5, kinds[i]);

        // Knife 2 with 25 molds bought: 4 x 2, plus the income bonus 3.
        var earnings = Earnings.Instance!;
        Assert.True(line.Blade.cuts >= 4 * kinds.Count, $"{line.Blade.cuts} cuts for {kinds.Count} fruit");
        Assert.Equal(11.0 * line.Blade.cuts, earnings.cuts);
        Assert.Equal(earnings.molds + earnings.cuts, line.Save.Currency);

        // Every cup that reached the station is in a box of 16 or in the one being packed.
        var boxes = line.Packing.boxesMade;
        Assert.True(boxes >= 3, $"only {boxes} boxes");
        var onTheWay = line.Live(line.Juicer.Cups).Count;
        Assert.Equal(line.Juicer.cupsMade - onTheWay, 16 * boxes + line.Packing.packingCount);
        var inFlight = line.Pod.once ? 1 : 0;
        Assert.Equal(3 + boxes - inFlight, line.Pod.stackObjs.Count);
        Assert.Equal(line.Pod.stackObjs.Count, line.Save.StackCount);
    }
}
