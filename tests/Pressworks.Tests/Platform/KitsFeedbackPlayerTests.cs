/*
 * Plays FeedbackPlayer sequences in a running scene and checks scales, positions, active flags and
 * labels after a known number of frames. Rig builds the scene, lets each test add its steps
 * through a callback, and advances time by Dt per frame. A test then plays the sequence, calls
 * Frames and compares the state with what the elapsed time should give. FakeLabel, Burst and
 * Trigger are small behaviours that record what the steps did or start a play from inside a frame.
 * Two tests also count allocated bytes, so the order of warm-up, measuring and asserting matters
 * in them.
 */
using System.Numerics;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class KitsFeedbackPlayerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding: 4 frames
    /// are 0.5 s and 8 are 1 s. The frame counts below depend on this value.
    /// </summary>
    private const float Dt = 0.125f;

    private sealed class FakeLabel : Behaviour, IFloatingTextTarget
    {
        private readonly LabelText _text = new();
        /// <summary>
        /// Starts at -1, outside the range of a real alpha, so a label that was never given one
        /// cannot pass for opaque.
        /// </summary>
        public float Alpha = -1f;

        public string Text => _text.ToString();

        public void SetText(ReadOnlySpan<char> text) => _text.Set(text);

        public void SetAlpha(float alpha) => Alpha = alpha;
    }

    private sealed class Burst : Behaviour
    {
        /// <summary>
        /// Counts enables rather than reading a flag, because restarting an object that is already
        /// showing leaves its active state looking the same.
        /// </summary>
        public int Starts;

        protected internal override void OnEnable() => Starts++;
    }

    /// <summary>Runs before the player each frame and plays it from its own update when armed.</summary>
    private sealed class Trigger : Behaviour
    {
        public FeedbackPlayer? Arm;

        protected internal override void Update()
        {
            Arm?.PlayFeedbacks();
            // Cleared after use, so arming it gives one play and not one per frame.
            Arm = null;
        }
    }

    private static readonly Prefab LabelPrefab = new("Label", (s, parent) =>
    {
        var go = new GameObject(s, "Label", parent);
        go.AddComponent<FakeLabel>();
        return go;
    });

    private static readonly Prefab PiecePrefab = new("Piece", (s, parent) => new GameObject(s, "Piece", parent));

    /// <summary>A live scene with a player on "Fx", a few targets and a pool; <paramref name="author"/> adds the steps.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Objects are created inside the scene's builder callback, so the properties below are
        /// filled while the scene loads and not by the constructor body itself. With playerOnButton
        /// the player sits on the object that its own steps may hide.
        /// </summary>
        public Rig(Action<Rig> author, bool playerOnButton = false)
        {
            Runtime = new Runtime(Prefs.InMemory(), new GameLog());
            Runtime.Scenes.Register(new SceneDefinition("fx", s =>
            {
                Fx = new GameObject(s, "Fx");
                Icon = new GameObject(s, "Icon");
                Trigger = Icon.AddComponent<Trigger>();
                Badge = new GameObject(s, "Badge");
                Badge.SetActive(false);
                Button = new GameObject(s, "Button", Fx.Transform);
                BurstObject = new GameObject(s, "Burst");
                BurstObject.AddComponent<Burst>();
                // Hidden at the start so that the particles step has something to switch on. The
                // test that expects two starts after two plays relies on none being counted while
                // the scene is built.
                BurstObject.SetActive(false);
                Pool = new GameObject(s, "Pieces").AddComponent<ObjectPool>();
                Pool.Template = PiecePrefab;
                // Two pieces are enough for two plays that each keep one.
                Pool.InitialSize = 2;
                Player = (playerOnButton ? Button : Fx).AddComponent<FeedbackPlayer>();
                // Called last, so a test's steps can refer to any of the objects created above.
                author(this);
            }));
            Scene = Runtime.Scenes.LoadScene(0);
            // Runs one frame before the test begins, so the frames a test counts are the ones it
            // asks for itself.
            Frames(1);
        }

        public Runtime Runtime { get; }
        public Scene Scene { get; }
        public FeedbackPlayer Player { get; private set; } = null!;
        public GameObject Fx { get; private set; } = null!;
        public GameObject Icon { get; private set; } = null!;
        public Trigger Trigger { get; private set; } = null!;
        public GameObject Badge { get; private set; } = null!;
        public GameObject Button { get; private set; } = null!;
        public GameObject BurstObject { get; private set; } = null!;
        public ObjectPool Pool { get; private set; } = null!;

        /// <summary>
        /// Includes inactive labels, so the count shows how many were ever made and not just how
        /// many are visible. It builds a new list on each call and therefore stays outside the
        /// measured stretches.
        /// </summary>
        public List<FakeLabel> Labels()
        {
            var all = new List<FakeLabel>();
            Scene.FindAll(all, includeInactive: true);
            return all;
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Runtime.Frame(Dt, default);
                Runtime.EndFrame();
            }
        }

        public void Dispose() => Runtime.Dispose();
    }

    private static int ActivePieces(ObjectPool pool)
    {
        var n = 0;
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Follows one play along its timeline: the label and punch start at 0, the badge shows at 0.25
    /// s, the piece is placed at 0.5 s, the burst starts at 0.75 s, and the label's end at 1 s ends
    /// the play.
    /// </summary>
    [Fact]
    public void Steps_run_at_their_times_when_played_forwards()
    {
        FloatingTextFeedback text = null!;
        PoolPlaceFeedback place = null!;
        using var rig = new Rig(r =>
        {
            text = r.Player.Add(new FloatingTextFeedback { Template = LabelPrefab, Duration = 1f, Rise = 2f });
            r.Player.Add(new ScalePunchFeedback { Target = r.Icon.Transform, Duration = 0.5f, Amount = new Vector3(0.2f) });
            r.Player.Add(new SetActiveFeedback { Target = r.Badge, Delay = 0.25f });
            place = r.Player.Add(new PoolPlaceFeedback { Pool = r.Pool, Delay = 0.5f });
            r.Player.Add(new ParticlesFeedback { Target = r.BurstObject, Delay = 0.75f });
        });
        var at = new Vector3(1, 2, 3);
        rig.Player.SetFloatingText("+$5");
        rig.Player.PlayFeedbacks(at);

        // Undelayed steps take effect at once.
        Assert.True(rig.Player.IsPlaying);
        // No labels were made ahead in this test, so this one was created by the play itself.
        var label = Assert.Single(rig.Labels());
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(("+$5", 1f), (label.Text, label.Alpha));
        Assert.Equal(at, label.Transform.Position);

        rig.Frames(1);
        Assert.False(rig.Badge.ActiveSelf);
        Assert.True(rig.Icon.Transform.LocalScale.X > 1.1f);

        rig.Frames(1);
        Assert.True(rig.Badge.ActiveSelf);
        // At 0.25 s the punch is halfway through its 0.5 s and at its peak, 1 + 0.2.
        Assert.Equal(1.2f, rig.Icon.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(0, ActivePieces(rig.Pool));

        // Brings the time to 0.5 s: the punch is over and the scale is back at exactly one, while
        // the pool step has just fired.
        rig.Frames(2);
        Assert.Equal(Vector3.One, rig.Icon.Transform.LocalScale);
        var piece = place.LastPlaced!;
        Assert.Equal(1, ActivePieces(rig.Pool));
        Assert.Equal(at, piece.Transform.Position);
        // Half of the label's second has passed, so it has risen half of 2, while its alpha is
        // down only to 0.75.
        Near(at + new Vector3(0, 1, 0), label.Transform.Position);
        Assert.Equal(0.75f, label.Alpha, 1e-4f);
        Assert.False(rig.BurstObject.ActiveSelf);

        rig.Frames(2);
        Assert.True(rig.BurstObject.ActiveSelf);
        Assert.Equal(at, rig.BurstObject.Transform.Position);
        // The burst was the last step to start, but the label has 0.25 s left and keeps the player
        // playing.
        Assert.True(rig.Player.IsPlaying);

        rig.Frames(2);
        Assert.False(rig.Player.IsPlaying);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(0, text.LiveCount);

        // A second play restarts the burst that is still showing and takes another piece.
        rig.Player.PlayFeedbacks(at);
        // Six frames reach 0.75 s of the second play, just far enough for the piece at 0.5 s and
        // the burst.
        rig.Frames(6);
        Assert.Equal(2, rig.BurstObject.GetComponent<Burst>()!.Starts);
        Assert.Equal(2, ActivePieces(rig.Pool));
    }

    /// <summary>
    /// The player sits on the button it scales, moves and shows, so playing backwards ends by
    /// hiding the player too. The last part depends on that.
    /// </summary>
    [Fact]
    public void One_sequence_pops_in_forwards_and_out_backwards()
    {
        using var rig = new Rig(r =>
        {
            r.Button.Transform.LocalScale = Vector3.Zero;
            r.Player.Add(new SetActiveFeedback { Target = r.Button });
            r.Player.Add(new ScaleFeedback { Target = r.Button.Transform, From = Vector3.Zero, To = Vector3.One, Duration = 0.5f });
            r.Player.Add(new MoveFeedback { Target = r.Button.Transform, Offset = new Vector3(0, 1, 0), Duration = 0.5f });
        }, playerOnButton: true);
        var button = rig.Button.Transform;

        rig.Player.Direction = FeedbackDirection.Forwards;
        rig.Player.PlayFeedbacks();
        rig.Frames(2);
        // Two frames are 0.25 s of the 0.5 s duration, so scale and offset are both halfway.
        Assert.Equal(0.5f, button.LocalScale.X, 1e-4f);
        Assert.Equal(0.5f, button.LocalPosition.Y, 1e-4f);
        rig.Frames(2);
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.Equal(1f, button.LocalPosition.Y, 1e-4f);
        Assert.False(rig.Player.IsPlaying);

        rig.Player.Revert();
        Assert.Equal(FeedbackDirection.Backwards, rig.Player.Direction);
        rig.Player.PlayFeedbacks();
        // A backwards play starts from the end state, so the button must not jump to zero before
        // it shrinks.
        Assert.Equal(Vector3.One, button.LocalScale);
        rig.Frames(2);
        Assert.Equal(0.5f, button.LocalScale.X, 1e-4f);
        Assert.Equal(0.5f, button.LocalPosition.Y, 1e-4f);
        Assert.True(rig.Button.ActiveSelf);

        // The show step, mirrored, hides the button last: after it has shrunk all the way.
        rig.Frames(2);
        Assert.False(rig.Button.ActiveSelf);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        Assert.Equal(0f, button.LocalPosition.Y, 1e-4f);
        Assert.False(rig.Player.IsPlaying);

        // A hidden player does not play.
        rig.Player.PlayFeedbacksInReverse();
        Assert.False(rig.Player.IsPlaying);
        Assert.False(rig.Button.ActiveSelf);

        // The button has to be shown again by hand, as the show step cannot run while its own
        // player is hidden.
        rig.Button.SetActive(true);
        rig.Player.PlayFeedbacksInReverse();
        Assert.Equal(FeedbackDirection.Backwards, rig.Player.Direction);
        // Reverse is relative to Direction: with Backwards set, this play runs forwards, and
        // Direction itself is left unchanged.
        Assert.True(rig.Player.PlaysForwards);
        rig.Frames(4);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_play_from_game_code_starts_counting_on_the_next_frame()
    {
        using var rig = new Rig(r =>
            r.Player.Add(new ScaleFeedback { Target = r.Icon.Transform, From = Vector3.Zero, To = Vector3.One, Duration = 0.5f }));

        // The trigger's update runs before the player's in the same frame.
        rig.Trigger.Arm = rig.Player;
        rig.Frames(1);
        Assert.True(rig.Player.IsPlaying);
        // Had the player counted the frame in which it was started, the scale would already be
        // 0.125 / 0.5 = 0.25.
        Assert.Equal(Vector3.Zero, rig.Icon.Transform.LocalScale);
        rig.Frames(2);
        Assert.Equal(0.5f, rig.Icon.Transform.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void A_step_that_keeps_one_label_replaces_the_rising_one_instead_of_stacking_a_second()
    {
        FloatingTextFeedback text = null!;
        using var rig = new Rig(r => text = r.Player.Add(new FloatingTextFeedback { Template = LabelPrefab, Duration = 1f, Rise = 2f, MaxLive = 1 }));
        var at = new Vector3(0, 5, 0);
        rig.Player.SetFloatingText("a");
        rig.Player.PlayFeedbacks(at);
        // At 0.5 s the first label is only halfway through its life, so the next play meets the
        // limit of one while that label is still live.
        rig.Frames(4);
        rig.Player.SetFloatingText("b");
        rig.Player.PlayFeedbacks(at);

        Assert.Equal(1, text.LiveCount);
        var shown = Assert.Single(rig.Labels(), l => l.GameObject.ActiveSelf);
        Assert.Equal("b", shown.Text);
        Near(at, shown.Transform.Position);
        // The label put away is the one reused: no second label was made.
        Assert.Single(rig.Labels());
    }

    [Fact]
    public void Labels_made_ahead_serve_as_many_overlapping_plays_and_one_more_is_still_made_when_needed()
    {
        FloatingTextFeedback text = null!;
        using var rig = new Rig(r => (text = r.Player.Add(new FloatingTextFeedback { Template = LabelPrefab, Duration = 1f })).MakeLabels(3));
        var made = rig.Labels();
        Assert.Equal(3, made.Count);
        Assert.All(made, l => Assert.False(l.GameObject.ActiveSelf));

        rig.Player.SetFloatingText("+$12345");
        // The text is set before measuring starts, so the count covers the plays and frames alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            rig.Player.PlayFeedbacks(Vector3.Zero);
            // The plays are one frame apart, so the oldest label is 0.375 s into its 1 s when the
            // loop ends and all three are live together.
            rig.Frames(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, text.LiveCount);
        Assert.All(rig.Labels(), l => Assert.Equal("+$12345", l.Text));
        // The same three labels in the same order, so the plays took the ones made ahead and
        // created none.
        Assert.Equal(made, rig.Labels());
        Assert.Equal(0, allocated);

        // No label is free at this point, so a fourth has to be made; running out of labels made
        // ahead must not drop a play.
        rig.Player.PlayFeedbacks(Vector3.Zero);
        Assert.Equal(4, text.LiveCount);
        Assert.Equal(4, rig.Labels().Count);
    }

    [Fact]
    public void Restart_keeps_earlier_labels_rising_and_stop_ends_everything()
    {
        FloatingTextFeedback text = null!;
        using var rig = new Rig(r =>
        {
            text = r.Player.Add(new FloatingTextFeedback { Template = LabelPrefab, Duration = 1f, Rise = 2f });
            r.Player.Add(new ScalePunchFeedback { Target = r.Icon.Transform, Duration = 0.5f });
        });
        var at = new Vector3(0, 5, 0);

        rig.Player.SetFloatingText("a");
        rig.Player.PlayFeedbacks(at);
        rig.Frames(4);
        rig.Player.SetFloatingText("b");
        rig.Player.PlayFeedbacks(at);
        // The second play restarts the sequence, but without MaxLive it leaves the first label
        // rising beside the new one.
        Assert.Equal(2, text.LiveCount);
        var labels = rig.Labels();
        var a = labels.Single(l => l.Text == "a");
        var b = labels.Single(l => l.Text == "b");
        Near(at + new Vector3(0, 1, 0), a.Transform.Position);
        Near(at, b.Transform.Position);

        rig.Frames(4);
        // Label a has now had its full second, while b is at 0.5 s and has risen 1.
        Assert.False(a.GameObject.ActiveSelf);
        Near(at + new Vector3(0, 1, 0), b.Transform.Position);

        // A finished label is reused rather than a new one made.
        rig.Player.SetFloatingText("c");
        rig.Player.PlayFeedbacks(at);
        Assert.Equal(2, rig.Labels().Count);
        // The variable a still refers to the finished label, so finding "c" in it proves the
        // reuse.
        Assert.Equal("c", a.Text);
        Assert.Equal(2, text.LiveCount);

        rig.Frames(1);
        // Makes sure the punch is under way, otherwise the check that stopping restores the scale
        // would prove nothing.
        Assert.NotEqual(Vector3.One, rig.Icon.Transform.LocalScale);
        rig.Player.StopFeedbacks();
        Assert.False(rig.Player.IsPlaying);
        Assert.Equal(Vector3.One, rig.Icon.Transform.LocalScale);
        Assert.Equal(0, text.LiveCount);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Steady_playing_allocates_nothing_per_frame()
    {
        using var rig = new Rig(r =>
        {
            r.Player.Add(new FloatingTextFeedback { Template = LabelPrefab, Duration = 0.5f });
            r.Player.Add(new ScalePunchFeedback { Target = r.Icon.Transform, Duration = 0.25f });
            r.Player.Add(new PoolPlaceFeedback { Pool = r.Pool, Delay = 0.125f });
            r.Player.Add(new ParticlesFeedback { Target = r.BurstObject, Delay = 0.25f });
            r.Player.Add(new MoveFeedback { Target = r.Icon.Transform, Offset = Vector3.UnitX, Duration = 0.25f });
        });
        rig.Player.SetFloatingText("+$1");
        void Cycle()
        {
            // Hands the pieces back before each play, so the pool does not run out and have to
            // create more.
            for (var i = 0; i < rig.Pool.Count; i++) rig.Pool[i].SetActive(false);
            rig.Player.PlayFeedbacks(Vector3.One);
            // Three frames are 0.375 s, shorter than the label's 0.5 s, so a new play can begin
            // while an earlier label is still showing.
            rig.Frames(3);
            // Flips the direction after each cycle, so forwards and backwards plays are both
            // covered.
            rig.Player.Revert();
        }
        // Four warm-up cycles run each direction twice, so labels and other first-use allocations
        // are made before measuring starts.
        for (var i = 0; i < 4; i++) Cycle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Cycle();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because interpolated positions may be off by
    /// float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
