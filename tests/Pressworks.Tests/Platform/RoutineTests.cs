/*
 * Checks in which frame, and in which order, routines run. A component starts them, they run at
 * once as far as their first wait, and stepping the world resumes them. Each test takes a world
 * and an owner from World, starts iterators or EveryFrame bodies on the owner, steps frames and
 * compares what the bodies wrote to captured variables. The last three tests are about
 * RestartCoroutine, where the routine's place in the list, its state and its owner all matter.
 */
using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// The scene callback has set the owner by the time the constructor returns. One frame is
    /// stepped here, so tests that count frames or time must take their own starting value. The
    /// caller disposes the world.
    /// </summary>
    private static (TestWorld world, Recorder owner) World()
    {
        Recorder? owner = null;
        var world = new TestWorld(s => owner = new GameObject(s, "owner").AddComponent<Recorder>());
        world.Step();
        return (world, owner!);
    }

    [Fact]
    public void A_started_routine_runs_at_once_up_to_its_first_wait_and_null_waits_one_frame()
    {
        var (world, owner) = World();
        using var _ = world;
        var steps = new List<int>();
        IEnumerator<Wait> Body()
        {
            steps.Add(world.Runtime.Time.FrameCount);
            yield return Wait.NextFrame;
            steps.Add(world.Runtime.Time.FrameCount);
            yield return Wait.NextFrame;
            steps.Add(world.Runtime.Time.FrameCount);
        }
        var start = world.Runtime.Time.FrameCount;
        var routine = owner.Run(Body());
        // Compared before any step, so the first entry can only come from Run itself.
        Assert.Equal(new[] { start }, steps);
        world.Step();
        world.Step();
        Assert.Equal(new[] { start, start + 1, start + 2 }, steps);
        // The second step resumes the body after its last wait, and it runs off its end in that
        // same frame; no further frame is needed to be done.
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Real_time_waits_ignore_the_time_scale_game_time_waits_follow_it(float scale)
    {
        var (world, owner) = World();
        using var _ = world;
        world.Runtime.Time.TimeScale = scale;
        // Both ends are taken on the real clock, so the two waits can be compared at any scale.
        // Null means the wait has not ended.
        double? realDone = null, gameDone = null;
        var real0 = world.Runtime.Time.RealTime;
        IEnumerator<Wait> Real()
        {
            yield return Wait.ForRealSeconds(0.5f);
            realDone = world.Runtime.Time.RealTime - real0;
        }
        IEnumerator<Wait> Game()
        {
            yield return Wait.ForSeconds(0.5f);
            gameDone = world.Runtime.Time.RealTime - real0;
        }
        owner.Run(Real());
        owner.Run(Game());
        world.Step(120);
        Assert.NotNull(realDone);
        // A wait can end only on a frame, so the bound leaves 1.5 / 60 = 0.025 seconds beyond the
        // due time.
        Assert.InRange(realDone!.Value, 0.5, 0.5 + 1.5 / 60);
        // Half a second of game time is due after 0.25 real seconds at scale 2 and after 0.5 at
        // scale 1. At scale 0 game time stands still and the wait is still pending after all 120
        // steps.
        if (scale == 0f) Assert.Null(gameDone);
        else Assert.InRange(gameDone!.Value, 0.5 / scale, 0.5 / scale + 1.5 / 60);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_nested_iterator()
    {
        var (world, owner) = World();
        using var _ = world;
        var log = new List<string>();
        IEnumerator<Wait> Inner(string name, int frames)
        {
            for (var i = 0; i < frames; i++) yield return Wait.NextFrame;
            log.Add(name);
        }
        IEnumerator<Wait> Outer()
        {
            // Run starts this iterator at once as a routine of its own, and Outer only waits for
            // its end. The nested one below is handed over unstarted, so the wait itself has to
            // drive it.
            yield return Wait.For(owner.Run(Inner("other", 3)));
            log.Add("after-other");
            yield return Wait.For(Inner("nested", 2));
            log.Add("after-nested");
        }
        owner.Run(Outer());
        world.Step(10);
        Assert.Equal(new[] { "other", "after-other", "nested", "after-nested" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_when_stopped()
    {
        var (world, owner) = World();
        using var _ = world;
        var count = 0;
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                count++;
                yield return Wait.NextFrame;
            }
        }
        var a = owner.Run(Count());
        world.Step(2);
        owner.StopCoroutine(a);
        var afterStop = count;
        world.Step(2);
        Assert.Equal(afterStop, count);

        owner.Run(Count());
        world.Step(2);
        // A frame is stepped before the count is taken, so the test allows a last run in the frame
        // of the destruction but none later.
        world.Scene.Destroy(owner.GameObject);
        world.Step();
        var afterDestroy = count;
        world.Step(3);
        Assert.Equal(afterDestroy, count);
    }

    [Fact]
    public void A_restarted_routine_is_the_same_object_run_at_once_and_then_after_the_routines_already_running()
    {
        var (world, owner) = World();
        using var _ = world;
        var log = new List<string>();
        var steps = 0;
        // True asks for another frame and false ends the routine, so each run lasts two calls: the
        // one at the start and one in the next frame.
        var body = new EveryFrame(() =>
        {
            log.Add("again");
            return ++steps % 2 == 1;
        });
        IEnumerator<Wait> Other()
        {
            while (true)
            {
                log.Add("other");
                yield return Wait.NextFrame;
            }
        }
        var routine = owner.StartCoroutine(body);
        owner.Run(Other());
        world.Step();
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "again", "other", "again", "other" }, log);

        // Clear keeps the list's capacity. The restart runs the body at once, and a list that had
        // to grow there would spoil the allocation count below.
        log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        owner.RestartCoroutine(routine, body);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(routine.IsDone);
        world.Step();
        // The routine used to run before the other one; after the restart its second call comes
        // behind it.
        Assert.Equal(new[] { "again", "other", "again" }, log);
        Assert.True(routine.IsDone);
        Assert.Equal(1, world.Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_that_ended_in_this_frames_pass_restarts_after_the_others_and_runs_once_a_frame()
    {
        var (world, owner) = World();
        using var _ = world;
        var log = new List<string>();
        Routine? first = null;
        var firstRuns = 0;
        var body = new EveryFrame(() =>
        {
            log.Add("first");
            // Only the second call ends the routine: the first is made by the start, the second by
            // the first step.
            return ++firstRuns != 2;
        });
        IEnumerator<Wait> Later()
        {
            yield return Wait.NextFrame;
            log.Add("later");
            // The first ended just before in this pass and is still in the list.
            owner.RestartCoroutine(first!, body);
            yield return Wait.NextFrame;
            log.Add("later");
        }
        first = owner.StartCoroutine(body);
        owner.Run(Later());
        world.Step();
        world.Step();

        // The restart adds its "first" at once, behind "later", and the rest of that pass adds
        // none. In the next step it runs once, after the other routine; a leftover entry in its
        // old place would have put an extra "first" before the last "later".
        Assert.Equal(new[] { "first", "first", "later", "first", "later", "first" }, log);
    }

    [Fact]
    public void Only_an_ended_routine_of_ones_own_outside_its_own_step_restarts()
    {
        var (world, owner) = World();
        using var _ = world;
        var other = new GameObject(world.Scene, "other").AddComponent<Recorder>();
        Routine? routine = null;
        var stopAndRestart = false;
        Exception? inside = null;
        var body = new EveryFrame(() =>
        {
            if (!stopAndRestart) return true;
            owner.StopCoroutine(routine!);
            // The routine has stopped itself, but its step is still under way, so the restart is
            // refused. The exception is caught here and checked after the step, instead of
            // escaping from the body into the world's step.
            inside = Record.Exception(() => owner.RestartCoroutine(routine!, Enumerable.Empty<Wait>().GetEnumerator()));
            return true;
        });
        routine = owner.StartCoroutine(body);
        Assert.False(routine.CanRestart);
        Assert.Throws<InvalidOperationException>(() => owner.RestartCoroutine(routine, body));

        stopAndRestart = true;
        world.Step();
        Assert.IsType<InvalidOperationException>(inside);
        // Once the step has returned, the stop holds although the body asked for another frame.
        Assert.True(routine.CanRestart);
        // CanRestart does not look at who asks: it is true here, yet a component that did not
        // start the routine is refused.
        Assert.Throws<InvalidOperationException>(() => other.RestartCoroutine(routine, body));
    }
}
