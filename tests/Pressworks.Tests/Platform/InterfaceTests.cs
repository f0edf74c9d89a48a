/*
 * Builds a canvas with one button and one panel on a 540 by 1080 screen and checks their layout,
 * the button's clicks, and which presses reach the scene. Tests feed one InputFrame per Step, so a
 * click is a Down frame followed by an Up frame. A press taken by the interface shows as a
 * TouchCount of zero in the runtime's input.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class InterfaceTests
{
    private static InputFrame Down(float x, float y) => new() { Pointer = new Vector2(x, y), PointerDown = true };
    private static InputFrame Up(float x, float y) => new() { Pointer = new Vector2(x, y) };

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do with a using on
    /// the discarded name.
    /// </summary>
    private static (TestWorld, UIButton, UIImage) World()
    {
        UIButton? button = null;
        UIImage? panel = null;
        var world = new TestWorld(s =>
        {
            var canvas = new GameObject(s, "Canvas");
            canvas.AddComponent<UICanvas>();
            canvas.AddComponent<UIRect>().Stretch();
            var b = new GameObject(s, "Buy", canvas.Transform);
            b.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50));
            button = b.AddComponent<UIButton>();
            var p = new GameObject(s, "Panel", canvas.Transform);
            // With no pivot given, the panel's lower right corner meets the anchor at the parent's
            // lower right: 540 - 200 = 340 and 1080 - 100 = 980.
            p.AddComponent<UIRect>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(200, 100));
            // RaycastTarget lets a plain image take presses, which the last press of the
            // disabled-button test relies on.
            panel = p.AddComponent(new UIImage { RaycastTarget = true });
        });
        return (world, button!, panel!);
    }

    [Fact]
    public void Anchors_pivot_and_offset_place_an_element_in_its_parent()
    {
        var (world, button, panel) = World();
        using var _ = world;
        Assert.Equal(new RectF(10, 10, 100, 50), button.GameObject.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new RectF(340, 980, 200, 100), panel.GameObject.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void A_press_on_a_button_is_captured_and_clicks_on_release_inside_it()
    {
        var (world, button, _) = World();
        using var __ = world;
        var clicks = 0;
        button.AddListener(() => clicks++);
        // (50, 30) lies inside the button, which covers x 10 to 110 and y 10 to 60.
        world.Step(input: Down(50, 30));
        Assert.Equal(0, world.Runtime.Input.TouchCount);
        Assert.True(button.IsPressed);
        // The pointer slides 5 pixels while held and stays inside, so the press is kept and the
        // release still clicks.
        world.Step(input: Down(55, 30));
        world.Step(input: Up(55, 30));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        world.Step(input: Down(50, 30));
        // Releasing outside the button ends the press without a click, so the count stays at one.
        world.Step(input: Up(400, 400));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_swallows_the_press_without_clicking_and_the_scene_sees_presses_elsewhere()
    {
        var (world, button, _) = World();
        using var __ = world;
        var clicks = 0;
        button.AddListener(() => clicks++);
        button.Interactable = false;
        world.Step(input: Down(50, 30));
        Assert.Equal(0, world.Runtime.Input.TouchCount);
        world.Step(input: Up(50, 30));
        Assert.Equal(0, clicks);
        // A click from code is refused as well, and the return value says so.
        Assert.False(button.Click());

        // (300, 300) is over neither the button nor the panel, so this press goes to the scene as
        // a touch.
        world.Step(input: Down(300, 300));
        Assert.Equal(1, world.Runtime.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, world.Runtime.Input.GetTouch(0).Phase);
        world.Step(input: Down(310, 300));
        Assert.Equal(TouchPhase.Moved, world.Runtime.Input.GetTouch(0).Phase);
        // The same position twice gives no movement, which turns Moved into Stationary.
        world.Step(input: Down(310, 300));
        Assert.Equal(TouchPhase.Stationary, world.Runtime.Input.GetTouch(0).Phase);
        world.Step(input: Up(310, 300));
        Assert.Equal(TouchPhase.Ended, world.Runtime.Input.GetTouch(0).Phase);
        // Ended is reported for a single frame; on the next one the touch is gone.
        world.Step();
        Assert.Equal(0, world.Runtime.Input.TouchCount);

        // This point is inside the panel, which covers x 340 to 540 and y 980 to 1080, and is
        // swallowed though no button is there.
        world.Step(input: Down(500, 1050));
        Assert.Equal(0, world.Runtime.Input.TouchCount);
    }

    [Fact]
    public void Script_clicks_find_active_buttons_by_name()
    {
        var (world, button, _) = World();
        using var __ = world;
        Assert.Same(button, world.Scene.Interface.FindButton("Buy"));
        button.GameObject.SetActive(false);
        Assert.Null(world.Scene.Interface.FindButton("Buy"));
    }
}
