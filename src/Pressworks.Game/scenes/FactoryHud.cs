/*
 * Builds the factory's interface: one canvas holding the heads-up display, the purchase menu and
 * the pause view. Build makes the widgets first and then hands their references to Hud,
 * UpgradeMenu, PauseView and MenuKeys, so a widget has to exist before the component that is given
 * it. Buttons reach the rest of the factory through the channels passed in, which work only if
 * raisers and listeners hold the same instances. LandscapePlaces runs later and finds its objects
 * by name, so those names are fixed and the route map and tutorial, which Build does not make,
 * must be in the scene by then.
 */
using System.Numerics;
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Templates;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The interface of the factory: the heads-up display with the currency at the top, the merge
/// banner below it, and the six purchase slots of the upgrade menu along the bottom edge.
/// </summary>
internal static class FactoryHud
{
    /// <summary>
    /// The portrait bar's fixed width of 528 is 8 + 6 x 84 + 5 x 3.2, so a new slot width must be
    /// carried into that number by hand. The landscape grid is computed from the constant and
    /// follows by itself.
    /// </summary>
    public const float SlotWidth = 84f;
    /// <summary>
    /// The rows inside a slot stand at fixed offsets. The price row ends at 92 and the level line
    /// takes the last 24 units, from 94 at this height, so a lower slot would push the two
    /// together.
    /// </summary>
    public const float SlotHeight = 118f;

    /// <summary>Builds the canvas and its views; returns the root the view registry searches and the merge banner.</summary>
    public static (Transform Views, GameObject MergeBanner, MenuKeys Keys) Build(Scene scene, FactoryChannels channels)
    {
        // Canvas, Views and Hud each stretch over their parent, so anchors below them are
        // fractions of the frame: (0.5, 0) is the top centre and (0.5, 1) the bottom centre.
        // Offsets grow to the right and downwards, which is why things held to the right or bottom
        // edge have negative ones.
        var canvas = SceneObjects.Empty(scene, "Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var views = SceneObjects.Empty(scene, "Views", canvas.Transform);
        views.AddComponent<UIRect>().Stretch();

        var hudObj = SceneObjects.Empty(scene, "Hud", views.Transform);
        hudObj.AddComponent<UIRect>().Stretch();
        var h = hudObj.Transform;

        // Currency: a pill at the top centre with the coin.
        var top = SceneObjects.Panel(scene, "CurrencyPanel", h, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(200, 52), Palette.HudPanel, 26f).Transform;
        // FactoryDecor.BuildCoinBurst finds this icon by its name and uses the result without a
        // null check, so the name must stay and this build must come before the decor.
        SceneObjects.Icon(scene, "CoinIcon", top, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(40, 40), Icons.Coin);
        var currencyText = SceneObjects.Label(scene, "CurrencyText", top, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(140, 44), "0", 20, Palette.HudText);

        var pause = SceneObjects.Panel(scene, "PauseButton", h, new Vector2(1f, 0f), new Vector2(-16, 18), new Vector2(52, 52), Palette.HudPanel, 14f);
        // Added before the SimpleButton below, whose initializer fetches it with GetComponent; the
        // other way round there would be nothing to fetch yet.
        pause.GameObject.AddComponent<UIButton>();
        SceneObjects.Icon(scene, "PauseIcon", pause.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), Icons.Pause);
        var pauseButton = pause.GameObject.AddComponent(new SimpleButton { m_Button = pause.GameObject.GetComponent<UIButton>() });

        // The merge banner: picture, name and earning of the fruit merged last. The picture object
        // carries the pop-in feedback; it shows the background behind it and hides both again.
        var bannerRoot = SceneObjects.Element(scene, "MergeBannerRoot", h, new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(250, 76)).Transform;
        // The back is a sibling of the picture, not its child, so it needs its own show and hide
        // steps. The two labels are children of the picture and come and go with it.
        var bannerBack = SceneObjects.Panel(scene, "MergeBannerBack", bannerRoot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 76), Palette.HudPanel, 20f);
        var banner = SceneObjects.Icon(scene, "MergeBanner", bannerRoot, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(64, 64), Icons.Coin).GameObject;
        var mergeText = SceneObjects.Label(scene, "MergeText", banner.Transform, new Vector2(0f, 0f), new Vector2(70, -4), new Vector2(164, 32), "", 21, Palette.HudText, TextAlignment.Left);
        var fruitIncomeText = SceneObjects.Label(scene, "FruitIncomeText", banner.Transform, new Vector2(0f, 1f), new Vector2(70, 4), new Vector2(164, 30), "", 24, Palette.Gold, TextAlignment.Left);
        var pop = banner.AddComponent<FeedbackPlayer>();
        pop.Add(new SetActiveFeedback { Target = bannerBack.GameObject, Active = true });
        // Scales the common root, so back, picture and labels grow together from 0.4 to full size.
        // The 0.2 it takes is part of the 2.6 after which both objects are hidden, which leaves
        // about 2.4 at full size.
        pop.Add(new ScaleFeedback { Target = bannerRoot, From = new Vector3(0.4f), To = Vector3.One, Duration = 0.2f });
        pop.Add(new SetActiveFeedback { Target = bannerBack.GameObject, Active = false, Delay = 2.6f });
        pop.Add(new SetActiveFeedback { Target = banner, Active = false, Delay = 2.6f });
        // Both parts start hidden, the same state the last two feedback steps restore, so each
        // showing begins from the same point.
        bannerBack.GameObject.SetActive(false);
        banner.SetActive(false);

