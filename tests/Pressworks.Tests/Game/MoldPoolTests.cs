/*
 * Follows molds through the stock that MoldPool keeps per level: a merge puts two molds back, and
 * a later purchase or merge takes them out again. The tests hold references to the molds before
 * they are merged away, so they can prove that the same object returns and not a new one.
 * AssertClean then compares its state with that of a fresh mold. Molds in stock are not found by
 * the plain scene search used here, so the number found is the number standing in the factory.
 */
using System.Numerics;
using System.Text.Json;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>Molds come out of a stock kept per level, and a merged-away mold goes back to it as good as new.</summary>
[Collection(SingletonCollection.Name)]
public class MoldPoolTests
{
    private static List<DropCheck> Molds(FactoryWorld world)
    {
        var list = new List<DropCheck>();
        world.Scene.FindAll(list);
        return list;
    }

    private static Vector3 PodPosition(bool spawn, int index) =>
        (spawn ? MoldUnitManager.Instance!.spawnPods! : MoldUnitManager.Instance!.circuitPods!).GetChild(index).Position;

    private static DropCheck MoldOn(FactoryWorld world, bool spawn, int index)
    {
        var pod = PodPosition(spawn, index);
        // Matches on X and Z only, since height does not tell pods apart. Single throws when no
        // mold or more than one is there, so the lookup is a check in itself.
        return Molds(world).Single(m => MathF.Abs(m.Transform.Position.X - pod.X) < 0.2f && MathF.Abs(m.Transform.Position.Z - pod.Z) < 0.2f);
    }

    private static Prefs Saved(params (int Level, int Circuit)[] molds)
    {
        var prefs = FactoryWorld.PastTutorial();
        // The property names of the anonymous type become the JSON keys that MoldKeeper reads, so
        // renaming one would leave the saved molds unreadable.
        prefs.SetString(MoldKeeper.k_PlacedMolds, JsonSerializer.Serialize(molds.Select(m => new { level = m.Level, pod = "circuit", index = m.Circuit })));
        return prefs;
    }

    /// <summary>The state a mold has as its template builds it, put where a purchase or merge puts it.</summary>
    private static void AssertClean(DropCheck mold, int level, Vector3 pod, bool onSpawnPod)
    {
        Assert.Equal(level, mold.moldData.MoldIndex);
        Assert.Null(mold.Transform.Parent);
        Assert.True(mold.GameObject.ActiveInHierarchy);
        // Height is set to 0 on both sides, so only the place on the floor has to match exactly.
        Assert.Equal(new Vector3(pod.X, 0, pod.Z), mold.Transform.Position with { Y = 0 });
        Assert.Equal(pod, mold.currentSlotPos);
        Assert.Equal(onSpawnPod, mold.isOnSpawnPod);
        Assert.False(mold.isPicked);
        Assert.False(mold.isReadyToMerge);
        Assert.Null(mold.mergingGO);
        Assert.Null(mold.mergedMoldData);
        Assert.False(mold.Spinner.Enabled);
        Assert.Equal(Quaternion.Identity, mold.Spinner.Transform.LocalRotation);
        Assert.False(mold.Income.IsEarning);
    }

    [Fact]
    public void A_purchase_after_a_merge_gets_a_merged_away_mold_back_clean_and_it_works_like_a_new_one()
    {
        using var world = new FactoryWorld(Saved((0, 2), (0, 5)));
        world.StepSeconds(2f);
        var pool = MoldPool.Instance!;
        var away = new[] { MoldOn(world, false, 2), MoldOn(world, false, 5) };
        Assert.All(away, m => Assert.True(m.Income.IsEarning));
        world.Drag(world.PodPoint(false, 5), world.PodPoint(false, 2));
        world.StepSeconds(2.5f);
        Assert.Equal(1, Assert.Single(Molds(world)).moldData.MoldIndex);
        // One mold was in stock before, and the two that were merged away came back: 1 + 2 = 3.
        Assert.Equal(3, pool.Spares(0));

        world.Click("AddMoldButton");
        var bought = MoldOn(world, true, 0);
        Assert.Contains(bought, away);
        AssertClean(bought, 0, PodPosition(true, 0), onSpawnPod: true);
        Assert.Equal(2, pool.Spares(0));

        // Placed, it earns one full wait later like any new mold.
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 3));
        Assert.True(bought.Spinner.Enabled && bought.Income.IsEarning);
        Assert.Same(bought, MoldOn(world, false, 3));
    }

    [Fact]
    public void A_merge_that_gets_a_used_mold_of_the_next_level_starts_it_one_second_later_like_a_new_one()
    {
        using var world = new FactoryWorld(Saved((1, 0), (1, 1), (0, 2), (0, 3)));
        world.StepSeconds(2f);
        var used = new[] { MoldOn(world, false, 0), MoldOn(world, false, 1) };
        // Merging the two level 1 molds first puts them in stock, so the merge of the level 0 pair
        // below finds a used mold to hand out as its result.
        world.Drag(world.PodPoint(false, 1), world.PodPoint(false, 0));
        world.StepSeconds(2.5f);

        world.Drag(world.PodPoint(false, 3), world.PodPoint(false, 2));
        var made = MoldOn(world, false, 2);
        Assert.Contains(made, used);
        AssertClean(made, 1, PodPosition(false, 2), onSpawnPod: false);
        // The two waits, 0.9 and then 0.2 seconds, lie on either side of the one-second start.
        world.StepSeconds(0.9f);
        Assert.False(made.Spinner.Enabled);
        world.StepSeconds(0.2f);
        Assert.True(made.Spinner.Enabled && made.Income.IsEarning);
    }

    [Fact]
    public void A_level_whose_stock_a_purchase_emptied_is_built_up_again_on_a_later_frame()
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        world.StepSeconds(0.6f);
        var pool = MoldPool.Instance!;
        Assert.Equal(1, pool.Spares(0));
        // Clicked on the button itself, so no frame runs before the next line reads the empty
        // stock. The refill happens in a frame, not inside the purchase.
        world.Scene.Interface.FindButton("AddMoldButton")!.Click();
        Assert.Equal(0, pool.Spares(0));
        world.Step();
        Assert.Equal(1, pool.Spares(0));
        Assert.Single(Molds(world));
    }
}
