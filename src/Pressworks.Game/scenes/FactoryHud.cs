using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The interface of the factory: the heads-up display with the currency at the top, the merge
/// banner below it, and the six purchase slots of the upgrade menu along the bottom edge.
/// </summary>
internal static class FactoryHud
{
    public const float SlotWidth = 84f;
    public const float SlotHeight = 118f;

    /// <summary>Builds the canvas and its views; returns the root the view registry searches.</summary>
    public static Transform Build(Scene scene)
    {
        var canvas = Scenes.Build.Empty(scene, "Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var views = Scenes.Build.Empty(scene, "Views", canvas.Transform);
        views.AddComponent<UIRect>().Stretch();

        var hudObj = Scenes.Build.Empty(scene, "Hud", views.Transform);
        hudObj.AddComponent<UIRect>().Stretch();
        var hud = hudObj.AddComponent<Hud>();
        var h = hudObj.Transform;

        // Currency: a pill at the top centre with the coin.
        var top = Scenes.Build.Panel(scene, "CurrencyPanel", h, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(200, 52), Palette.HudPanel, 26f).Transform;
        Scenes.Build.Icon(scene, "CoinIcon", top, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(40, 40), Icons.Coin);
        hud.currencyText = Scenes.Build.Label(scene, "CurrencyText", top, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(140, 44), "0", 20, Palette.HudText);

        var pause = Scenes.Build.Panel(scene, "PauseButton", h, new Vector2(1f, 0f), new Vector2(-16, 18), new Vector2(52, 52), Palette.HudPanel, 14f);
        pause.GameObject.AddComponent<UIButton>();
        Scenes.Build.Icon(scene, "PauseIcon", pause.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), Icons.Pause);
        var pauseButton = pause.GameObject.AddComponent(new SimpleButton { m_Button = pause.GameObject.GetComponent<UIButton>() });
        hud.pauseButton = pauseButton;
        hud.onPauseEvent = new GameEvent("OnPause");

        // The merge banner: name and earning of the fruit merged last (empty until a merge).
        var banner = Scenes.Build.Element(scene, "MergeBanner", h, new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(260, 60)).Transform;
        hud.mergeText = Scenes.Build.Label(scene, "MergeText", banner, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(260, 30), "", 21, Palette.HudText);
        hud.fruitIncomeText = Scenes.Build.Label(scene, "FruitIncomeText", banner, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(260, 30), "", 24, Palette.Gold);

        BuildMenu(scene, h, hud);
        return views.Transform;
    }

    private static void BuildMenu(Scene scene, Transform hud, Hud view)
    {
        var menu = Scenes.Build.Panel(scene, "UpgradeMenu", hud, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(528, SlotHeight + 16), Palette.HudPanel, 18f);
        menu.RaycastTarget = true;
        var m = menu.Transform;
        view.addMoldCostText = Slot(scene, m, 0, "AddMoldButton", "Mold", Icons.AddMold, out view.moldLevelText!);
        view.addTruckCostText = Slot(scene, m, 1, "AddTruckButton", "Truck", Icons.AddTruck, out view.truckLevelText!);
        view.speedUpgradeCostText = Slot(scene, m, 2, "SpeedButton", "Speed", Icons.Speed, out view.speedLevelText!);
        view.incomeUpgradeCostText = Slot(scene, m, 3, "IncomeButton", "Income", Icons.Income, out view.incomeLevelText!);
        view.knifeUpgradeCostText = Slot(scene, m, 4, "KnifeUpgradeButton", "Knife", Icons.Knife, out _, withLevel: false);
        view.truckUpgradeCostText = Slot(scene, m, 5, "TruckUpgradeButton", "Bigger", Icons.TruckUpgrade, out _, withLevel: false);
    }

    /// <summary>One purchase slot: title, icon, price with a coin, and a level line; returns the price label.</summary>
    private static UIText Slot(Scene scene, Transform menu, int index, string name, string title, Sprite icon, out UIText? levelText, bool withLevel = true)
    {
        var x = 8f + index * (SlotWidth + 3.2f);
        var slot = Scenes.Build.Panel(scene, name, menu, new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(SlotWidth, SlotHeight), Palette.HudSlot, 12f).Transform;
        Scenes.Build.Label(scene, "Title", slot, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(SlotWidth, 20), title, 14, Palette.HudLevel);
        Scenes.Build.Icon(scene, "Icon", slot, new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(40, 40), icon);
        Scenes.Build.Icon(scene, "PriceCoin", slot, new Vector2(0f, 0f), new Vector2(6, 71), new Vector2(18, 18), Icons.Coin);
        var price = Scenes.Build.Label(scene, "PriceText", slot, new Vector2(0f, 0f), new Vector2(26, 68), new Vector2(SlotWidth - 28, 24), "0", 17, Palette.HudText, TextAlignment.Left);
        levelText = withLevel
            ? Scenes.Build.Label(scene, "LevelText", slot, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(SlotWidth, 20), "Lvl-0", 14, Palette.HudLevel)
            : null;
        return price;
    }
}
