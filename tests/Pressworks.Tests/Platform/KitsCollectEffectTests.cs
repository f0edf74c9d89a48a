/*
 * Checks the effect that flies icons from a point, or from a burst around itself, into a counter.
 * World builds a canvas with the counter and the effect's host, and the tests then step time and
 * follow the icons through their screen rectangles. Flying counts icons still on their way, while
 * ItemArrived reports the landings, which the tests add up.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(SingletonCollection.Name)]
public class KitsCollectEffectTests
{
    private static readonly Vector2 CounterCentre = new(500, 40);

    private static (TestWorld World, CollectEffect Effect, UIRect Counter) World(int capacity = 24)
    {
        CollectEffect? effect = null;
        UIRect? counter = null;
        var world = new TestWorld(s =>
        {
            var canvas = new GameObject(s, "Canvas");
            canvas.AddComponent<UICanvas>();
            canvas.AddComponent<UIRect>().Stretch();
            counter = new GameObject(s, "Counter", canvas.Transform).AddComponent<UIRect>()
                .Place(Vector2.Zero, CounterCentre, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
            var host = new GameObject(s, "Effect", canvas.Transform);
            // The half pivot puts the host's centre on (270, 540), the point from which the
            // burst's spread is measured.
            host.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(270, 540), new Vector2(60, 60), new Vector2(0.5f, 0.5f));
            effect = host.AddComponent(new CollectEffect { Icon = new Sprite("coin", SpriteShape.Coin, Color.White, Color.Black), Counter = counter, Capacity = capacity });
        });
        world.Step();
        return (world, effect!, counter!);
    }

    /// <summary>
    /// Lists the icons now showing. Landed icons must drop out of it, since the tests expect an
    /// empty list at the end.
    /// </summary>
    private static List<UIRect> Icons(CollectEffect effect)
    {
        var icons = new List<UIRect>();
        effect.GameObject.GetComponentsInChildren(icons);
        // The search also returns the effect's own rectangle, which would otherwise be counted as
        // an icon.
        icons.Remove(effect.GetComponent<UIRect>()!);
        return icons;
    }

    [Fact]
    public void Collected_icons_start_at_the_point_fly_into_the_counter_and_each_landing_is_reported()
    {
        var (world, effect, counter) = World();
        using var _ = world;
        var arrived = 0;
        effect.ItemArrived += n => arrived += n;
        var from = new Vector2(100, 900);

        effect.Collect(3, from);
        world.Step();
        // Launches are staggered: after one frame only one icon shows, though Flying already
        // counts all three.
        var first = Assert.Single(Icons(effect));
        Assert.True(Vector2.Distance(first.ScreenRect.Center, from) < 15f, $"the first icon starts at the point, found {first.ScreenRect.Center}");
        Assert.Equal(3, effect.Flying);

        world.StepSeconds(effect.FlightSeconds * 0.8f);
        var start = Vector2.Distance(from, CounterCentre);
        // The start is about 948 pixels from the counter (400 across, 860 up), so the icon has to
        // be within 474 by now.
        Assert.True(Vector2.Distance(Icons(effect)[0].ScreenRect.Center, CounterCentre) < start / 2, "most of the way there, an icon is closer to the counter");
        Assert.Equal(0, arrived);
        // Stops on the frame of the first landing, while the counter's punch is still visible. The
        // limit of 60 frames makes a landing that never comes fail the test instead of hanging it.
        for (var frames = 0; arrived == 0 && frames < 60; frames++) world.Step();
        Assert.Equal(1, arrived);
        Assert.True(counter.Transform.LocalScale.X > 1f, "a landing punches the counter");

        // Long enough for the two later icons to land and for the counter to settle back to its
        // normal scale.
        world.StepSeconds(0.5f);
        Assert.Equal(3, arrived);
        Assert.Equal(0, effect.Flying);
        Assert.Empty(Icons(effect));
        Assert.Equal(Vector3.One, counter.Transform.LocalScale);
    }

    [Fact]
    public void A_burst_pops_out_around_the_effect_then_lands_every_icon_and_a_request_beyond_the_capacity_flies_what_is_free()
    {
        var (world, effect, _) = World(capacity: 12);
        using var _ = world;
        var arrived = 0;
        effect.ItemArrived += n => arrived += n;

        // Twenty are asked for with room for twelve; the other eight are dropped rather than
        // queued, as the total of twelve landings below confirms.
        effect.Burst(20);
        Assert.Equal(12, effect.Flying);
        // Looks just before the burst ends, when the icons have spread out but have not yet left
        // for the counter.
        world.StepSeconds(effect.BurstSeconds * 0.9f);
        var centre = effect.GetComponent<UIRect>()!.ScreenRect.Center;
        var spread = Icons(effect).Select(i => Vector2.Distance(i.ScreenRect.Center, centre)).ToList();
        Assert.Equal(12, spread.Count);
        Assert.All(spread, d => Assert.InRange(d, 10f, effect.BurstRadius));

        world.StepSeconds(effect.BurstSeconds + effect.FlightSeconds + 0.5f);
        Assert.Equal(12, arrived);

        // Landed icons free their places, so two more can fly: 12 + 2 = 14.
        effect.Collect(2, new Vector2(10, 10));
        world.StepSeconds(1.5f);
        Assert.Equal(14, arrived);
    }

    [Fact]
    public void Icons_in_flight_allocate_nothing()
    {
        var (world, effect, _) = World();
        using var _ = world;
        // A first burst runs every path once, so what is measured is the steady flight of a second one.
        effect.Burst(20);
        // The first burst has to be back before the second starts; with a capacity of 24 and 20
        // still out, only four could fly.
        world.Step(90);
        effect.Burst(20);
        // Leaves the first frames of the launch out of the measurement.
        world.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(30);
        // Icons still in the air show that the measured frames did real work and not just idle
        // ones.
        Assert.True(effect.Flying > 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
