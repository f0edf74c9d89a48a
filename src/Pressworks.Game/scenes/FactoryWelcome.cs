/*
 * Builds the hidden "Welcome back" panel and, apart from it, the component that drives it. The
 * texts and the button are made first, because the view is handed references to them, and the view
 * in turn is handed to the AwayEarnings that the caller gets back.
 */
using System.Numerics;
using Pressworks.Game.Away;
using Pressworks.Game.Core;
using Pressworks.Game.Templates;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>The "Welcome back" panel over the factory and the keeper of the time away that fills it.</summary>
internal static class FactoryWelcome
{
    public static AwayEarnings Build(Scene scene, Transform canvas, Transform managers)
    {
        var obj = SceneObjects.Empty(scene, "WelcomeBackView", canvas);
        obj.AddComponent<UIRect>().Stretch();
        // Stretched over the canvas and a raycast target, so the dimmed backdrop, not the
        // factory's UI behind it, takes the presses.
        obj.AddComponent(new UIImage { Color = new Color(10, 14, 22, 150), RaycastTarget = true });
        var panel = SceneObjects.Panel(scene, "WelcomeBackPanel", obj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 360), Palette.HudPanel, 24f).Transform;
        SceneObjects.Label(scene, "Title", panel, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(360, 50), "Welcome back!", 34, Palette.HudText);
        // Left empty here, like the amount; offsets run down from the panel's top, so the title
        // fills 20 to 70 and this 78 to 142.
        var time = SceneObjects.Label(scene, "TimeText", panel, new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(360, 64), "", 19, Palette.HudLevel);
        var amount = SceneObjects.Element(scene, "Amount", panel, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(300, 64)).Transform;
        SceneObjects.Icon(scene, "AmountCoin", amount, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(52, 52), Icons.Coin);
        // Shifted 30 to clear the coin: in the 300-wide row the coin ends at 62 and this starts at
        // 65.
        var amountText = SceneObjects.Label(scene, "AmountText", amount, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(230, 60), "", 40, Palette.Gold);
        var back = SceneObjects.Panel(scene, "CollectButton", panel, new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(240, 72), Palette.HudSlot, 18f);
        var button = back.GameObject.AddComponent(new UIButton { PressedTint = new Color(190, 205, 230) });
        SceneObjects.Label(scene, "Label", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 56), "Collect", 28, Palette.HudText);
        var collect = back.GameObject.AddComponent(new SimpleButton { m_Button = button });
        var view = obj.AddComponent(new WelcomeBackView { timeText = time, amountText = amountText, collectButton = collect });
        obj.SetActive(false);
        // Sits under the managers, not under the view, so deactivating the panel leaves it active.
        return SceneObjects.Empty(scene, "AwayEarnings", managers).AddComponent(new AwayEarnings { view = view });
    }
}
