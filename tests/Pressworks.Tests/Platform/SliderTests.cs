/*
 * Feeds pointer frames to a Slider and checks its value, what its listeners hear and how its fill
 * and knob follow. World builds the widget and returns it with a list that ValueChanged appends
 * to. Each test steps once without input, then steps frames made by Down and Up: the first Down is
 * a press, further ones in a row are a drag, and Up is the release. Along the track the value is
 * (x - 100) / 200.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>The slider widget: a track from x 100 to 300 (y 40 to 60), with a button above it.</summary>
public class SliderTests
{
    private static InputFrame Down(float x, float y = 50) => new() { Pointer = new Vector2(x, y), PointerDown = true };
    /// <summary>
    /// The position counts on release too: the slider takes a last value from it.
    /// </summary>
    private static InputFrame Up(float x, float y = 50) => new() { Pointer = new Vector2(x, y) };

    private static (TestWorld World, Slider Slider, List<float> Changes) World()
    {
        Slider? slider = null;
        var world = new TestWorld(s =>
        {
            var canvas = new GameObject(s, "Canvas");
            canvas.AddComponent<UICanvas>();
            canvas.AddComponent<UIRect>().Stretch();
            var track = new GameObject(s, "Volume", canvas.Transform);
            track.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 40), new Vector2(200, 20));
            track.AddComponent(new UIImage { RaycastTarget = true });
            var fill = new GameObject(s, "Fill", track.Transform);
            fill.AddComponent<UIRect>().Stretch();
            var knob = new GameObject(s, "Knob", track.Transform);
            // Anchored at the track's left edge and centred on its own pivot, so moving the
            // anchor's x between 0 and 1 carries the knob along the track.
            var knobRect = knob.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(20, 20), new Vector2(0.5f, 0.5f));
            slider = track.AddComponent(new Slider { Fill = fill.AddComponent<UIImage>(), Handle = knobRect });
            var other = new GameObject(s, "Other", canvas.Transform);
            other.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 0), new Vector2(200, 30));
            other.AddComponent<UIButton>();
        });
        var changes = new List<float>();
        // Attached after the scene is built, so the list holds only what the test itself causes.
        slider!.ValueChanged += changes.Add;
        return (world, slider, changes);
    }

    [Fact]
    public void A_press_on_the_track_jumps_to_it_the_value_follows_the_drag_within_0_to_1_and_the_release_ends_it()
    {
        var (world, slider, changes) = World();
        using var _ = world;
        world.Step();

        world.Step(input: Down(150));
        Assert.Equal(0.25f, slider.Value);
        // The press taken by the slider does not show up as a touch.
        Assert.Equal(0, world.Runtime.Input.TouchCount);
        // At y 90 the pointer is below the track, yet a drag that began on it goes on.
        world.Step(input: Down(250, 90));
        Assert.Equal(0.75f, slider.Value);
        // Beyond the ends the value is held: x 500 would give 2 and x 40 would give -0.3.
        world.Step(input: Down(500, 90));
        Assert.Equal(1f, slider.Value);
        world.Step(input: Down(40, 90));
        Assert.Equal(0f, slider.Value);
        world.Step(input: Up(200));
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f, 0.5f }, changes);
        Assert.False(slider.IsDragging);
        // A new press at the same spot that gave 0 during the drag; it starts off the track, so
        // the value stays.
        world.Step(input: Down(40, 90));
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0.5f, slider.Fill!.FillAmount);
        Assert.Equal(0.5f, slider.Handle!.AnchorMin.X);
        // Half of 200 from the left edge at 100 gives 200, and the middle of 40 to 60 is 50.
        Assert.Equal(new Vector2(200, 50), slider.Handle.ScreenRect.Center);
    }

    [Fact]
    public void A_press_that_starts_off_the_track_never_moves_it_and_a_set_value_tells_no_listener()
    {
        var (world, slider, changes) = World();
        using var _ = world;
        world.Step();
        slider.Value = 0.4f;
        // On the button above the track, then dragged onto it.
        world.Step(input: Down(150, 10));
        // Were the drag taken up here, the value would become 0.75 and the list would no longer be
        // empty.
        world.Step(input: Down(250));
        world.Step(input: Up(250));
        // Beside the track.
        world.Step(input: Down(350));
        world.Step(input: Up(200));
        // NaN becomes 0, and 3 is held to 1. These assignments count for the empty list as well.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        slider.Value = 3f;
        Assert.Equal(1f, slider.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void It_works_while_the_scene_is_paused_but_not_while_it_is_not_interactable()
    {
        var (world, slider, changes) = World();
        using var _ = world;
        world.Step();
        world.Scene.Paused = true;
        world.Step(input: Down(300));
        world.Step(input: Up(300));
        Assert.Equal(1f, slider.Value);

        slider.Interactable = false;
        world.Step(input: Down(100));
        world.Step(input: Up(100));
        Assert.Equal(1f, slider.Value);
        // One change for press and release together: the release at the same x leaves the value at
        // 1, and the presses after switching off add nothing.
        Assert.Single(changes);
    }
}
