/*
 * Drives the speed of the production line from end to end: a touch speed is raised by presses and
 * decays with time, GameManager sorts it into one of three tiers, and the conveyor turns the
 * resulting speed into motion of boxes and stripes. Some tests write the fields and call the
 * method under test directly, while others feed input frames through the world so the whole path
 * runs. A world must be stepped before its managers, pods or inputs are read, because the tests
 * reach them through static instances and scene lookups.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// xUnit runs the tests of one collection one after another, which is needed because the managers
/// are static instances that two worlds alive at once would share.
/// </summary>
[Collection(SingletonCollection.Name)]
public class LineSpeedTests
{
    /// <summary>
    /// The rows pin the tier limits: 0.39 is still the slowest tier, 0.4 the middle one and 0.6 the
    /// fastest. The speed upgrade cuts the wait from 3 to about 1.5 and from 2 to about 1, but
    /// leaves the fastest tier at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.8f, 0.25f, 0, 3f)]
    [InlineData(0.39f, 0f, 0.8f, 0.25f, 0, 3f)]
    [InlineData(0.4f, 0f, 1.0f, 0.2f, 1, 2f)]
    [InlineData(0.6f, 0f, 1.2f, 0.14f, 2, 1f)]
    [InlineData(0f, 1.0000001f, 0.8f, 0.25f, 0, 1.4999998f)]
    [InlineData(0.5f, 1.0000001f, 1.0f, 0.2f, 1, 0.9999999f)]
    [InlineData(0.7f, 1.0000001f, 1.2f, 0.14f, 2, 1f)]
    public void Tiers_set_belt_speed_cut_width_detector_and_earning_wait(float touch, float upgraded, float belt, float width, int detector, float wait)
    {
        using var world = new FactoryWorld();
        world.Step();
        SaveManager.Instance.UpgradedSpeed = upgraded;
        var game = GameManager.Instance!;
        game.touchSpeed = touch;
        // Called directly, so the tier is judged from the value just written, with no frame of
        // input or decay in between.
        game.TrackSpeed();
        Assert.Equal(belt, game.conveyor!.GetComponent<Conveyor>()!.speed);
        Assert.Equal(width, game.minSliceWidth);
        Assert.Equal(wait, game.floatingTextSpawnDelay);
        for (var i = 0; i < 3; i++) Assert.Equal(i == detector, game.speedDetectors[i].ActiveSelf);
    }

    [Fact]
    public void The_speed_level_adds_to_the_belt_and_is_logged_when_enabled()
    {
        var prefs = Pressworks.Platform.Storage.Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("SpeedLevel", 4);
        using var world = new FactoryWorld(prefs);
        world.Step();
        var belt = GameManager.Instance!.conveyor!.GetComponent<Conveyor>()!;
        belt.isSpeedUpdateActive = true;
        // Set on the input rather than on GameManager, so frames must carry it to the belt. Three
        // frames of decay leave about 0.65, still in the top tier with its belt speed of 1.2;
        // speed level 4 brings the other 0.2.
        world.Scene.FindFirst<PlayerInputs>()!.touchSpeed = 0.7f;
        world.Step(3);
        Assert.Equal(1.4000001f, belt.speedIncreament);
        Assert.Contains("Speed- 1.4000001", world.Log.Recent);
    }

    [Fact]
    public void Taps_raise_the_touch_speed_which_decays_by_one_a_second_and_a_press_at_one_adds_nothing()
    {
        using var world = new FactoryWorld();
        world.Step();
        var input = world.Scene.FindFirst<PlayerInputs>()!;
        var tap = new InputFrame { Pointer = new Vector2(270, 600), PointerDown = true };
        var release = new InputFrame { Pointer = new Vector2(270, 600) };
        // A press leaves about a quarter, and each frame takes a sixtieth away, so three taps over
        // seven frames end between 0.6 and 0.7.
        for (var i = 0; i < 3; i++)
        {
            world.Step(input: tap);
            world.Step(input: release);
        }
        // The display of the tier trails the touch speed: it is copied after the tier is sorted.
        world.Step(input: release);
        Assert.InRange(input.touchSpeed, 0.6f, 0.7f);
        Assert.True(GameManager.Instance!.speedDetectors[2].ActiveSelf);
        var before = input.touchSpeed;
        // The decay is linear, so half a second costs about 0.5; the band allows for one frame
        // more or less.
        world.StepSeconds(0.5f);
        Assert.InRange(before - input.touchSpeed, 0.48f, 0.52f);

        input.touchSpeed = 1f;
        input.Pressed();
        Assert.Equal(1f, input.touchSpeed);

        input.touchSpeed = 0f;
        // The up key counts as a press too: from 0, one frame with it leaves 0.25.
        world.Step(input: new InputFrame { KeysPressed = 1u << (int)Key.Up });
        Assert.Equal(15f / 60f, input.touchSpeed, 4);
        world.StepSeconds(2f);
        Assert.True(input.touchSpeed <= 0f);
        Assert.True(GameManager.Instance.speedDetectors[0].ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_menu_does_not_speed_the_line_up_and_a_tap_shows_the_ring_on_the_floor()
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        world.StepSeconds(0.6f);
        var input = world.Scene.FindFirst<PlayerInputs>()!;
        // This point lies on the menu, while the one at height 700 further down lies on open
        // floor.
        world.Step(input: new InputFrame { Pointer = new Vector2(270, 1040), PointerDown = true });
        world.Step(input: new InputFrame { Pointer = new Vector2(270, 1040) });
        Assert.Equal(0f, input.touchSpeed);

        world.Step(input: new InputFrame { Pointer = new Vector2(270, 700), PointerDown = true });
        var ring = input.touchfeeedback!;
        Assert.True(ring.IsPlaying);
        Assert.Equal(0f, ring.Transform.Position.Y);
        // The ring lives in the world and the pointer on the screen, so the ring is projected back
        // and compared to the nearest whole pixel.
        var expected = world.Scene.FindFirst<Camera>()!.WorldToScreenPoint(ring.Transform.Position);
        Assert.Equal(270f, expected.X, 0);
        Assert.Equal(700f, expected.Y, 0);
    }

    [Fact]
    public void The_belt_carries_a_loose_box_along_its_reverse_forward_axis_and_stays_put()
    {
        using var world = new FactoryWorld();
        world.Step();
        var belt = GameManager.Instance!.conveyor!;
        var home = belt.Transform.Position;
        var box = new GameObject(world.Scene, "Box");
        box.Transform.Position = home + new Vector3(-2f, 0.3f, 0f);
        box.Transform.LocalScale = new Vector3(0.3f);
        box.AddComponent<BoxCollider>();
        box.AddComponent(new Rigidbody { Mass = 1f });
        // The first second lets the box land and take up the belt's speed, so that the two
        // measured seconds hold steady motion only.
        world.StepSeconds(1f);
        var x0 = box.Transform.Position.X;
        var stripes = belt.GetComponent<MeshRenderer>()!.Material;
        var y0 = stripes.MainTextureOffset.Y;
        world.StepSeconds(2f);
        var speed = (box.Transform.Position.X - x0) / 2f;
        Assert.InRange(speed, 0.8f * 0.9f, 0.8f * 1.1f);
        // The belt moves what lies on it without moving itself; a drift of a millimetre in its own
        // position would fail here.
        Assert.True(Vector3.Distance(home, belt.Transform.Position) < 1e-3f);
        // The stripes scroll half a texture a second for each unit of belt speed.
        Assert.Equal(-0.5f * 0.8f * 2f, stripes.MainTextureOffset.Y - y0, 0.02f);
        Assert.Equal(0f, stripes.MainTextureOffset.X);
    }
}
