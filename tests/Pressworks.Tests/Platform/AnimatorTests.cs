/*
 * Exercises keyframe tracks and the Animator state machine on a small chopper rig. Chopper builds
 * a controller with an idle and a cut state, Build creates objects whose names match its tracks,
 * and the tests set StartCut or call Play and then step the world. A frame lasts 1/60 s, so
 * expected poses follow from the number of frames stepped. Build has already run one frame, which
 * puts the animator in Idle before a test touches it.
 */
using System.Numerics;
using Pressworks.Platform.Animation;
using Pressworks.Platform.Core;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class AnimatorTests
{
    /// <summary>A rig like a chopper's: an idle pose, and a cut pass that lowers the arm and turns the wheel once.</summary>
    private static AnimatorController Chopper(float cutLength = 1f, bool cutLoops = true)
    {
        // A clip of zero length with a single key: it just holds the arm up at height 2.
        var idle = new AnimationClip("Idle", 0f, loop: true)
            .Add("Arm", AnimatedProperty.LocalPosition, new Keyframe(0f, new Vector3(0, 2, 0)));
        // The middle key sits at half of cutLength, so the arm is lowest halfway through whatever
        // the length.
        var cut = new AnimationClip("Cut", cutLength, cutLoops)
            .Add("Arm", AnimatedProperty.LocalPosition,
                new Keyframe(0f, new Vector3(0, 2, 0)), new Keyframe(cutLength / 2, new Vector3(0, 0, 0)), new Keyframe(cutLength, new Vector3(0, 2, 0)))
            .Add("Wheel", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(cutLength, new Vector3(0, 0, -360)))
            .Add("Arm/Tip", AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(cutLength, new Vector3(2, 1, 1)));
        // StartCut turning true leaves Idle at once, while turning false leaves Cut only at the
        // end of a pass, so the arm is back at the idle height when the state changes.
        return new AnimatorController()
            .AddParameter("StartCut")
            .AddState("Idle", idle)
            .AddState("Cut", cut)
            .AddTransition("Idle", "Cut", "StartCut", true)
            .AddTransition("Cut", "Idle", "StartCut", false, atEndOfClip: true);
    }

    /// <summary>
    /// The fields are null until the scene callback in Build fills them.
    /// </summary>
    private sealed class Rig
    {
        public Animator Animator = null!;
        public Transform Arm = null!;
        public Transform Wheel = null!;
        public Transform Tip = null!;
    }

    /// <summary>
    /// Tip is a child of Arm because its track is addressed by the path "Arm/Tip". Another
    /// wheelName leaves the "Wheel" track without a target. The caller must dispose the returned
    /// world.
    /// </summary>
    private static (TestWorld World, Rig Rig) Build(AnimatorController controller, string wheelName = "Wheel")
    {
        var rig = new Rig();
        var world = new TestWorld(s =>
        {
            var root = new GameObject(s, "Gear");
            rig.Arm = new GameObject(s, "Arm", root.Transform).Transform;
            rig.Tip = new GameObject(s, "Tip", rig.Arm).Transform;
            rig.Wheel = new GameObject(s, wheelName, root.Transform).Transform;
            rig.Animator = root.AddComponent(new Animator { Controller = controller });
        });
        world.Step();
        return (world, rig);
    }

    [Fact]
    public void Keys_are_interpolated_linearly_and_held_before_the_first_and_after_the_last()
    {
        var track = new AnimationTrack("A", AnimatedProperty.LocalPosition,
            new[] { new Keyframe(0.5f, new Vector3(0, 1, 0)), new Keyframe(1.5f, new Vector3(0, 3, 0)), new Keyframe(2f, new Vector3(4, 3, 0)) });
        // Time 1 is halfway between the keys at 0.5 and 1.5, giving height 2; 1.75 is halfway
        // through the last span, giving x = 2. Keys out of order, or none, are refused on
        // construction.
        Assert.Equal(new Vector3(0, 1, 0), track.Evaluate(0f));
        Assert.Equal(new Vector3(0, 2, 0), track.Evaluate(1f));
        Assert.Equal(new Vector3(2, 3, 0), track.Evaluate(1.75f));
        Assert.Equal(new Vector3(4, 3, 0), track.Evaluate(9f));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("A", AnimatedProperty.LocalScale, new[] { new Keyframe(1f, Vector3.One), new Keyframe(0f, Vector3.One) }));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("A", AnimatedProperty.LocalScale, Array.Empty<Keyframe>()));
    }

    [Fact]
    public void A_bool_parameter_starts_the_cut_at_once_and_the_pass_poses_position_rotation_and_scale()
    {
        var (world, rig) = Build(Chopper());
        // The deconstruction above cannot declare a using variable, so this one takes over
        // disposal of the world.
        using var _ = world;
        Assert.Equal("Idle", rig.Animator.CurrentState);
        Assert.Equal(2f, rig.Arm.LocalPosition.Y, 4);

        rig.Animator.SetBool("StartCut", true);
        world.Step(15);
        Assert.Equal("Cut", rig.Animator.CurrentState);
        // 15 frames of 1/60 s: a quarter into the pass, the arm halfway down and the wheel a quarter turned.
        Assert.Equal(0.25f, rig.Animator.StateTime, 3);
        Assert.Equal(1f, rig.Arm.LocalPosition.Y, 3);
        // A quarter of -360 is -90 degrees, which reads back as 270.
        Assert.Equal(270f, rig.Wheel.LocalEulerAngles.Z, 1);
        Assert.Equal(1.25f, rig.Tip.LocalScale.X, 3);
    }

    [Fact]
    public void A_looping_pass_starts_over_and_a_stop_waits_for_the_end_of_the_pass()
    {
        var (world, rig) = Build(Chopper());
        using var _ = world;
        rig.Animator.SetBool("StartCut", true);
        // 75 frames are 1.25 s: one full pass of 60 frames and a quarter of the next.
        world.Step(75);
        Assert.Equal("Cut", rig.Animator.CurrentState);
        Assert.Equal(1, rig.Animator.CompletedPasses);
        Assert.Equal(0.25f, rig.Animator.StateTime, 3);

        rig.Animator.SetBool("StartCut", false);
        world.Step(30);
        // Still mid-pass: the arm comes back up before the gear stops.
        Assert.Equal("Cut", rig.Animator.CurrentState);
        Assert.True(rig.Arm.LocalPosition.Y < 1f);
        // This makes 121 frames in the cut, one past the end of the second pass at 120, which
        // leaves room for rounding in the summed frame times.
        world.Step(16);
        Assert.Equal("Idle", rig.Animator.CurrentState);
        Assert.Equal(2f, rig.Arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_one_shot_clip_holds_its_last_pose()
    {
        var (world, rig) = Build(Chopper(cutLength: 0.5f, cutLoops: false));
        using var _ = world;
        rig.Animator.SetBool("StartCut", true);
        // 45 frames are 0.75 s, beyond the 0.5 s clip, so the state time must stop at the clip's
        // length. StartCut is still true, so nothing leads back to Idle.
        world.Step(45);
        Assert.Equal("Cut", rig.Animator.CurrentState);
        Assert.Equal(0.5f, rig.Animator.StateTime, 4);
        Assert.Equal(2f, rig.Tip.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(2f, true, 0.5f)]
    [InlineData(0.5f, true, 0.125f)]
    [InlineData(0f, true, 0f)]
    [InlineData(1f, false, 0f)]
    public void Playback_speed_scales_the_pass_and_a_disabled_or_stopped_animator_holds_its_pose(float speed, bool enabled, float expected)
    {
        var (world, rig) = Build(Chopper());
        using var _ = world;
        // Play enters the cut without setting StartCut, so the way back to Idle is open at the end
        // of the pass. The fastest row reaches 0.5 s of the 1 s clip and stays clear of it.
        rig.Animator.Play("Cut");
        rig.Animator.Speed = speed;
        rig.Animator.Enabled = enabled;
        world.Step(15);
        Assert.Equal(expected, rig.Animator.StateTime, 3);
        Assert.Equal("Cut", rig.Animator.CurrentState);
    }

    [Fact]
    public void A_track_naming_a_missing_object_or_an_unknown_parameter_is_logged_once_and_the_rest_still_plays()
    {
        var (world, rig) = Build(Chopper(), wheelName: "Cog");
        using var _ = world;
        rig.Animator.SetBool("Start", true);
        rig.Animator.SetBool("Start", true);
        rig.Animator.SetBool("StartCut", true);
        // Half a pass: the arm has reached its lowest point although the wheel's track found no
        // object.
        world.Step(30);
        Assert.Equal(0f, rig.Arm.LocalPosition.Y, 3);
        Assert.Equal(0f, rig.Wheel.LocalEulerAngles.Z, 3);
        Assert.Single(world.Log.Recent, l => l.Contains("'Wheel'"));
        Assert.Single(world.Log.Recent, l => l.Contains("no parameter 'Start'"));
    }

    [Fact]
    public void Steady_animation_allocates_nothing()
    {
        var (world, rig) = Build(Chopper());
        using var _ = world;
        rig.Animator.SetBool("StartCut", true);
        // Two passes run before the count starts, so that one-time allocations are not measured.
        world.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            rig.Animator.SetBool("StartCut", i % 50 < 40);
            // Advance is called directly to keep the rest of the world's frame out of the
            // measurement.
            rig.Animator.Advance(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
