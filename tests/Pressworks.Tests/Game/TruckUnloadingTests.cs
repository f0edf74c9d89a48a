/*
 * Checks the unloading point, where trucks are emptied as they drive in and where, if several
 * arrive together, one is held back to separate them. Trucks are stored just short of the point,
 * at the distance BeforeUnloading gives, and the world is stepped until they have driven in.
 * UnmountBox keeps the held truck in overlappedTruck and writes a log line, so the tests follow a
 * hold through that field, the truck's isTruckDetect flag and the log.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Trucks;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class TruckUnloadingTests
{
    /// <summary>
    /// Compared with whole log entries, so it has to match the game's text to the letter, mixed
    /// case of the tags included.
    /// </summary>
    private const string TwoTrucksLine = "<Color=red> Two trucks are in same Position </color>";

    [Fact]
    public void A_truck_driving_in_is_emptied_and_its_display_goes_back_to_zero()
    {
        var d = TruckRoad.BeforeUnloading(2);
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(2, d, filled: 4)));
        world.Step(2);
        var truck = TruckRoad.Trucks()[0];
        Assert.Equal(4, TruckRoad.Filled(truck));
        TruckRoad.StepUntil(world, () => TruckRoad.Filled(truck) == 0, 1f, "the truck emptied");
        Assert.Equal("0/6", TruckRoad.Display(truck));
        Assert.False(truck.isTruckDetect);
    }

    /// <summary>
    /// The second row shows that a third truck arriving at the same moment does not lead to a
    /// second hold or a second log line.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void Trucks_arriving_together_hold_only_the_second_for_three_seconds(int trucks, int held)
    {
        var d = TruckRoad.BeforeUnloading(1);
        // All trucks get the same distance and so reach the point together.
        var fleet = Enumerable.Range(0, trucks).Select(_ => TruckRoad.At(1, d, filled: 2)).ToArray();
        using var world = new FactoryWorld(TruckRoad.Store(0, fleet));
        world.Step(2);
        var unloading = world.Scene.FindFirst<UnmountBox>()!;
        TruckRoad.StepUntil(world, () => TruckRoad.Trucks().All(t => TruckRoad.Filled(t) == 0), 1f, "all emptied");
        Assert.Equal(held, TruckRoad.Trucks().Count(t => t.isTruckDetect));
        Assert.Single(world.Log.Recent, l => l == TwoTrucksLine);
        Assert.NotNull(unloading.overlappedTruck);
        var standing = TruckRoad.Trucks().Single(t => t.isTruckDetect);
        // The others stop where they are: a truck driving off through the held one's front volume would free it early.
        foreach (var other in TruckRoad.Trucks().Where(t => t != standing)) other.speed = 0f;
        // 2.9 s and then 0.2 s more bracket the three seconds of the hold.
        world.StepSeconds(2.9f);
        Assert.True(standing.isTruckDetect);
        world.StepSeconds(0.2f);
        Assert.False(standing.isTruckDetect);
        Assert.Null(unloading.overlappedTruck);
        Assert.Single(world.Log.Recent, l => l == TwoTrucksLine);
    }

    [Fact]
    public void A_truck_that_arrives_after_the_one_before_has_left_is_not_held()
    {
        var d = TruckRoad.BeforeUnloading(1);
        // Three units apart, the first truck is out of the way before the second comes in.
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(1, d), TruckRoad.At(1, d - 3f)));
        world.StepSeconds(4f);
        Assert.DoesNotContain(world.Log.Recent, l => l == TwoTrucksLine);
        Assert.All(TruckRoad.Trucks(), t => Assert.True(t.distanceTravelled > d));
    }

    /// <summary>
    /// Replaces a truck while it is held. The hold must not pass to the new truck or stay behind in
    /// overlappedTruck.
    /// </summary>
    [Fact]
    public void A_held_truck_replaced_by_an_upgrade_leaves_nothing_held()
    {
        var d = TruckRoad.BeforeUnloading(1);
        var prefs = TruckRoad.Store(0, TruckRoad.At(1, d), TruckRoad.At(1, d), TruckRoad.At(1, 24f));
        prefs.SetFloat("Currency", 50000f);
        prefs.SetFloat("TruckUpgradeCost", 8000f);
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        var game = GameManager.Instance!;
        TruckRoad.StepUntil(world, () => TruckRoad.Trucks().Any(t => t.isTruckDetect), 1f, "a hold");
        var held = TruckRoad.Trucks().Single(t => t.isTruckDetect);
        // Set by hand, because no truck was loaded here; it makes the upgrade event replace the
        // held truck.
        game.upgradableTruck = held.GameObject;
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        world.Step();
        Assert.True(held.GameObject.IsDestroyed);
        // Taken after the replacement, so the list already holds the new truck and its indexes
        // match those of the later one.
        var before = TruckRoad.Trucks().Select(t => t.distanceTravelled).ToArray();
        // Longer than the three seconds of a hold, so its end falls within this wait although the
        // held truck is gone.
        world.StepSeconds(3.5f);
        var trucks = TruckRoad.Trucks();
        Assert.Equal(3, trucks.Count);
        Assert.All(trucks, t => Assert.False(t.isTruckDetect));
        Assert.Null(world.Scene.FindFirst<UnmountBox>()!.overlappedTruck);
        for (var i = 0; i < trucks.Count; i++) Assert.True(trucks[i].distanceTravelled > before[i] + 1f, $"truck {i} stands: " + string.Join(" ", trucks.Select(t => $"v{t.truckVersion}@{t.distanceTravelled} held {t.isTruckDetect}")) + " before " + string.Join(" ", before));
    }
}