        // The menu comes before the Hud component because Hud writes the price and level labels
        // that are made inside the slots.
        var parts = BuildMenu(scene, h, channels);
        var menu = parts.Menu;
        hudObj.AddComponent(new Hud
        {
            currencyText = currencyText,
            addMoldCostText = parts.Mold.Price,
            addTruckCostText = parts.Truck.Price,
            speedUpgradeCostText = parts.Speed.Price,
            incomeUpgradeCostText = parts.Income.Price,
            moldLevelText = parts.Mold.Level!,
            truckLevelText = parts.Truck.Level!,
            speedLevelText = parts.Speed.Level!,
            incomeLevelText = parts.Income.Level!,
            knifeUpgradeCostText = parts.Knife.Price,
            truckUpgradeCostText = parts.TruckUpgrade.Price,
            mergeText = mergeText,
            fruitIncomeText = fruitIncomeText,
            truckUpgradeHintText = parts.TruckUpgradeHint,
            upgradePanel = menu,
            pauseButton = pauseButton,
            onPauseEvent = channels.Pause,
        });
        var pauseView = BuildPauseView(scene, views.Transform);
        // The PauseMenu sits on the canvas and not under the view it holds, so hiding the view
        // does not switch off its listener. Hud and PauseMenu share only the Pause channel and
        // hold no reference to each other.
        SceneObjects.Empty(scene, "PauseMenu", canvas.Transform).AddComponent(new PauseMenu { onPauseEvent = channels.Pause, pauseView = pauseView });
        // Set afterwards because the view is built before the switch exists. The switch too stands
        // outside the view and stays active while the view is hidden.
        pauseView.fullscreen = SceneObjects.Empty(scene, "FullscreenSwitch", canvas.Transform).AddComponent<FullscreenSwitch>();
        // The buttons are listed in slot order, left to right, so position i here is slot index i.
        // A slot that moves must move in this array as well.
        var keys = SceneObjects.Empty(scene, "MenuKeys", canvas.Transform).AddComponent(new MenuKeys
        {
            menuButtons = new[] { menu.m_AddMoldButton, menu.m_AddTruckButton, menu.m_SpeedButton, menu.m_IncomeButton, menu.m_KnifeUpgradeButton, menu.m_TruckUpgradeButton },
            pauseButton = pauseButton,
            pauseView = pauseView,
        });
        // The banner returned is the picture object, not MergeBannerRoot: it is the one that
        // carries the FeedbackPlayer, and the one that is hidden between showings.
        return (views.Transform, banner, keys);
    }

    /// <summary>The menu and the slots whose labels the heads-up display writes.</summary>
    private readonly record struct MenuParts(UpgradeMenu Menu, MenuSlot Mold, MenuSlot Truck, MenuSlot Speed, MenuSlot Income, MenuSlot Knife, MenuSlot TruckUpgrade, UIText TruckUpgradeHint);

    /// <summary>
    /// Makes five plain slots, then the sixth place, which holds two objects: a placeholder and,
    /// over it, the truck upgrade button. The UpgradeMenu component is added last, once its
    /// buttons, maximum labels and channels can all be given to it.
    /// </summary>
    private static MenuParts BuildMenu(Scene scene, Transform hud, FactoryChannels channels)
    {
        // The 16 added to the slot height leaves 8 above and below the slots, which are centred
        // vertically.
        var panel = SceneObjects.Panel(scene, "UpgradeMenu", hud, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(528, SlotHeight + 16), Palette.HudPanel, 18f);
        panel.RaycastTarget = true;
        var m = panel.Transform;

        var mold = Slot(scene, m, 0, "AddMoldButton", "Mold", Icons.AddMold, withLevel: true);
        var truck = Slot(scene, m, 1, "AddTruckButton", "Truck", Icons.AddTruck, withLevel: true);
        var speed = Slot(scene, m, 2, "SpeedButton", "Speed", Icons.Speed, withLevel: true);
        var income = Slot(scene, m, 3, "IncomeButton", "Income", Icons.Income, withLevel: true);
        var knife = Slot(scene, m, 4, "KnifeUpgradeButton", "Knife", Icons.Knife, withLevel: false);

        // The truck upgrade sits over a dim placeholder and pops in only while loading offers it.
        var placeholder = SceneObjects.Panel(scene, "TruckUpgradeSlot", m, new Vector2(0f, 0.5f), new Vector2(SlotX(5), 0), new Vector2(SlotWidth, SlotHeight), Palette.HudSlotEmpty, 12f).Transform;
        // It says what the button does, when it comes and what it will cost, so the slot is never blank.
        SceneObjects.Label(scene, "Title", placeholder, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(SlotWidth, 20), "Bigger", 14, Palette.HudLevel);
        SceneObjects.Icon(scene, "Icon", placeholder, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(30, 30), Icons.TruckUpgrade).Color = new Color(255, 255, 255, 120);
        SceneObjects.Label(scene, "Hint", placeholder, new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(SlotWidth - 6, 34), "after a\nloading", 12, Palette.HudLevel);
        SceneObjects.Icon(scene, "PriceCoin", placeholder, new Vector2(0f, 0f), new Vector2(10, 95), new Vector2(15, 15), Icons.Coin);
        // This is the placeholder's own price label, separate from the one inside the button. Hud
        // receives both, this one as truckUpgradeHintText, because the button's label cannot be
        // seen while its scale is zero.
        var hint = SceneObjects.Label(scene, "PriceText", placeholder, new Vector2(0f, 0f), new Vector2(28, 91), new Vector2(SlotWidth - 30, 22), "0", 15, Palette.HudText, TextAlignment.Left);
        // Built after the placeholder and at the same index, so that it covers it once it has
        // grown to full size.
        var bigger = Slot(scene, m, 5, "TruckUpgradeButton", "Bigger", Icons.TruckUpgrade, withLevel: false);
        var truckButton = bigger.Button.GameObject;
        // Hidden by scale and not by SetActive, so the object and its components stay active while
        // it cannot be seen.
        truckButton.Transform.LocalScale = Vector3.Zero;
        // Scale alone does not say whether the button may be pressed, and the feedback below
        // changes only the scale. Whoever plays it must also set Interactable.
        bigger.Button.m_Button!.Interactable = false;
        var pop = truckButton.AddComponent<FeedbackPlayer>();
        pop.Add(new ScaleFeedback { Target = truckButton.Transform, From = Vector3.Zero, To = Vector3.One, Duration = 0.25f });

        var menu = panel.GameObject.AddComponent(new UpgradeMenu
        {
            m_AddMoldButton = mold.Button,
            m_AddTruckButton = truck.Button,
            m_SpeedButton = speed.Button,
            m_IncomeButton = income.Button,
            m_KnifeUpgradeButton = knife.Button,
            m_TruckUpgradeButton = bigger.Button,
            m_AddMoldButtonEvent = channels.AddMold,
            m_AddTruckButtonEvent = channels.AddTruck,
            m_SpeedButtonEvent = channels.Speed,
            m_IncomeButtonEvent = channels.Income,
            m_KnifeUpgradeButtonEvent = channels.KnifeUpgrade,
            m_TruckUpgradeButtonEvent = channels.TruckUpgrade,
            moldMaxText = mold.Max,
            truckMaxText = truck.Max,
            speedMaxText = speed.Max,
            incomeMaxText = income.Max,
            knifeUpgradeMaxText = knife.Max,
            truckUpgradeMaxText = bigger.Max,
        });
        return new MenuParts(menu, mold, truck, speed, income, knife, bigger, hint);
    }

    /// <summary>
    /// Where the display's parts stand in a landscape frame: the route map, the currency and the
    /// merge banner down the left, the menu as a grid of two columns at the right, the tutorial's
    /// column at the right where the menu will be.
    /// </summary>
    public static FactoryFraming.Placement[] LandscapePlaces(Scene scene)
    {
        // Throws when a name is missing, so a renamed object shows up at once instead of being
        // left out of the layout. An object of that name without a UIRect is not caught here and
        // yields null despite the return type.
        UIRect At(string name)
        {
            for (var i = 0; i < scene.Roots.Count; i++)
                if (Named(scene.Roots[i].Transform, name) is { } found) return found.GameObject.GetComponent<UIRect>()!;
            throw new InvalidOperationException("The display has no " + name);
        }
        var topLeft = Vector2.Zero;
        // Most entries keep the size the object has at the time of the call. Only the menu gets a
        // new one, for two columns and three rows: 16 + 2 x 84 + 3.2 = 187.2 wide and 16 + 3 x 118
        // + 6.4 = 376.4 high.
        var places = new List<FactoryFraming.Placement>
        {
            new(At("RouteMap"), topLeft, topLeft, new Vector2(24, 24), At("RouteMap").SizeDelta, 1.5f),
            new(At("CurrencyPanel"), topLeft, topLeft, new Vector2(24, 230), At("CurrencyPanel").SizeDelta, 1.5f),
            new(At("MergeBannerRoot"), topLeft, topLeft, new Vector2(24, 340), At("MergeBannerRoot").SizeDelta, 0f),
            new(At("UpgradeMenu"), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(16 + 2 * SlotWidth + 3.2f, 16 + 3 * SlotHeight + 2 * 3.2f), 1.3f),
            new(At("Tutorial"), new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, At("Tutorial").SizeDelta, 0f),
        };
        // Seven names for six cells: the placeholder and the truck upgrade button come last,
        // because they share the final cell.
        string[] slots = ["AddMoldButton", "AddTruckButton", "SpeedButton", "IncomeButton", "KnifeUpgradeButton", "TruckUpgradeSlot", "TruckUpgradeButton"];
        for (var i = 0; i < slots.Length; i++)
        {
            // Indexes 5 and 6 both become cell 5, which keeps the button exactly over its
            // placeholder.
            var cell = Math.Min(i, 5);
            // The remainder gives the column and the whole-number division the row. Cell 3 is
            // column 1, row 1, at (95.2, 129.2); cell 5 is column 1, row 2, at (95.2, 250.4), and
            // its far corner lies 8 inside the menu's edges.
            var at = new Vector2(8 + cell % 2 * (SlotWidth + 3.2f), 8 + cell / 2 * (SlotHeight + 3.2f));
            // The slots are placed from the menu's top left corner, not from the middle of its
            // left edge as in the portrait row, since the grid runs downwards.
            places.Add(new(At(slots[i]), topLeft, topLeft, at, At(slots[i]).SizeDelta, 0f));
        }
        return places.ToArray();
    }

    /// <summary>The first object of that name under a transform, shown or hidden.</summary>
    private static Transform? Named(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        // Goes through the whole subtree of one child before the next, so a match deep in an early
        // child wins over a direct child further on. Names repeated in each slot, such as
        // PriceText, would give only the first.
        for (var i = 0; i < t.ChildCount; i++)
            if (Named(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The rows stand at fixed heights in a panel of 500: buttons are 64 high and volume rows 40,
    /// so music takes 162 to 226, its slider 232 to 272, and sound starts at 280. A new row means
    /// moving the ones after it and perhaps the panel's height.
    /// </summary>
    private static PauseView BuildPauseView(Scene scene, Transform views)
    {
        var obj = SceneObjects.Empty(scene, "PauseView", views);
        obj.AddComponent<UIRect>().Stretch();
        // Covers the whole frame, half transparent, and takes raycasts, so taps beside the panel
        // land here and not on the game's own buttons.
        obj.AddComponent(new UIImage { Color = new Color(10, 14, 22, 150), RaycastTarget = true });
        var panel = SceneObjects.Panel(scene, "PausePanel", obj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 500), Palette.HudPanel, 24f).Transform;
        SceneObjects.Label(scene, "Title", panel, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(300, 50), "Paused", 36, Palette.HudText);
        var resumeButton = PauseButton(scene, panel, "ResumeButton", 86, "Resume", out _);
        var musicButton = PauseButton(scene, panel, "MusicButton", 162, "Music: on", out var musicText);
        // Called after PauseButton because it rearranges the label that call has just made.
        var musicIcon = SwitchIcon(scene, musicButton, musicText, "MusicIcon", Icons.MusicOn);
        var musicSlider = VolumeSlider(scene, panel, "MusicVolumeSlider", 232, out var musicVolumeText);
        var soundButton = PauseButton(scene, panel, "SoundButton", 280, "Sound: on", out var soundText);
        var soundIcon = SwitchIcon(scene, soundButton, soundText, "SoundIcon", Icons.SoundOn);
        var soundSlider = VolumeSlider(scene, panel, "SoundVolumeSlider", 350, out var soundVolumeText);
        var fullscreenButton = PauseButton(scene, panel, "FullscreenButton", 408, "Fullscreen: off", out var fullscreenText);
        // The sprites are ordered on, then off, the same order as the musicSprites given to the
        // view below.
        var soundStatus = soundButton.GameObject.AddComponent(new SoundStatus { sprites = new[] { Icons.SoundOn, Icons.SoundOff } });
        return obj.AddComponent(new PauseView
        {
            resumeButton = resumeButton,
            musicButton = musicButton,
            soundButton = soundButton,
            musicText = musicText,
            soundIcon = soundIcon,
            soundStatus = soundStatus,
            soundText = soundText,
            musicIcon = musicIcon,
            musicSprites = new[] { Icons.MusicOn, Icons.MusicOff },
            musicSlider = musicSlider,
            musicVolumeText = musicVolumeText,
            soundSlider = soundSlider,
            soundVolumeText = soundVolumeText,
            fullscreenButton = fullscreenButton,
            fullscreenText = fullscreenText,
            onColor = Palette.HudSlot,
            offColor = Palette.HudSwitchOff,
        });
    }

    private static SimpleButton PauseButton(Scene scene, Transform panel, string name, float y, string text, out UIText label)
    {
        var image = SceneObjects.Panel(scene, name, panel, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(260, 64), Palette.HudSlot, 16f);
        var button = image.GameObject.AddComponent<UIButton>();
        label = SceneObjects.Label(scene, "Label", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 50), text, 24, Palette.HudText);
        return image.GameObject.AddComponent(new SimpleButton { m_Button = button });
    }

    /// <summary>A volume row under a switch: a track the finger drags along, its fill and knob, and the percent beside it.</summary>
    private static Slider VolumeSlider(Scene scene, Transform panel, string name, float y, out UIText percent)
    {
        var row = SceneObjects.Element(scene, name + "Row", panel, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(260, 40)).Transform;
        // The plain name goes to the draggable object and not to the row around it. The row is 260
        // wide: 190 for the track, 64 for the percent at the right end, and 6 between them.
        var hit = SceneObjects.Element(scene, name, row, new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(190, 40));
        // Fully transparent but still a raycast target: it makes the whole 40 units of height
        // draggable, although the track drawn is only 12 high.
        hit.GameObject.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        SceneObjects.Panel(scene, "Track", hit.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 12), Palette.HudSwitchOff, 6f);
        // Starts at the track's full width, with the knob at the right end, to agree with the
        // starting text of 100 %.
        var fill = SceneObjects.Panel(scene, "Fill", hit.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 12), Palette.HudSlot, 6f);
        var knob = SceneObjects.Panel(scene, "Knob", hit.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(26, 26), Palette.HudText, 13f);
        // Moves the pivot to the knob's middle, so that its centre, and not one of its edges,
        // marks the value on the track.
        knob.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        percent = SceneObjects.Label(scene, "Percent", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(64, 36), "100 %", 18, Palette.HudLevel, TextAlignment.Right);
        return hit.GameObject.AddComponent(new Slider { Fill = fill, Handle = knob.GetComponent<UIRect>() });
    }

    /// <summary>A switch's icon at the left of its button, its label moved over to the right of it.</summary>
    private static UIImage SwitchIcon(Scene scene, SimpleButton button, UIText label, string name, Sprite sprite)
    {
        var rect = label.GetComponent<UIRect>()!;
        // In a button 260 wide, a centred label of 180 moved right by 26 spans 66 to 246. The icon
        // takes 18 to 58, which leaves a gap of 8 between them.
        rect.AnchoredPosition = new Vector2(26, 0);
        rect.SizeDelta = new Vector2(180, 50);
        label.Alignment = TextAlignment.Left;
        return SceneObjects.Icon(scene, name, button.Transform, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(40, 40), sprite);
    }

    /// <summary>
    /// The left offset of a slot in the portrait bar: index 0 gives 8, index 1 gives 95.2 and index
    /// 5 gives 444. The 3.2 gap is written out again in LandscapePlaces, so change both together.
    /// </summary>
    private static float SlotX(int index) => 8f + index * (SlotWidth + 3.2f);

    /// <summary>
    /// Level is null for a slot built without a level line. Build reads it only from the first four
    /// slots, which have one, so turning withLevel off for any of those would hand Hud a null
    /// label.
    /// </summary>
    private readonly record struct MenuSlot(SimpleButton Button, UIText Price, UIText? Level, UIText Max);

    /// <summary>
    /// One purchase button: title, icon, the price row (a coin and the price, red while it cannot be
    /// paid, replaced by the red maximum label once sold out) and a level line.
    /// </summary>
    private static MenuSlot Slot(Scene scene, Transform menu, int index, string name, string title, Sprite icon, bool withLevel)
    {
        var image = SceneObjects.Panel(scene, name, menu, new Vector2(0f, 0.5f), new Vector2(SlotX(index), 0), new Vector2(SlotWidth, SlotHeight), Palette.HudSlot, 12f);
        var slot = image.Transform;
        var uiButton = image.GameObject.AddComponent(new UIButton
        {
            PressedTint = new Color(190, 205, 230),
            DisabledTint = new Color(110, 110, 118, 255),
        });
        var button = image.GameObject.AddComponent(new SimpleButton { m_Button = uiButton });
        SceneObjects.Label(scene, "Title", slot, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(SlotWidth, 20), title, 14, Palette.HudLevel);
        SceneObjects.Icon(scene, "Icon", slot, new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(40, 40), icon);
        var coin = SceneObjects.Icon(scene, "PriceCoin", slot, new Vector2(0f, 0f), new Vector2(6, 71), new Vector2(18, 18), Icons.Coin);
        // The coin ends at 24 and the price starts at 26, running to 82 of the slot's 84 units, so
        // a long price has 56 units to fit in.
        var price = SceneObjects.Label(scene, "PriceText", slot, new Vector2(0f, 0f), new Vector2(26, 68), new Vector2(SlotWidth - 28, 24), "0", 17, Palette.HudText, TextAlignment.Left);
        var level = withLevel
            ? SceneObjects.Label(scene, "LevelText", slot, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(SlotWidth, 20), "Lvl-0", 14, Palette.HudLevel)
            : null;
        // Lies over the same rows as the coin and price and starts empty, so nothing shows through
        // until a maximum text is written.
        var max = SceneObjects.Label(scene, "MaxText", slot, new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(SlotWidth, 28), "", 22, Palette.HudText);
        // Gets the UIButton itself, not the SimpleButton around it, along with the three widgets
        // of the price row, so one component can switch between price and maximum label.
        image.GameObject.AddComponent(new PriceTag { button = uiButton, price = price, coin = coin, maxText = max, affordableColor = Palette.HudText, shortColor = Palette.PriceShort });
        return new MenuSlot(button, price, level, max);
    }
}
