/*
 * Pins down when and in what order a scene calls its behaviours: on creation, activation,
 * disabling, destruction, restart and quit. Each test but the one on list counts has recorders
 * append "label.Method" to a shared list, steps a TestWorld frame by frame and compares the list
 * with the expected sequence. Objects are made either in the TestWorld setup callback or later in
 * the running scene. The lists are often cleared between phases, so the place of a Clear decides
 * which calls an assertion covers.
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
            var root = new GameObject(s, "root", parent);
            root.AddComponent(new Recorder { Label = "a", Calls = calls });
            new GameObject(s, "child", root.Transform).AddComponent(new Recorder { Label = "b", Calls = calls });
            return root;
        }));
        // Each component gets both calls before the next component gets its first, parent before
        // child. No step has run yet, so both come from inside Instantiate.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, calls);
        calls.Clear();
        // The expected list has one fixed step per frame at 0.02 s. Both Start calls come once,
        // before the first FixedUpdate, and the second frame has none.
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
            // Switched off while the scene is still being set up, after the recorder was added.
            // The empty list below shows that adding a component during setup does not wake it
            // there and then.
            obj.SetActive(false);
        });
        world.Step();
        Assert.Empty(calls);
        obj!.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, calls);
        world.Step();
        // FixedUpdate is filtered out so that the result does not hang on how many fixed steps the
        // default frame length gives.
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
            // The recorder sits on the child while the test switches the root, so the calls have
            // to travel down the tree.
            rec = child.AddComponent(new Recorder { Calls = calls });
        });
        world.Step();
        var ticks = 0;
        rec!.Run(Forever(() => ticks++));
        world.Step(3);
        // Taken after the routine has run for three frames; an unchanged count after three more
        // shows that it was stopped, not merely delayed.
        var before = ticks;
        root!.SetActive(false);
        Assert.Equal("r.OnDisable", calls[^1]);
        world.Step(3);
        Assert.Equal(before, ticks);
        calls.Clear();
        root.SetActive(true);
        // An exact match: a second Awake, or a Start at this point, would fail it.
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
        world.Scene.Destroy(obj!);
        // Until the frame ends the object still counts as alive and can be found by name, so code
        // later in the same frame may go on using it.
        Assert.False(obj!.IsDestroyed);
        Assert.Same(obj, world.Scene.Find("doomed"));
        // Ends the frame without running another step, which ties the destruction to this call
        // alone.
        world.Runtime.EndFrame();
        Assert.True(obj.IsDestroyed);
        Assert.Null(world.Scene.Find("doomed"));
        // Only the last two entries matter here; the earlier ones come from waking and from the
        // first step.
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
        // Cleared after the switch, so the OnDisable it causes is not mistaken for a call made by
        // the step.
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
        // Drops what setup recorded, leaving only the calls of the first frame.
        calls.Clear();
        world.Step();
        Assert.Equal(new[] { "0.Start", "1.Start", "2.Start", "3.Start" }, calls.Where(c => c.EndsWith("Start")));
        // The dot matters: "0.FixedUpdate" ends with "Update" but not with ".Update", so fixed
        // calls stay out.
        Assert.Equal(new[] { "0.Update", "1.Update", "2.Update", "3.Update" }, calls.Where(c => c.EndsWith(".Update")));
    }

    [Fact]
    public void Only_behaviours_that_have_a_per_frame_late_or_fixed_call_are_in_its_list()
    {
        GameObject? obj = null;
        using var world = new TestWorld(s =>
        {
            obj = new GameObject(s, "o");
            obj.AddComponent(new StartOnly());
            obj.AddComponent(new LateOnly { Calls = new List<string>() });
            obj.AddComponent(new FixedOnly());
            // InheritsRecorder declares no method of its own, so it is counted only if overrides
            // from a base class are recognised.
            obj.AddComponent(new InheritsRecorder());
        });
        // The first number is Update: InheritsRecorder alone. Late calls are LateOnly and
        // InheritsRecorder, fixed calls FixedOnly and InheritsRecorder, which gives 2 and 2.
        // StartOnly is in none of the three.
        Assert.Equal((1, 2, 2), world.Scene.CallListCounts);
        world.Scene.Instantiate(new Prefab("more", (s, parent) =>
        {
            var root = new GameObject(s, "more", parent);
            root.AddComponent(new StartOnly());
            root.AddComponent(new Recorder());
            return root;
        }));
        // The Recorder adds one to each list and the second StartOnly adds nothing: (1, 2, 2)
        // becomes (2, 3, 3).
        Assert.Equal((2, 3, 3), world.Scene.CallListCounts);
        world.Scene.Destroy(obj!);
        // Destroy waits for the end of the frame, so a step is needed before the lists shrink.
        // Only the Recorder from the copy is left in them.
        world.Step();
        Assert.Equal((1, 1, 1), world.Scene.CallListCounts);
    }

    [Fact]
    public void Behaviours_without_the_call_leave_the_creation_order_of_the_others_as_it_was()
    {
        var calls = new List<string>();
        using var world = new TestWorld(s =>
        {
            new GameObject(s, "0").AddComponent(new Recorder { Label = "0", Calls = calls });
            // StartOnly and FixedOnly record nothing. They stand between the others so that
            // leaving them out of a list could upset its order if places were mixed up.
            new GameObject(s, "s").AddComponent(new StartOnly());
            new GameObject(s, "1").AddComponent(new LateOnly { Label = "1", Calls = calls });
            new GameObject(s, "2").AddComponent(new InheritsRecorder { Label = "2", Calls = calls });
            new GameObject(s, "f").AddComponent(new FixedOnly());
            new GameObject(s, "3").AddComponent(new Recorder { Label = "3", Calls = calls });
        });
        calls.Clear();
        world.Step(dt: 0.02f);
        Assert.Equal(new[] { "0.FixedUpdate", "2.FixedUpdate", "3.FixedUpdate" }, calls.Where(c => c.EndsWith(".FixedUpdate")));
        Assert.Equal(new[] { "0.Update", "2.Update", "3.Update" }, calls.Where(c => c.EndsWith(".Update")));
        Assert.Equal(new[] { "0.LateUpdate", "1.LateUpdate", "2.LateUpdate", "3.LateUpdate" }, calls.Where(c => c.EndsWith(".LateUpdate")));
    }

    [Fact]
    public void Disabling_enabling_destroying_and_creating_during_an_update_take_effect_as_before()
    {
        var calls = new List<string>();
        Scripted? a = null;
        Recorder? b = null, c = null, d = null;
        using var world = new TestWorld(s =>
        {
            a = new GameObject(s, "a").AddComponent(new Scripted { Label = "a", Calls = calls });
            b = new GameObject(s, "b").AddComponent(new Recorder { Label = "b", Calls = calls });
            c = new GameObject(s, "c").AddComponent(new Recorder { Label = "c", Calls = calls });
            d = new GameObject(s, "d").AddComponent(new Recorder { Label = "d", Calls = calls });
        });
        world.Step();
        // Switched off before the measured frame so that the script below can switch it back on in
        // the middle of an update.
        d!.Enabled = false;
        a!.OnUpdate = () =>
        {
            // Clears itself first, so the changes happen in one frame only and the next frame
            // shows their aftermath.
            a.OnUpdate = null;
            b!.Enabled = false;
            world.Scene.Destroy(c!.GameObject);
            d.Enabled = true;
            new GameObject(world.Scene, "e").AddComponent(new Recorder { Label = "e", Calls = calls });
        };
        calls.Clear();
        world.Step();
        // Each change acts by its own rule. Disabling b takes its Update away at once, though its
        // turn had not come. The destroyed c still gets Update and LateUpdate and ends with the
        // frame. The enabled d is updated in this same pass. The new e wakes at once but gets no
        // Update or LateUpdate yet.
        Assert.Equal(new[]
        {
            "a.Update", "b.OnDisable", "d.OnEnable", "e.Awake", "e.OnEnable", "c.Update", "d.Update",
            "a.LateUpdate", "c.LateUpdate", "d.LateUpdate", "c.OnDisable", "c.OnDestroy",
        }, calls.Where(n => !n.EndsWith(".FixedUpdate")));
        calls.Clear();
        world.Step();
        // Now e starts, ahead of the updates, and takes its place last. There is no d.Start,
        // because d had started before it was disabled.
        Assert.Equal(new[] { "e.Start", "a.Update", "d.Update", "e.Update", "a.LateUpdate", "d.LateUpdate", "e.LateUpdate" },
            calls.Where(n => !n.EndsWith(".FixedUpdate")));
    }

    [Fact]
    public void Restarted_behaviours_start_again_in_creation_order_also_when_restarted_from_a_first_frame_call()
    {
        var calls = new List<string>();
        Recorder? a = null, b = null, d = null;
        StartScripted? c = null;
        using var world = new TestWorld(s =>
        {
            a = new GameObject(s, "a").AddComponent(new Recorder { Label = "a", Calls = calls });
            b = new GameObject(s, "b").AddComponent(new Recorder { Label = "b", Calls = calls });
            c = new GameObject(s, "c").AddComponent(new StartScripted { Label = "c", Calls = calls });
            d = new GameObject(s, "d").AddComponent(new Recorder { Label = "d", Calls = calls });
        });
        // Lets a to d have their first Start, so any later one comes from a restart.
        world.Step();
        world.Scene.Restart(b!.GameObject);
        world.Scene.Restart(c!.GameObject);
        new GameObject(world.Scene, "e").AddComponent(new Recorder { Label = "e", Calls = calls });
        // Restarting an earlier behaviour waits for the next frame, a later one starts in this pass,
        // and one created here waits for the next frame.
        c.OnStart = () =>
        {
            c.OnStart = null;
            world.Scene.Restart(a!.GameObject);
            world.Scene.Restart(d!.GameObject);
            new GameObject(world.Scene, "f").AddComponent(new Recorder { Label = "f", Calls = calls });
        };

        calls.Clear();
        world.Step();
        // While c starts, d is restarted, yet it comes before e, which was already waiting: the
        // order follows creation, not the order of requests.
        Assert.Equal(["b.Start", "c.Start", "d.Start", "e.Start"], calls.Where(n => n.EndsWith(".Start")));
        calls.Clear();
        world.Step();
        Assert.Equal(["a.Start", "f.Start"], calls.Where(n => n.EndsWith(".Start")));
        calls.Clear();
        world.Step();
        // A restart gives one more Start, not one per frame, so by the third frame nothing is left
        // waiting.
        Assert.DoesNotContain(calls, n => n.EndsWith(".Start"));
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

    private sealed class StartOnly : Behaviour
    {
        protected internal override void Start() { }
    }

    /// <summary>
    /// Derives from Behaviour directly, because Recorder's overrides would put it in the update and
    /// fixed lists as well.
    /// </summary>
    private sealed class LateOnly : Behaviour
    {
        public required List<string> Calls { get; init; }
        public string Label { get; init; } = "l";
        protected internal override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
    }

    private sealed class FixedOnly : Behaviour
    {
        protected internal override void FixedUpdate() { }
    }

    /// <summary>Has every call through its base class only.</summary>
    private sealed class InheritsRecorder : Recorder
    {
    }

    /// <summary>
    /// A recorder that can run a test's action in the middle of the update pass.
    /// </summary>
    private sealed class Scripted : Recorder
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update()
        {
            // Recorded before the action runs, so "a.Update" stands ahead of whatever the action
            // causes.
            base.Update();
            OnUpdate?.Invoke();
        }
    }

    /// <summary>
    /// The same for the pass that makes the Start calls: it records first, then runs the action,
    /// which may restart or create others.
    /// </summary>
    private sealed class StartScripted : Recorder
    {
        public Action? OnStart { get; set; }

        protected internal override void Start()
        {
            base.Start();
            OnStart?.Invoke();
        }
    }

    /// <summary>
    /// A routine that never finishes by itself, ticking once per resume, so its count stops only
    /// when something outside stops it.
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
