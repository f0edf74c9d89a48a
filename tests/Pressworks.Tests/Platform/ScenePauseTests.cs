/*
 * Checks what Scene.Paused stops and what it lets through. World builds the scene, runs ten frames
 * so that its objects are under way, and returns it with handles to the parts. The tests then
 * pause, step, and compare clocks, positions and the call lists kept by the Recorder behaviours.
 * One test follows running objects into a pause and out again, with a button that ends it; the
 * other creates behaviours while the scene is already paused.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class ScenePauseTests
{
    /// <summary>
    /// Handles to objects created inside the scene callback; the fields are null until that
    /// callback has filled them.
    /// </summary>
    private sealed class Parts
    {
        public Recorder Factory = null!;
        public Recorder Panel = null!;
        public Rigidbody Crate = null!;
        public UIButton Button = null!;
    }

    /// <summary>A falling crate, a recording behaviour, one that runs while paused, and a button.</summary>
    private static (TestWorld, Parts) World()
    {
        var parts = new Parts();
        var world = new TestWorld(s =>
        {
            parts.Factory = new GameObject(s, "factory").AddComponent(new Recorder { Label = "f" });
            parts.Panel = new GameObject(s, "panel").AddComponent(new Recorder { Label = "p", RunsWhilePaused = true });
            var crate = new GameObject(s, "crate");
            crate.Transform.Position = new Vector3(0, 5, 0);
            crate.AddComponent<BoxCollider>();
            // Nothing is placed under the crate, so it keeps falling whenever physics runs and its
            // height shows whether a step happened.
            parts.Crate = crate.AddComponent(new Rigidbody());
            var canvas = new GameObject(s, "Canvas");
            canvas.AddComponent<UICanvas>();
            canvas.AddComponent<UIRect>().Stretch();
            var b = new GameObject(s, "Resume", canvas.Transform);
            // The pointer position (50, 30) used by the press test falls inside this button.
            b.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
            parts.Button = b.AddComponent<UIButton>();
        });
        world.Step(10);
        return (world, parts);
    }

    [Fact]
    public void A_paused_scene_keeps_its_clocks_steps_routines_and_bodies_still_but_takes_presses()
    {
        var (world, parts) = World();
        using var _ = world;
        var time = world.Runtime.Time;
        var waits = new List<string>();
        // The name is added only when the routine is resumed after its wait, so the list shows
        // which waits have ended.
        IEnumerator<Wait> After(Wait wait, string name)
        {
            yield return wait;
            waits.Add(name);
        }
        // The three routines start before the pause, so they are already waiting when it begins.
        parts.Factory.Run(After(Pressworks.Platform.Timing.Wait.ForSeconds(0.1f), "game"));
        parts.Factory.Run(After(Pressworks.Platform.Timing.Wait.ForRealSeconds(0.1f), "real"));
        parts.Factory.Run(After(Pressworks.Platform.Timing.Wait.NextFrame, "frame"));
        // Drops the calls of the first ten frames, so the lists compared below hold only what
        // happens from the pause on.
        parts.Factory.Calls.Clear();
        parts.Panel.Calls.Clear();
        world.Scene.Paused = true;
        var (game, real, height) = (time.Time, time.RealTime, parts.Crate.Position.Y);
        var clicks = 0;
        // The first click evaluates 1 < 2 and leaves the scene paused; the second evaluates 2 < 2
        // and resumes it.
        parts.Button.AddListener(() => world.Scene.Paused = ++clicks < 2);

        // 120 frames at 1/60 s are two seconds, far beyond the 0.1 s waits. Even the real-time
        // clock and its wait must stand still, and the comparison is exact.
        world.Step(120);
        Assert.Equal((game, real, height), (time.Time, time.RealTime, parts.Crate.Position.Y));
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(1f / 60f, time.UnscaledDeltaTime);
        Assert.Empty(waits);
        Assert.Empty(parts.Factory.Calls);
        // Exact equality means one Update and one LateUpdate per frame in that order, and no
        // FixedUpdate, even for the behaviour that runs while paused.
        Assert.Equal(Enumerable.Repeat(new[] { "p.Update", "p.LateUpdate" }, 120).SelectMany(c => c), parts.Panel.Calls);

        // A press is one frame with the pointer down and one with it up at the same place; the
        // click is counted after both.
        world.Step(input: new InputFrame { Pointer = new Vector2(50, 30), PointerDown = true });
        world.Step(input: new InputFrame { Pointer = new Vector2(50, 30) });
        Assert.Equal(1, clicks);
        Assert.True(world.Scene.Paused);
        // Clicking from code runs the same listener at once, so the pause ends without a step.
        Assert.True(parts.Button.Click());
        Assert.False(world.Scene.Paused);

        world.Step();
        Assert.Equal(new[] { "frame" }, waits);
        Assert.Contains("f.FixedUpdate", parts.Factory.Calls);
        Assert.True(parts.Crate.Position.Y < height);
        // Together with the step above this makes seven frames, one more than the six that 0.1 s
        // takes, so rounding cannot leave a wait unfinished.
        world.Step(6);
        // Sorted by name because the game and real waits may end in either order.
        Assert.Equal(new[] { "frame", "game", "real" }, waits.Order());
        // Only the seven frames since the pause count; the 122 paused ones added nothing.
        Assert.Equal(game + 7f / 60f, time.Time, 5);
    }

    [Fact]
    public void A_behaviour_that_wakes_during_a_pause_has_its_first_frame_only_after_it_unless_it_runs_while_paused()
    {
        var (world, _) = World();
        using var __ = world;
        // Paused before the two objects are made, so their whole start-up falls inside the pause.
        world.Scene.Paused = true;
        var waiting = new GameObject(world.Scene, "late").AddComponent(new Recorder { Label = "l" });
        var panel = new GameObject(world.Scene, "panel2").AddComponent(new Recorder { Label = "q", RunsWhilePaused = true });
        world.Step(3);
        Assert.Equal(new[] { "l.Awake", "l.OnEnable" }, waiting.Calls);
        Assert.Equal(new[] { "q.Awake", "q.OnEnable", "q.Start", "q.Update", "q.LateUpdate" }, panel.Calls.Take(5));
        world.Scene.Paused = false;
        world.Step();
        // Start comes third, straight after the calls made during the pause: waking is not
        // repeated, and Start still precedes the first Update.
        Assert.Equal(new[] { "l.Awake", "l.OnEnable", "l.Start" }, waiting.Calls.Take(3));
        Assert.Contains("l.Update", waiting.Calls);
    }
}
