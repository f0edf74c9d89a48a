/*
 * Checks how many fixed steps a frame runs, how many it drops when it is too long, and that the
 * game clock stays exact over hours. StepCounter counts FixedUpdate calls, which are compared with
 * the world's own count of dropped steps.
 */
using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class FixedStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_one_second_frame_runs_the_capped_steps_and_counts_the_ones_it_drops()
    {
        StepCounter? counter = null;
        using var world = new TestWorld(s => counter = new GameObject(s, "c").AddComponent<StepCounter>());
        // A sixtieth is shorter than the 0.02 s step, so its time is carried over. With it, 0.35 /
        // 0.02 = 17.5 makes seventeen steps due in the long frame.
        world.Step();
        var before = counter!.Steps;
        world.Step(dt: 1f);
        // The frame is clamped to a third of a second; with the sixtieth left over from the first
        // frame 17 steps are due: 8 run and 9 are dropped.
        Assert.Equal(Pressworks.Platform.Runtime.MaxFixedStepsPerFrame, counter.Steps - before);
        Assert.Equal(9, world.Runtime.Timings.DroppedFixedSteps);
        // Dropped steps are gone for good: ordinary frames neither catch them up nor add to the
        // count.
        world.Step(60);
        Assert.Equal(9, world.Runtime.Timings.DroppedFixedSteps);
    }

    [Fact]
    public void Steady_frames_drop_nothing_and_keep_fifty_steps_a_second()
    {
        StepCounter? counter = null;
        using var world = new TestWorld(s => counter = new GameObject(s, "c").AddComponent<StepCounter>());
        world.Step(600);
        Assert.Equal(0, world.Runtime.Timings.DroppedFixedSteps);
        // 600 frames are 10 s, or 500 steps; rounding can leave the last one just short of due.
        Assert.InRange(counter!.Steps, 499, 500);
    }

    [Fact]
    public void The_game_clock_keeps_counting_exactly_over_ten_hours_of_frames()
    {
        var time = new GameTime();
        const int frames = 60 * 60 * 60 * 10;
        // At 36000 neighbouring float values are about 0.004 apart, a quarter of a frame, so a
        // float total would drift.
        for (var i = 0; i < frames; i++) time.Advance(1f / 60f);
        Assert.Equal(36000.0, time.Time, 0.01);
        Assert.Equal(36000.0, time.RealTime, 0.01);
        var before = time.Time;
        time.Advance(1f / 60f);
        Assert.Equal(1.0 / 60, time.Time - before, 1e-6);
    }
}
