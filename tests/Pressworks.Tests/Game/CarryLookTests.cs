/*
 * Compares where a mold is by the rules, its Transform, with where it is drawn, which adds the
 * VisualOffset. One test holds a mold in mid-carry and compares its shadow with the one it had at
 * rest. The other drops it where it cannot stay and follows the drawn position home. Both start
 * from a save with a single mold, so looking up the first DropCheck is unambiguous.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>How a handled mold is drawn: lifted with its shadow while carried, gliding after a drop, its rule position exact throughout.</summary>
[Collection(SingletonCollection.Name)]
public class CarryLookTests
{
    private static FactoryWorld Started()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        // One level 0 mold on the first spawn pod; it must be stored before the world loads.
        prefs.SetString(MoldKeeper.k_PlacedMolds, "[{\"level\":0,\"pod\":\"spawn\",\"index\":0}]");
        var world = new FactoryWorld(prefs);
        // Gives the mold time to settle, so that the resting shadow is measured at rest.
        world.StepSeconds(1.5f);
        return world;
    }

    private static DropCheck Mold(FactoryWorld world) => world.Scene.FindFirst<DropCheck>()!;

    private static Vector3 Drawn(DropCheck mold) => mold.Transform.Position + mold.GetComponent<VisualOffset>()!.Offset;

    /// <summary>The shadow lying nearest below a point.</summary>
    private static ShadowBlob ShadowUnder(FactoryWorld world, Vector3 at)
    {
        // Drawing to a null backend fills the renderer's shadow list without a window.
        var renderer = new SceneRenderer();
        renderer.Draw(world.Scene, new NullRenderBackend());
        // Distance is taken in the ground plane, so the mold's height does not count. The nearest
        // shadow need not be the mold's own, which is why the test also checks how near it is.
        return renderer.Shadows.MinBy(b => Vector2.Distance(new Vector2(b.Center.X, b.Center.Z), new Vector2(at.X, at.Z)));
    }

    [Fact]
    public void A_carried_mold_is_drawn_lifted_over_a_larger_paler_shadow_while_its_rule_height_stays_the_carry_height()
    {
        using var world = Started();
        var mold = Mold(world);
        var resting = ShadowUnder(world, mold.Transform.Position);
        Assert.InRange(Vector2.Distance(new Vector2(resting.Center.X, resting.Center.Z), new Vector2(mold.Transform.Position.X, mold.Transform.Position.Z)), 0f, 0.3f);

        var from = world.PodPoint(true, 0);
        var to = new Vector2(from.X + 60, from.Y - 120);
        // Presses without moving first, so the mold is picked up at its pod. The pointer then
        // moves in twenty steps and stays down, leaving the mold carried while it is measured.
        world.Step(input: new InputFrame { Pointer = from, PointerDown = true });
        for (var i = 1; i <= 20; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, to, i / 20f), PointerDown = true });

        Assert.True(mold.isPicked);
        // Compared exactly: the lift belongs to the drawing and must not leak into the height the
        // rules use.
        Assert.Equal(FactoryLayout.Molds.CarryHeight, mold.Transform.Position.Y);
        Assert.True(Drawn(mold).Y > FactoryLayout.Molds.CarryHeight + 0.2f, $"drawn at {Drawn(mold)}");
        var carried = ShadowUnder(world, Drawn(mold));
        Assert.True(carried.Size.X > resting.Size.X * 1.1f, $"a lifted mold's shadow spreads: {carried.Size} against {resting.Size}");
        Assert.True(carried.Opacity < resting.Opacity * 0.9f, $"and pales: {carried.Opacity} against {resting.Opacity}");
    }

    [Fact]
    public void A_failed_drop_puts_the_mold_home_at_once_and_draws_it_gliding_there_within_a_fifth_of_a_second()
    {
        using var world = Started();
        var mold = Mold(world);
        var pod = MoldUnitManager.Instance!.spawnPods!.GetChild(0).Position;

        // The drag includes the release, so on return the drop has already failed.
        world.Drag(world.PodPoint(true, 0), new Vector2(270, 650));

        // The release itself puts the mold back by its pod (the rules' own step towards home).
        var placed = mold.Transform.Position;
        Assert.False(mold.isPicked);
        Assert.InRange(Vector3.Distance(placed, pod), 0f, 0.1f);
        // The Transform is home already, so this gap is purely the visual offset that the glide
        // has to close.
        var start = Vector3.Distance(Drawn(mold), placed);
        Assert.True(start > 1f, $"drawn where it was let go, {start} from home");
        world.StepSeconds(0.1f);
        // Halfway through, the glide must be under way but not over: from a start of 2 units, at
        // most 1.2 may remain.
        Assert.InRange(Vector3.Distance(Drawn(mold), placed), 0.01f, start * 0.6f);
        Assert.Equal(placed, mold.Transform.Position);
        world.StepSeconds(0.12f);
        // After 0.22 s in all, the offset must be exactly zero, so no remainder keeps the mold
        // drawn off its place.
        Assert.Equal(Vector3.Zero, mold.GetComponent<VisualOffset>()!.Offset);
        Assert.Equal(placed, mold.Transform.Position);
    }
}
