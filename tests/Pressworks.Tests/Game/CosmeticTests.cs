/*
 * Checks the small moving and display behaviours: the ping-pong wave, camera fit, frame readout,
 * delayed starts, turning, drifting, hiding, random variants, the counter and the collect effect.
 * Apart from the two theories on static functions, a test builds a scene in a TestWorld, advances
 * it by explicit steps and reads the components back. Single builds a world around one behaviour
 * and hands that world to the caller, who must dispose it; tests that need several objects
 * construct the world themselves. Expected positions and delays follow from the number and length
 * of the steps, so changing a step count changes the numbers asserted after it.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection(SingletonCollection.Name)]
public class CosmeticTests
{
    /// <summary>
    /// The more callback runs before the behaviour is looked up, so it can add a T with its own
    /// settings, and neighbours that T needs, in the order it chooses. A T found on the object is
    /// returned; otherwise a default one is added.
    /// </summary>
    private static T Single<T>(out TestWorld world, Action<GameObject>? more = null) where T : Behaviour, new()
    {
        T? made = null;
        world = new TestWorld(s =>
        {
            var go = new GameObject(s, "thing");
            more?.Invoke(go);
            made = go.GetComponent<T>() ?? go.AddComponent<T>();
        });
        return made!;
    }

    /// <summary>
    /// At speed 1 the wave climbs for one second and falls for the next, so 1.5 s gives 0.5. At
    /// speed 2, 0.25 s is already halfway up. The 3601 s row, an odd second and so a peak, checks
    /// that a long running time keeps its precision.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f, 0f)]
    [InlineData(0.5, 1f, 0.5f)]
    [InlineData(1.0, 1f, 1f)]
    [InlineData(1.5, 1f, 0.5f)]
    [InlineData(2.0, 1f, 0f)]
    [InlineData(0.25, 2f, 0.5f)]
    [InlineData(3601.0, 1f, 1f)]
    public void The_wave_rises_and_falls_every_two_over_speed_seconds(double time, float speed, float expected) =>
        Assert.Equal(expected, PingPong.Wave(time, speed), 4);

    [Fact]
    public void With_side_and_up_set_only_the_side_moves_and_a_swing_goes_with_a_rise()
    {
        var both = Single<PingPong>(out var world, go => go.AddComponent(new PingPong { moveSide = true, moveUp = true }));
        using (world)
        {
            // The 9 must be overwritten by the side motion, while 7 and 5 must survive although
            // moveUp is set.
            both.Transform.Position = new Vector3(9, 7, 5);
            world.StepSeconds(0.5f);
            // The wave is taken from the world's own clock, not from a literal 0.5, so the
            // expectation uses the time that the steps really reached.
            var p = PingPong.Wave(world.Runtime.Time.Time, 1f);
            Assert.Equal(new Vector3(-1.3f + 2.6f * p, 7, 5), both.Transform.Position);
        }

        var swing = Single<PingPong>(out world, go => go.AddComponent(new PingPong { rotateX = true, moveUp = true, min = 0f, max = 2f }));
        using (world)
        {
            world.StepSeconds(0.5f);
            var p = PingPong.Wave(world.Runtime.Time.Time, 1f);
            Assert.Equal(2f * p, swing.Transform.Position.Y, 4);
            // The swing eases between -90 and 90 degrees by smoothstep. For p = 0.25, s is 0.1875
            // - 0.03125 = 0.15625 and the angle is -61.875 degrees.
            var s = 3 * p * p - 2 * p * p * p;
            var angle = 90f * s - 90f * (1 - s);
            var expected = EulerMath.FromEuler(new Vector3(angle, 0, 0));
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product above 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, swing.Transform.LocalRotation)) > 0.9999f, $"a swing of {angle} degrees about x");
        }
    }

    /// <summary>
    /// Both bounds are exclusive: 0.4 and 0.52 themselves are not narrow, and the 9:16 screen at
    /// 0.5625 lies outside too.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.41f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.519f, true)]
    [InlineData(0.52f, false)]
    [InlineData(0.5625f, false)]
    public void Only_aspects_strictly_between_0_4_and_0_52_count_as_narrow(float aspect, bool narrow) =>
        Assert.Equal(narrow, TopDownCamera.IsNarrow(aspect));

    [Fact]
    public void The_portrait_screen_widens_the_view_when_the_camera_is_created()
    {
        var fit = Single<TopDownCamera>(out var world, go =>
        {
            var cam = go.AddComponent(new Camera { FieldOfView = 52f });
            go.AddComponent(new TopDownCamera { topDownCamera = cam });
        });
        // No step is run before the assertions, so the new field of view has to be in place once
        // the scene is built.
        using var _ = world;
        Assert.Equal(0.5f, fit.topDownCamera!.Aspect);
        Assert.Equal(TopDownCamera.NarrowFieldOfView, fit.topDownCamera.FieldOfView);
    }

    [Fact]
    public void The_readout_settles_at_a_steady_sixty_while_hidden_and_shows_it_as_soon_as_f3_is_pressed()
    {
        var fps = Single<FPSDisplay>(out var world);
        using var _ = world;
        world.Step(200);
        Assert.Empty(world.Scene.Interface.Labels);

        // The 200 hidden frames have already settled the figure, so the first label shown must
        // read 1000 / 60 = 16.7 ms and not a value still on its way there.
        var f3 = new InputFrame();
        f3.Press(Key.F3);
        world.Step(input: f3);
        var label = Assert.Single(world.Scene.Interface.Labels);
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.Equal(new RectF(540 / 3 + 50, 125, 540, 21), label.Rect);
        Assert.Equal(21f, label.FontSize);
        Assert.Equal(new Color(0, 0, 128), label.Color);

        // Labels of the previous step are cleared by hand, so an empty list after the second press
        // proves that this step drew none.
        world.Scene.Interface.ClearFrame();
        world.Step(input: f3);
        Assert.Empty(world.Scene.Interface.Labels);
    }

    [Fact]
    public void The_readout_follows_a_slower_frame_rate()
    {
        var fps = Single<FPSDisplay>(out var world);
        using var _ = world;
        fps.shown = true;
        world.Step(200, dt: 1f / 30f);
        Assert.Equal("33.3 ms (30 fps)", fps.Text);
    }

    [Fact]
    public void A_wavering_frame_rate_makes_no_garbage_once_its_texts_have_been_seen()
    {
        var fps = Single<FPSDisplay>(out var world);
        using var _ = world;
        fps.shown = true;
        var frame = 0;
        void Waver()
        {
            // Frames alternate between 60 and 45 fps, which keeps the shown text changing.
            world.Step(dt: frame++ % 2 == 0 ? 1f / 60f : 1f / 45f);
            world.Scene.Interface.ClearFrame();
        }
        // The warm-up lets the texts this rhythm produces come up before measuring. The result
        // array is likewise allocated before the first reading, and Distinct, which allocates,
        // runs after the second.
        for (var i = 0; i < 400; i++) Waver();
        var texts = new string[50];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < texts.Length; i++)
        {
            Waver();
            texts[i] = fps.Text;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without two different texts, zero allocation would prove nothing, since the readout
        // could simply have stood still.
        Assert.True(texts.Distinct().Count() >= 2, "the readout wavers with the frame rate");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The turn starts disabled, so Enabled becoming true shows that DelayAnimation started it.
    /// </summary>
    private static Rotation Fan(GameObject parent)
    {
        var go = new GameObject(parent.Scene, "fan", parent.Transform);
        var turn = go.AddComponent(new Rotation { rotating = true });
        turn.Enabled = false;
        return turn;
    }

    [Fact]
    public void Without_delay_child_0_starts_at_once_and_child_1_a_second_later()
    {
        Rotation? a = null, b = null;
        using var world = new TestWorld(s =>
        {
            var row = new GameObject(s, "row");
            a = Fan(row);
            b = Fan(row);
            row.AddComponent(new DelayAnimation { first = a, second = b });
        });
        world.Step();
        Assert.True(a!.Enabled);
        Assert.False(b!.Enabled);
        // With the first step, about 0.97 s have passed here and about 1.07 s after the next wait,
        // which brackets the one-second delay.
        world.StepSeconds(0.95f);
        Assert.False(b.Enabled);
        world.StepSeconds(0.1f);
        Assert.True(b.Enabled);
    }

    [Fact]
    public void Without_delay_a_single_child_starts_alone_and_with_delay_the_own_motion_waits()
    {
        Rotation? only = null, own = null;
        using var world = new TestWorld(s =>
        {
            var row = new GameObject(s, "row");
            only = Fan(row);
            row.AddComponent(new DelayAnimation { first = only });
            var late = new GameObject(s, "late");
            // This turn is left enabled, so finding it disabled after one step shows that the
            // delay switched it off.
            own = late.AddComponent(new Rotation { rotating = true });
            late.AddComponent(new DelayAnimation { delay = true, delayTime = 0.5f });
        });
        world.Step();
        Assert.True(only!.Enabled);
        Assert.False(own!.Enabled);
        world.StepSeconds(0.45f);
        Assert.False(own.Enabled);
        world.StepSeconds(0.1f);
        Assert.True(own.Enabled);
    }

    [Fact]
    public void A_turn_is_thirty_degrees_a_second_about_the_own_x_axis_and_only_while_rotating()
    {
        var turn = Single<Rotation>(out var world, go => go.AddComponent(new Rotation { rotating = true }));
        using var _ = world;
        // A quarter turn about y parts the object's own x axis from its parent's, so turning about
        // the wrong one fails. Concatenate applies its first argument first, which puts the 30
        // degrees in the object's own frame.
        turn.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var start = turn.Transform.LocalRotation;
        world.Step(60);
        var expected = Quaternion.Concatenate(EulerMath.FromEuler(new Vector3(30, 0, 0)), start);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turn.Transform.LocalRotation)) > 0.9999f);
        turn.rotating = false;
        var stopped = turn.Transform.LocalRotation;
        world.Step(10);
        Assert.Equal(stopped, turn.Transform.LocalRotation);
    }

    [Fact]
    public void The_drift_moves_world_x_by_speed_times_frame_time()
    {
        var drift = Single<MovingCamera>(out var world, go => go.AddComponent(new MovingCamera { speed = 3f }));
        using var _ = world;
        drift.Transform.Position = new Vector3(1, 2, 3);
        world.Step(30);
        // Thirty frames are half a second, so x goes from 1 to 2.5; the three decimals absorb the
        // rounding of thirty additions.
        Assert.Equal(1f + 3f * 30 / 60f, drift.Transform.Position.X, 3);
        Assert.Equal(new Vector2(2, 3), new Vector2(drift.Transform.Position.Y, drift.Transform.Position.Z));
    }

    [Fact]
    public void Its_channel_hides_the_object_which_then_no_longer_listens()
    {
        var channel = new GameEvent("hide");
        var hide = Single<Disapper>(out var world, go => go.AddComponent(new Disapper { m_Disapper = channel }));
        using var _ = world;
        Assert.Contains(hide, channel.m_EventListeners);
        // The listener leaves the channel's list during this call, because hiding the object also
        // ends its listening.
        channel.RaiseGameEvent();
        Assert.False(hide.GameObject.ActiveSelf);
        Assert.Empty(channel.m_EventListeners);
    }

    [Fact]
    public void Exactly_one_child_is_shown_and_every_child_can_be_the_one()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var pick = Single<GetRandomNumber>(out var world, go =>
            {
                for (var i = 0; i < 3; i++) new GameObject(go.Scene, "variant" + i, go.Transform).SetActive(false);
                // The seed must be set before the component is added, so that its choice depends
                // on the seed and the test repeats exactly.
                go.Scene.Runtime.SeedRandom(seed);
                go.AddComponent<GetRandomNumber>();
            });
            using (world)
            {
                world.Step();
                var shown = Enumerable.Range(0, 3).Where(i => pick.Transform.GetChild(i).GameObject.ActiveSelf).ToList();
                seen.Add(Assert.Single(shown));
            }
        }
        // Single checks one shown child per seed; the set over 40 seeds shows that none of the
        // three is out of reach.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_counter_adds_to_the_integer_it_shows()
    {
        var shows = Single<ItemDisplayer>(out var world);
        using var _ = world;
        // The count starts from the text, not from the quantity field, which is not set here: 7 +
        // 3 + 1 = 11, and afterwards both agree.
        shows._itemDisplay = new UIText { Text = "7" };
        shows.AddItem(3);
        shows.AddItem(1);
        Assert.Equal("11", shows._itemDisplay.Text);
        Assert.Equal(11, shows._itemQuantity);
    }

    [Fact]
    public void A_body_entering_the_volume_sends_its_icons_from_where_the_volume_is_on_screen_and_the_volume_stays()
    {
        CollectEffect? effect = null;
        CollectableItem? item = null;
        GameObject? ball = null;
        Camera? cam = null;
        using var world = new TestWorld(s =>
        {
            var camObj = new GameObject(s, "cam");
            camObj.Transform.Position = new Vector3(0, 2, 8);
            camObj.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
            cam = camObj.AddComponent<Camera>();
            var canvas = new GameObject(s, "Canvas");
            canvas.AddComponent<UICanvas>();
            canvas.AddComponent<UIRect>().Stretch();
            var counter = new GameObject(s, "Counter", canvas.Transform).AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(500, 30), new Vector2(30, 30));
            var fx = new GameObject(s, "Effect", canvas.Transform);
            fx.AddComponent<UIRect>().Stretch();
            effect = fx.AddComponent(new CollectEffect { Counter = counter });
            // The volume stays at the origin, where the camera looks, and the ball falls into it
            // from above.
            var volume = new GameObject(s, "Volume");
            volume.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
            item = volume.AddComponent(new CollectableItem { _quantity = 2 });
            ball = new GameObject(s, "Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.Transform.LocalScale = new Vector3(0.3f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent(new Rigidbody { Mass = 1f });
        });
        var arrived = 0;
        effect!.ItemArrived += n => arrived += n;
        // Stops at the first frame with icons in flight, while they are still near their starting
        // point; the limit of 120 frames ends a run in which nothing is caught.
        for (var frames = 0; effect.Flying == 0 && frames < 120; frames++) world.Step();
        Assert.Equal(2, effect.Flying);
        var icons = new List<UIRect>();
        effect.GameObject.GetComponentsInChildren(icons);
        // The search also returns the effect's own rectangle, which is left out. Single then
        // demands exactly one icon at this moment, although two items count as flying.
        var icon = icons.Single(r => r.GameObject != effect.GameObject);
        var volumeOnScreen = cam!.WorldToScreenPoint(item!.Transform.Position);
        Assert.True(Vector2.Distance(icon.ScreenRect.Center, new Vector2(volumeOnScreen.X, volumeOnScreen.Y)) < 20f);
        world.StepSeconds(1.5f);
        Assert.Equal(2, arrived);
        Assert.False(item.GameObject.IsDestroyed);
        Assert.True(item.GameObject.ActiveSelf);
    }
}
