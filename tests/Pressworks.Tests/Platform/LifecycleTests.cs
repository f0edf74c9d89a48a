/*
 * Tests when and in what order behaviours get their lifecycle callbacks. Recorder behaviours
 * append "label.Callback" to a list that a test shares among them, and TestWorld builds the scene
 * from a callback and steps its frames. Tests often clear the list between phases, so that an
 * assertion covers only the calls made since then.
 */
using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Copy_of_a_template_runs_created_and_enabled_inside_the_call_then_first_frame_before_any_update()
    {
        var calls = new List<string>();
        using var world = new TestWorld(_ => { });
        world.Scene.Instantiate(new Prefab("pair", (s, parent) =>
        {
            // The parent gets its recorder before the child exists, which is why a comes before b
            // throughout.
            var root = new GameObject(s, "root", parent);
            root.AddComponent(new Recorder { Label = "a", Calls = calls });
            new GameObject(s, "child", root.Transform).AddComponent(new Recorder { Label = "b", Calls = calls });
            return root;
        }));
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, calls);
        calls.Clear();
        // At 0.02 s a frame holds just one fixed step, so the list has one FixedUpdate per Update.
        // A different dt could change that number.
        world.Step(2, dt: 0.02f);
        Assert.Equal(new[]
        {
            "a.Start", "b.Start",
            "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, calls);
    }

    [Fact]
    public void Behaviour_on_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        var calls = new List<string>();
        GameObject? obj = null;
        using var world = new TestWorld(s =>
        {
            obj = new GameObject(s, "sleeper");
            obj.AddComponent(new Recorder { Calls = calls });
            // The component is added while the object is active, yet nothing is recorded: building
            // the scene wakes nothing, and by the time it goes live the object is off.
            obj.SetActive(false);
        });
        world.Step();
        Assert.Empty(calls);
        obj!.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, calls);
        world.Step();
        // FixedUpdate is filtered out because the number of fixed steps depends on the frame's
        // length, which is not the point here.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, calls.Where(c => c != "r.FixedUpdate"));
    }

    [Fact]
    public void Deactivating_runs_disabled_down_the_tree_and_stops_routines_reactivating_does_not_repeat_created()
    {
        var calls = new List<string>();
        Recorder? rec = null;
        GameObject? root = null;
        using var world = new TestWorld(s =>
        {
            root = new GameObject(s, "root");
            var child = new GameObject(s, "child", root.Transform);
            rec = child.AddComponent(new Recorder { Calls = calls });
        });
        world.Step();
        var ticks = 0;
        rec!.Run(Forever(() => ticks++));
        world.Step(3);
        var before = ticks;
        // The recorder sits on the child, so its OnDisable shows that switching off the root
        // reaches down the tree.
        root!.SetActive(false);
        Assert.Equal("r.OnDisable", calls[^1]);
        world.Step(3);
        Assert.Equal(before, ticks);
        calls.Clear();
        root.SetActive(true);
        // Awake and Start belong to the first activation only; coming back brings OnEnable alone.
        Assert.Equal(new[] { "r.OnEnable" }, calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var calls = new List<string>();
        GameObject? obj = null;
        using var world = new TestWorld(s =>
        {
            obj = new GameObject(s, "doomed");
            obj.AddComponent(new Recorder { Calls = calls });
        });
        world.Step();
        // Destroy only marks the object. It can still be found and is not yet destroyed until
        // EndFrame, so code later in the same frame may go on using it.
        world.Scene.Destroy(obj!);
        Assert.False(obj!.IsDestroyed);
        Assert.Same(obj, world.Scene.Find("doomed"));
        world.Runtime.EndFrame();
        Assert.True(obj.IsDestroyed);
        Assert.Null(world.Scene.Find("doomed"));
        // Only the last two entries matter: the object is disabled first and destroyed after that.
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, calls.Skip(calls.Count - 2));
        calls.Clear();
        world.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_calls_but_not_its_object()
    {
        var calls = new List<string>();
        Recorder? rec = null;
        using var world = new TestWorld(s => rec = new GameObject(s, "o").AddComponent(new Recorder { Calls = calls }));
        world.Step();
        rec!.Enabled = false;
        // Cleared after the switch, so whatever disabling itself records does not count against
        // the empty list below.
        calls.Clear();
        world.Step();
        Assert.Empty(calls);
        rec.Enabled = true;
        Assert.Equal(new[] { "r.OnEnable" }, calls);
    }

    [Fact]
    public void Behaviours_are_called_in_creation_order()
    {
        var calls = new List<string>();
        using var world = new TestWorld(s =>
        {
            for (var i = 0; i < 4; i++) new GameObject(s, "o" + i).AddComponent(new Recorder { Label = i.ToString(), Calls = calls });
        });
        calls.Clear();
        world.Step();
        Assert.Equal(new[] { "0.Start", "1.Start", "2.Start", "3.Start" }, calls.Where(c => c.EndsWith("Start")));
        // The dot matters: "0.FixedUpdate" and "0.LateUpdate" also end in "Update", but not in
        // ".Update".
        Assert.Equal(new[] { "0.Update", "1.Update", "2.Update", "3.Update" }, calls.Where(c => c.EndsWith(".Update")));
    }

    [Fact]
    public void Quit_reaches_enabled_behaviours()
    {
        var calls = new List<string>();
        using var world = new TestWorld(s => new GameObject(s, "o").AddComponent(new Recorder { Calls = calls }));
        world.Step();
        world.Runtime.Quit();
        Assert.Equal("r.Quit", calls[^1]);
    }

    /// <summary>
    /// Ticks once on each resume and never finishes by itself, so a count that stands still means
    /// the routine was stopped from outside.
    /// </summary>
    private static IEnumerator<Wait> Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }
}
