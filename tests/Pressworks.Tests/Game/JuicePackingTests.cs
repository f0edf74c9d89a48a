/*
 * Checks the end of the line: the juicer turns fruit and slices into cups, the packing station
 * counts cups into a box, and the full box drops onto the stack. Started brings up a LineWorld
 * without a first fruit, and Pack feeds the station one cup at a time, so a test controls the
 * count exactly. Gauge reads back the arc that shows how full the box is. The capacity depends on
 * the saved speed level, which is why the tests set that level before the line starts or change it
 * midway.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// share static instances apart.
/// </summary>
[Collection(SingletonCollection.Name)]
public class JuicePackingTests
{
    private static LineWorld Started(int speedLevel = 0, RecordingAudioBackend? audio = null)
    {
        var line = new LineWorld(p => p.SetInt("SpeedLevel", speedLevel), firstFruit: false, audio: audio);
        line.StepSeconds(0.6f);
        return line;
    }

    /// <summary>Drops one cup into the packing station's mouth and lets it be packed.</summary>
    private static void Pack(LineWorld line)
    {
        // The cup is moved while still switched off, so it first enters the physics world already
        // in the mouth. Two steps are enough for the station to take it, and being switched off is
        // the sign that it was packed.
        var cup = line.Juicer.Cups.GetPooledObject();
        cup.Transform.Position = FactoryLayout.Line.PackingMouth;
        cup.SetActive(true);
        line.Step(2);
        Assert.False(cup.ActiveSelf, "the cup was not packed");
    }

    private static float Gauge(LineWorld line) => line.Packing.Gauge!.GetFloat(RadialFill.ArcProperty);

    /// <summary>
    /// Columns are speed level, cups per box, degrees per cup and the product of the last two. The
    /// degrees are 360 divided by the cups with the fraction dropped: 360 / 16 = 22.5 gives 22, so
    /// a box of 16 ends at 352 and not at a full circle.
    /// </summary>
    public static TheoryData<int, int, int, int> CapacityTable() => new()
    {
        { 0, 16, 22, 352 }, { 1, 16, 22, 352 }, { 2, 15, 24, 360 }, { 3, 15, 24, 360 }, { 4, 14, 25, 350 },
        { 5, 14, 25, 350 }, { 6, 13, 27, 351 }, { 7, 13, 27, 351 }, { 8, 12, 30, 360 }, { 9, 12, 30, 360 },
        { 10, 11, 32, 352 }, { 11, 9, 40, 360 }, { 12, 8, 45, 360 }, { 13, 8, 45, 360 }, { 14, 7, 51, 357 },
        { 15, 7, 51, 357 }, { 16, 6, 60, 360 }, { 17, 6, 60, 360 }, { 18, 5, 72, 360 }, { 19, 5, 72, 360 },
        { 20, 4, 90, 360 },
    };

    [Theory]
    [MemberData(nameof(CapacityTable))]
    public void The_box_holds_fewer_cups_as_the_speed_level_rises(int level, int cups, int degrees, int last)
    {
        Assert.Equal(cups, SpawnJuiceBox.Capacity(level, 16));
        using var line = Started(level);
        var made = line.Packing.boxesMade;
        Pack(line);
        Assert.Equal(degrees, Gauge(line));
        // Starts at 1 because one cup is in already, and stops with cups - 1 packed. At level 0
        // that is 15 cups, and the gauge reads 352 - 22 = 330.
        for (var i = 1; i < cups - 1; i++) Pack(line);
        // The gauge stands one cup short of its last arc, and the last cup releases the box instead.
        Assert.Equal(last - degrees, Gauge(line));
        Assert.Equal(made, line.Packing.boxesMade);
        Pack(line);
        Assert.Equal((0f, made + 1), (Gauge(line), line.Packing.boxesMade));
    }

    [Fact]
    public void At_speed_level_0_the_sixteenth_cup_empties_the_gauge_and_drops_a_box_that_lands_on_the_stack()
    {
        var audio = new RecordingAudioBackend();
        using var line = Started(audio: audio);
        var stacked = line.Pod.stackObjs.Count;
        for (var i = 0; i < 15; i++) Pack(line);
        Assert.Equal(15, line.Packing.packingCount);
        Assert.Equal(15 * 22f, Gauge(line));
        Assert.Equal(0, line.Packing.boxesMade);
        Assert.DoesNotContain("BoxThud", audio.OneShots);

        Pack(line);
        Assert.Equal(0, line.Packing.packingCount);
        Assert.Equal(0f, Gauge(line));
        Assert.Equal(1, line.Packing.boxesMade);
        Assert.Contains("BoxThud", audio.OneShots);
        // The new box is live but not yet in stackObjs, which is how it is told from the boxes
        // already stacked. It must not be kinematic, or it would hang in the air instead of
        // falling.
        var box = line.Live(line.Pod.boxPool).Single(b => !line.Pod.stackObjs.Contains(b));
        Assert.Equal("Box", box.Tag);
        Assert.False(box.GetComponent<Rigidbody>()!.IsKinematic);

        // Time for the box to fall and land; only then do the stack and the saved count go up.
        line.StepSeconds(1.5f);
        Assert.Equal(stacked + 1, line.Pod.stackObjs.Count);
        Assert.Same(box, line.Pod.stackObjs[^1]);
        Assert.Equal(stacked + 1, line.Save.StackCount);
    }

    /// <summary>
    /// The two levels on either side of the step that skips a size: 11 cups at level 10, 9 at level
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(10, 11)]
    [InlineData(11, 9)]
    public void A_box_is_released_after_exactly_the_capacity_of_the_speed_level(int level, int cups)
    {
        using var line = Started(level);
        for (var i = 0; i < cups - 1; i++) Pack(line);
        Assert.Equal(0, line.Packing.boxesMade);
        Pack(line);
        Assert.Equal(1, line.Packing.boxesMade);
    }

    [Fact]
    public void A_speed_upgrade_in_the_middle_of_a_box_finishes_it_at_the_new_capacity()
    {
        using var line = Started(10);
        // Ten cups of 32 degrees, one short of the 11 that level 10 asks for.
        for (var i = 0; i < 10; i++) Pack(line);
        Assert.Equal(320f, Gauge(line));
        line.Save.SpeedLevel = 11;
        // The count goes from 10 to 11, already past the new capacity of 9. A release that waited
        // for a count of exactly 9 would miss it.
        Pack(line);
        Assert.Equal(1, line.Packing.boxesMade);
        Assert.Equal(0, line.Packing.packingCount);
    }

    [Fact]
    public void A_released_box_that_was_on_the_stack_before_falls_free_and_upright()
    {
        using var line = Started();
        // A box that a truck took back off the stack: switched off, still kinematic and turned.
        var used = line.Pod.boxPool.GetPooledObject();
        used.GetComponent<Rigidbody>()!.IsKinematic = true;
        used.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Sets the count straight to 15, so that one cup completes the box of 16 at level 0.
        line.Packing.packingCount = 15;
        Pack(line);
        Assert.True(used.ActiveSelf);
        Assert.False(used.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(FactoryLayout.Line.BoxDrop, used.Transform.Position);
        Assert.Equal(Quaternion.Identity, used.Transform.Rotation);
    }

    [Fact]
    public void Only_cups_are_packed_and_only_fruit_and_slices_are_juiced()
    {
        using var line = Started();
        // It has a collider and a body like a cup but is given no tag, so the station must leave
        // it switched on and uncounted.
        var stray = new GameObject(line.Scene, "Stray");
        stray.Transform.Position = FactoryLayout.Line.PackingMouth;
        stray.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        stray.AddComponent(new Rigidbody());
        line.Step(2);
        Assert.True(stray.ActiveSelf);
        Assert.Equal(0, line.Packing.packingCount);

        // The other way round: a cup over the juicer must stay and make no further cup.
        var cup = line.Juicer.Cups.GetPooledObject();
        cup.Transform.Position = FactoryLayout.Line.Juicer + new Vector3(0, 0.6f, 0);
        cup.SetActive(true);
        line.Step(2);
        Assert.True(cup.ActiveSelf);
        Assert.Equal(0, line.Juicer.cupsMade);
    }

    [Theory]
    [InlineData(1.2f, 3)]
    [InlineData(0.2f, 7)]
    public void A_whole_fruit_or_a_thin_slice_in_the_vat_makes_one_cup_of_its_juice_and_is_readied_for_its_next_use(float length, int kind)
    {
        using var line = Started();
        var fruit = line.PlaceFruit(FactoryLayout.Line.Juicer + new Vector3(0, 0.9f, 0), kind, length);
        var body = fruit.GetComponent<Rigidbody>()!;
        // Leaves the fruit as a cut could: free to turn, tilted and already marked as having asked
        // for its successor. The juicer must undo all of it, since the pool will hand the same
        // object out again.
        body.Constraints = RigidbodyConstraints.None;
        fruit.Transform.EulerAngles = new Vector3(10, 40, 0);
        fruit.GetComponent<ItemInfo>()!.askedForNext = true;
        // Ends as soon as the fruit is switched off, and after 60 frames at the latest, so a fruit
        // that is never juiced fails the next check instead of hanging the test.
        for (var i = 0; i < 60 && fruit.ActiveSelf; i++) line.Step();
        Assert.False(fruit.ActiveSelf);
        Assert.Equal(1, line.Juicer.cupsMade);
        Assert.False(fruit.GetComponent<ItemInfo>()!.askedForNext, "used again, it asks for its successor");
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The dot product of two equal unit rotations is 1, so this allows only a tiny remaining
        // tilt.
        Assert.True(Quaternion.Dot(Quaternion.Identity, fruit.Transform.Rotation) > 0.9999f);

        var cup = Assert.Single(line.Live(line.Juicer.Cups));
        Assert.Same(line.Spawner.moldDataObjs[kind].CupMaterial, cup.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal("Cup", cup.Tag);
        Assert.True(Vector3.Distance(FactoryLayout.Line.CupSpout, cup.Transform.Position) < 0.3f);

        // The next item's cup is of its own kind, not the last one's.
        var other = line.PlaceFruit(FactoryLayout.Line.Juicer + new Vector3(0, 0.9f, 0), 1, length);
        for (var i = 0; i < 60 && other.ActiveSelf; i++) line.Step();
        // The filter leaves out the first cup, which may still be on its way.
        var second = Assert.Single(line.Live(line.Juicer.Cups), c => c != cup);
        Assert.Same(line.Spawner.moldDataObjs[1].CupMaterial, second.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Cups_slide_down_the_chute_into_the_packing_station()
    {
        using var line = Started();
        line.PlaceFruit(FactoryLayout.Line.Juicer + new Vector3(0, 0.9f, 0), 2, 0.2f);
        line.StepSeconds(0.5f);
        Assert.Equal(1, line.Juicer.cupsMade);
        // Three seconds for the slide. The one cup then counts as 1 and fills a single arc of 22
        // degrees.
        line.StepSeconds(3f);
        Assert.Equal(1, line.Packing.packingCount);
        Assert.Equal(22f, Gauge(line));
    }
}
