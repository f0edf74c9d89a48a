/*
 * Drives trucks into the unloading point and checks that their boxes leave at once, that a truck
 * arriving together with another is held for three seconds, and that copies of the boxes fly into
 * the door. Tests place trucks with TruckRoad.BeforeUnloading, step the world in sixtieths of a
 * second and read the trucks, UnmountBox, UnloadShow and the log. A hold shows in two places that
 * must agree: the truck's own isTruckDetect, which keeps it standing, and
 * UnmountBox.overlappedTruck, which is set for as long as the hold lasts.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Trucks;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class TruckUnloadingTests
{
    /// <summary>
    /// Compared with whole log lines, so the spaces and the colour tag must match exactly. Its
    /// presence or absence tells whether a hold was started.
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
        // Version 2 has six slots, of which four were filled, so the display must fall from four
        // to "0/6".
        Assert.Equal("0/6", TruckRoad.Display(truck));
        Assert.False(truck.isTruckDetect);
    }

    /// <summary>
    /// Three trucks still give one hold: the third neither replaces the held truck nor adds
    /// another.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void Trucks_arriving_together_hold_only_the_second_for_three_seconds(int trucks, int held)
    {
        var d = TruckRoad.BeforeUnloading(1);
        // Same version and same distance, so the trucks reach the point at the same moment.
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
        world.StepSeconds(2.9f);
        // 2.9 s and then 0.2 s more bracket the release: still held before three seconds, free by
        // 3.1.
        Assert.True(standing.isTruckDetect);
        world.StepSeconds(0.2f);
        Assert.False(standing.isTruckDetect);
        Assert.Null(unloading.overlappedTruck);
        // Still one line after the release, so letting the truck go did not start a second hold.
        Assert.Single(world.Log.Recent, l => l == TwoTrucksLine);
    }

    [Fact]
    public void A_truck_that_arrives_after_the_one_before_has_left_is_not_held()
    {
        var d = TruckRoad.BeforeUnloading(1);
        // The second truck starts 3 units behind the first, far enough for the point to be clear
        // when it arrives.
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(1, d), TruckRoad.At(1, d - 3f)));
        world.StepSeconds(4f);
        Assert.DoesNotContain(world.Log.Recent, l => l == TwoTrucksLine);
        // Shows that both trucks really passed the point; if they had not, the missing log line
        // would prove nothing.
        Assert.All(TruckRoad.Trucks(), t => Assert.True(t.distanceTravelled > d));
    }

    [Fact]
    public void Two_trucks_restored_inside_the_unloading_point_did_not_drive_in_and_neither_is_held()
    {
        // As a game quit during a hold leaves them: both already emptied, both in the point.
        var inside = TruckRoad.BeforeUnloading(1, -1f);
        // A negative gap puts a truck past the edge of the point, so both start inside it, half a
        // unit apart.
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(1, inside), TruckRoad.At(1, inside - 0.5f)));
        world.Step(3);
        var unloading = world.Scene.FindFirst<UnmountBox>()!;
        // The count stays at 0 because standing inside at the start is not an arrival, and only
        // arrivals can lead to a hold.
        Assert.Equal(0, unloading.count);
        Assert.Null(unloading.overlappedTruck);
        Assert.DoesNotContain(world.Log.Recent, l => l == TwoTrucksLine);
    }

    [Fact]
    public void A_held_truck_replaced_by_an_upgrade_leaves_nothing_held()
    {
        var d = TruckRoad.BeforeUnloading(1);
        // Two trucks arrive together to cause the hold, while the third is placed elsewhere on the
        // route at 24.
        var prefs = TruckRoad.Store(0, TruckRoad.At(1, d), TruckRoad.At(1, d), TruckRoad.At(1, 24f));
        prefs.SetFloat("Currency", 50000f);
        prefs.SetFloat("TruckUpgradeCost", 8000f);
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        var game = GameManager.Instance!;
        TruckRoad.StepUntil(world, () => TruckRoad.Trucks().Any(t => t.isTruckDetect), 1f, "a hold");
        var held = TruckRoad.Trucks().Single(t => t.isTruckDetect);
        // The held truck is made the upgrade's target directly, so the test does not depend on
        // which truck the game would pick.
        game.upgradableTruck = held.GameObject;
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        world.Step();
        Assert.True(held.GameObject.IsDestroyed);
        // Taken after the replacement, so that the new truck is included. The comparison below
        // goes by index and needs the list to keep its order.
        var before = TruckRoad.Trucks().Select(t => t.distanceTravelled).ToArray();
        // Longer than the three-second hold, so the moment at which the destroyed truck would have
        // been released falls within this wait.
        world.StepSeconds(3.5f);
        var trucks = TruckRoad.Trucks();
        Assert.Equal(3, trucks.Count);
        Assert.All(trucks, t => Assert.False(t.isTruckDetect));
        Assert.Null(world.Scene.FindFirst<UnmountBox>()!.overlappedTruck);
        for (var i = 0; i < trucks.Count; i++) Assert.True(trucks[i].distanceTravelled > before[i] + 1f, $"truck {i} stands: " + string.Join(" ", trucks.Select(t => $"v{t.truckVersion}@{t.distanceTravelled} held {t.isTruckDetect}")) + " before " + string.Join(" ", before));
    }

    [Fact]
    public void Each_box_taken_out_is_lifted_off_the_bed_then_slides_shrinking_into_the_door_one_after_another()
    {
        const int filled = 4;
        var d = TruckRoad.BeforeUnloading(2);
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(2, d, filled: filled)));
        world.Step(2);
        var truck = TruckRoad.Trucks()[0];
        var show = world.Scene.FindFirst<UnloadShow>()!;
        var pool = show.boxes!;
        var slots = TruckRoad.Parts(truck).slots;
        TruckRoad.StepUntil(world, () => TruckRoad.Filled(truck) == 0, 1f, "the truck emptied");
        // One copy for each box that stood on the bed, where it stood; the empty slots send none.
        var copies = Enumerable.Range(0, pool.Count).Select(i => pool[i]).Where(b => b.ActiveSelf).ToList();
        Assert.Equal(filled, copies.Count);
        Assert.Equal(filled, show.InFlight);
        var door = show.door!.Position;
        for (var i = 0; i < filled; i++)
        {
            // Copies are matched to slots by index, which requires the pool to hand them out in
            // slot order from its first box.
            var (slot, box) = (slots.GetChild(i), copies[i].Transform);
            // Only X and Z are compared, since the lift may already have begun to change the
            // height.
            Assert.True(Vector2.Distance(new Vector2(slot.Position.X, slot.Position.Z), new Vector2(box.Position.X, box.Position.Z)) < 0.1f, $"copy {i} at {box.Position}, its slot at {slot.Position}");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // of 0.999 allows a turn of about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(slot.Rotation, box.Rotation)) > 0.999f, $"copy {i} turned {box.Rotation}, its slot {slot.Rotation}");
            // The slot's scale is taken in world terms because the copy no longer hangs under the
            // truck.
            Assert.Equal(slot.LossyScale, box.LocalScale);
        }
        var bed = slots.GetChild(0).Position.Y;
        var paths = copies.Select(_ => new List<(Vector3 At, float Scale)>()).ToList();
        // The frame in which each copy vanished, with 0 for not yet. Frame 0 cannot be a real
        // value, as all copies were just found active.
        var gone = new int[filled];
        // 90 frames are 1.5 s, while the fourth box is due to be gone after 0.7 + 3 × 0.06 = 0.88
        // s. Poses are read before each step, so the first entry is the start.
        for (var frame = 0; frame < 90; frame++)
        {
            for (var i = 0; i < filled; i++)
            {
                if (copies[i].ActiveSelf) paths[i].Add((copies[i].Transform.Position, copies[i].Transform.LocalScale.X));
                else if (gone[i] == 0) gone[i] = frame;
            }
            world.Step();
        }
        for (var i = 0; i < filled; i++)
        {
            var path = paths[i];
            var start = path[0];
            // The box goes in 0.7 s after it starts, the next one 0.06 s after the one before.
            Assert.InRange(gone[i] / 60f, UnloadShow.Duration + 0.06f * i - 2 / 60f, UnloadShow.Duration + 0.06f * i + 1 / 60f);
            // Up off the bed by the lift height, never further from the door than it started, without a jump.
            Assert.InRange(path.Max(p => p.At.Y) - bed, UnloadShow.LiftHeight - 0.03f, UnloadShow.LiftHeight + 0.02f);
            // The lift alone can take a box away from the door, so the larger of the distances
            // before and after lifting is the limit.
            var farthest = MathF.Max(Vector3.Distance(start.At, door), Vector3.Distance(start.At + new Vector3(0, UnloadShow.LiftHeight, 0), door));
            for (var k = 1; k < path.Count; k++)
            {
                Assert.True(Vector3.Distance(path[k - 1].At, path[k].At) < 0.15f, $"copy {i} jumps from {path[k - 1].At} to {path[k].At}");
                Assert.True(Vector3.Distance(path[k].At, door) < farthest + 0.05f, $"copy {i} at {path[k].At} is further from the door than it started");
                // The previous scale is the upper bound, so a box may pause in shrinking but never
                // grow.
                Assert.InRange(path[k].Scale, 0.01f, path[k - 1].Scale);
            }
            // In the door at the end, at 0.3 of its size.
            Assert.True(Vector3.Distance(path[^1].At, door) < 0.05f, $"copy {i} ends at {path[^1].At}, the door is at {door}");
            // The last pose recorded comes from just before the box vanishes, so the ratio may
            // still be slightly above 0.3.
            Assert.InRange(path[^1].Scale / start.Scale, 0.28f, 0.33f);
        }
        Assert.Equal(0, show.InFlight);
    }
}
