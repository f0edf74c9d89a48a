/*
 * Builds the first-launch tutorial's interface in code and returns the Tutorial component that is
 * given its parts. Build makes a canvas and a fixed-size column, fills the column through Hint,
 * Button, Panel and MenuPicture, then hands the objects and the two purchase channels to one
 * Tutorial. The parts start in the state of the first step: the welcome line, the Mold button, its
 * hint and the tapping hand are on, the later ones off. Positions count from the column's top left
 * corner, with y growing downwards. The column itself is switched off last, so its contents stay
 * hidden until it is activated.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Templates;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The first launch's overlay, on its own canvas over the display: a welcome line at the top, its
/// two purchase buttons side by side at the bottom edge, the hints in the aisle between the working
/// and the parking row (clear of the pods and of the path the hand drags along the left edge), and
/// the info panels in the same place, with pictures of the menu buttons they describe.
/// </summary>
internal static class TutorialOverlay
{
    /// <summary>The overlay's buttons sit 100 apart: the tap spot moves that far from the one to the other.</summary>
    public static readonly Vector2 AddMoldButtonCentre = new(215, 975);
    /// <summary>
    /// Must stay narrower than the 100 between the two button centres: at 92 the Mold button spans
    /// x 169 to 261 and the Truck button 269 to 361, which leaves a gap of 8.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(92, 108);
    /// <summary>
    /// A middle point, not a corner: with HintSize the hints cover x 92 to 492 and y 648 to 732.
    /// </summary>
    public static readonly Vector2 HintCentre = new(292, 690);
    public static readonly Vector2 HintSize = new(400, 84);
    /// <summary>
    /// With PanelSize the panels cover x 82 to 502 and y 595 to 805. The hints overlap that area,
    /// so a hint and a panel shown together would cover each other.
    /// </summary>
    public static readonly Vector2 PanelCentre = new(292, 700);
    public static readonly Vector2 PanelSize = new(420, 210);

    private static readonly Color HintBack = Color.Hex("#1F2633F0");
    private static readonly Color Highlight = Color.Hex("#FFC93C");

    /// <summary>
    /// The two pods become the start and the end of the hand's drag. Both are plain Transforms, so
    /// the compiler does not catch them being passed in the wrong order.
    /// </summary>
    public static Tutorial Build(Scene scene, FactoryChannels channels, Camera cam, Transform firstSpawnPod, Transform firstCircuitPod)
    {
        var canvas = SceneObjects.Empty(scene, "TutorialCanvas");
        canvas.AddComponent(new UICanvas { SortOrder = 10 });
        // The canvas fills the whole view, which gives the column below a full width to centre
        // itself in.
        canvas.AddComponent<UIRect>().Stretch();
        // Composed for the portrait frame: a column of its width, centred in a wider frame.
        var root = SceneObjects.Empty(scene, "Tutorial", canvas.Transform);
        // Children with a zero anchor count from this column's corner, so in a wider frame they
        // shift together and the fixed coordinates still fit one another.
        root.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Platform.Core.Application.ReferenceWidth, Platform.Core.Application.ReferenceHeight));
        // Parent of everything below except the texts and icons nested deeper, so switching the
        // column on or off covers the whole overlay.
        var o = root.Transform;

        var welcome = SceneObjects.Panel(scene, "WelcomeBanner", o, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(360, 52), HintBack, 26f);
        SceneObjects.Label(scene, "Text", welcome.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 44), "Welcome to your juice factory!", 21, Palette.HudText);
        // The banner gets the same channel as the tutorial's m_AddMoldButtonEvent, so its Disapper
        // is tied to the mold purchase and not to a tutorial step.
        welcome.GameObject.AddComponent(new Disapper { m_Disapper = channels.AddMold });

        var addOnPopup = Hint(scene, o, "AddOnPopup", "Tap Mold to buy a juice press");
        var dragOnPopup = Hint(scene, o, "dragOnPopup", "Drag the new press onto\nthe blue pod by the belt");
        var mergeOnPopup = Hint(scene, o, "mergeOnPopup", "Drag it onto the other press:\ntwo alike merge into a better one");
        var addTruckPopup = Hint(scene, o, "addTruckPopup", "Tap Truck to buy a delivery truck");
        // Only the first hint stays on, because the tutorial opens with buying a press. A hint
        // added for a later step has to be switched off here as well, since Hint leaves its panel
        // active.
        dragOnPopup.SetActive(false);
        mergeOnPopup.SetActive(false);
        addTruckPopup.SetActive(false);

        var addMoldButton = Button(scene, o, "TutoAddMoldButton", AddMoldButtonCentre, "Mold", Icons.AddMold);
        var addTruckButton = Button(scene, o, "TutoAddTruckButton", AddMoldButtonCentre + new Vector2(100, 0), "Truck", Icons.AddTruck);
        // Off until the truck step; the Mold button stays on to match the opening hint.
        addTruckButton.GameObject.SetActive(false);

        // The spot the tapping hand presses; the tutorial moves it from button to button.
        var tapSpot = SceneObjects.Element(scene, "TapSpot", o, Vector2.Zero, AddMoldButtonCentre + new Vector2(16, 14), new Vector2(8, 8), new Vector2(0.5f, 0.5f));

        // The pivot lies near the top middle of the picture, about 40 across and 3 down in its 84
        // by 84 square. That point lands on the target, and the rest of the hand hangs below it
        // without covering what it points at.
        var hand = SceneObjects.Element(scene, "Hand", o, Vector2.Zero, Vector2.Zero, new Vector2(84, 84), new Vector2(0.48f, 0.04f));
        hand.GameObject.AddComponent(new UIImage { Sprite = Icons.Hand });
        var handGesture = hand.GameObject.AddComponent(new HandGesture { rect = hand, tapSpot = tapSpot, dragFrom = firstSpawnPod, dragTo = firstCircuitPod, cam = cam });
        // The hand starts in its tapping state because the first step is a tap on the Mold button,
        // where the tap spot also starts.
        handGesture.SetBool(HandGesture.Click, true);

        // Panel adds its button to this list on each call, so a new info panel is wired by the
        // loop further down without more code. The listeners can only be added there, once the
        // Tutorial exists.
        var nextButtons = new List<UIButton>();
        var mergeInfoObj = Panel(scene, o, nextButtons, "mergeInfoObj", "MergeInfoNext", "Merged!", Icons.Star,
            "Two presses of one fruit make one press\nof the next fruit, which earns more.", "Next");
        var boxInfoObj = Panel(scene, o, nextButtons, "boxInfoObj", "BoxInfoNext", "Boxes", Icons.Box,
            "The juice is packed into boxes on the\nyellow pad. Trucks take them away and\npay for every box.", "Next");
        var speedInfoObj = Panel(scene, o, nextButtons, "speedInfoObj", "SpeedInfoNext", "Speed", Icons.Speed,
            "Speed runs the whole line faster,\nso boxes fill sooner.", "Next");
        var incomeInfoObj = Panel(scene, o, nextButtons, "incomeInfoObj", "IncomeInfoNext", "Income", Icons.Income,
            "Income raises what every cut\nand every box pays.", "Next");
        // Slot 4 counts from zero, so this is the fifth place from the left: x is 14 plus four
        // times the slot width and gap.
        var knifeBtnObj = MenuPicture(scene, o, "knifeBtnObj", 4, "Knife", Icons.Knife);
        var knifeInfoObj = Panel(scene, o, nextButtons, "knifeInfoObj", "KnifeInfoNext", "Knives", Icons.Knife,
            "Better knives cut every fruit into\nmore slices: more juice, more money.\nFind them in the menu below.", "Next");
        var truckBtnObj = MenuPicture(scene, o, "truckBtnObj", 5, "Bigger", Icons.TruckUpgrade);
        var truckInfoObj = Panel(scene, o, nextButtons, "truckInfoObj", "TruckInfoNext", "Bigger trucks", Icons.TruckUpgrade,
            "With three trucks on the road, this button\npops up for a moment after each loading:\nit swaps a truck for a bigger one.", "Let's go!");

        var speedUp = SceneObjects.Panel(scene, "speedUpTextObj", o, Vector2.Zero, PanelCentre, new Vector2(420, 96), HintBack, 24f);
        // PanelCentre is a middle point, so the pivot has to be the middle too; at 96 high this
        // message covers y 652 to 748.
        speedUp.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        SceneObjects.Label(scene, "Text", speedUp.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80), "Tap anywhere to speed\nthe line up!", 26, Highlight);
        speedUp.GameObject.SetActive(false);

        // Created after all the parts because it takes references to them, and before the
        // listeners because they need its method.
        var tutorial = root.AddComponent(new Tutorial
        {
            handGesture = handGesture,
            m_AddMoldButton = addMoldButton,
            m_AddTruckButton = addTruckButton,
            m_AddMoldButtonEvent = channels.AddMold,
            m_AddTruckButtonEvent = channels.AddTruck,
            AddOnPopup = addOnPopup,
            dragOnPopup = dragOnPopup,
            mergeOnPopup = mergeOnPopup,
            addTruckPopup = addTruckPopup,
            trans = tapSpot,
            mergeInfoObj = mergeInfoObj,
            boxInfoObj = boxInfoObj,
            speedInfoObj = speedInfoObj,
            incomeInfoObj = incomeInfoObj,
            knifeInfoObj = knifeInfoObj,
            truckInfoObj = truckInfoObj,
            knifeBtnObj = knifeBtnObj,
            truckBtnObj = truckBtnObj,
            speedUpTextObj = speedUp.GameObject,
        });
        // The scene's wiring of the step table: the purchase buttons run the steps that follow a
        // purchase, and each panel's button runs the next step.
        addMoldButton.m_Button!.AddListener(tutorial.FollowTutorial);
        // Both purchase buttons and the panels' buttons call the same method, and nothing here
        // names a step, so the order of the steps is not set by this wiring. The button is not
        // null, as Button fills m_Button when it creates the component.
        addTruckButton.m_Button!.AddListener(tutorial.FollowTutorial);
        for (var i = 0; i < nextButtons.Count; i++) nextButtons[i].AddListener(tutorial.FollowTutorial);
        // Comes last, after the parts have been given their own on and off states. Those states
        // are kept on the children, so activating the column brings up just the first step.
        root.SetActive(false);
        return tutorial;
    }

    /// <summary>A hint popup in the aisle, hidden or shown by the steps.</summary>
    private static GameObject Hint(Scene scene, Transform parent, string name, string text)
    {
        // The panel is returned active; the caller hides it when it does not belong to the first
        // step.
        var panel = SceneObjects.Panel(scene, name, parent, Vector2.Zero, HintCentre, HintSize, HintBack, 18f);
        panel.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The text box is 380 by 72, which keeps 10 free at each side and 6 above and below, with
        // room for two lines at size 21.
        SceneObjects.Label(scene, "Text", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, HintSize - new Vector2(20, 12), text, 21, Palette.HudText);
        return panel.GameObject;
    }

    /// <summary>One of the overlay's purchase buttons, styled like the menu's.</summary>
    private static SimpleButton Button(Scene scene, Transform parent, string name, Vector2 centre, string title, Sprite icon)
    {
        var image = SceneObjects.Panel(scene, name, parent, Vector2.Zero, centre, ButtonSize, Palette.HudSlot, 12f);
        // The given centre only holds with the pivot in the middle. The tap spot is worked out
        // from the same centre, so a corner pivot would move the button away from under the hand.
        image.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // Unlike the panels' buttons, a purchase button also gets a tint for its disabled state.
        var uiButton = image.GameObject.AddComponent(new UIButton { PressedTint = new Color(190, 205, 230), DisabledTint = new Color(110, 110, 118, 255) });
        var b = image.Transform;
        SceneObjects.Label(scene, "Title", b, new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(ButtonSize.X, 22), title, 16, Palette.HudText);
        SceneObjects.Icon(scene, "Icon", b, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(48, 48), icon);
        // The SimpleButton is returned instead of the UIButton because Tutorial takes that type;
        // Build reaches the UIButton through m_Button to add its listener.
        return image.GameObject.AddComponent(new SimpleButton { m_Button = uiButton });
    }

    /// <summary>A picture of one of the menu's buttons in its place at the bottom edge, in a glow.</summary>
    private static GameObject MenuPicture(Scene scene, Transform parent, string name, int slot, string title, Sprite icon)
    {
        // The slot size comes from FactoryHud, but the margins of 8 and 6, the gap of 3.2 and the
        // 16 below are written out here. A change to the menu's layout must be repeated here, or
        // the picture no longer covers the real button.
        var x = 8f + 6f + slot * (FactoryHud.SlotWidth + 3.2f);
        var size = new Vector2(FactoryHud.SlotWidth, FactoryHud.SlotHeight);
        // Anchor and pivot are both zero, so the position is the top left corner and the picture
        // ends 16 above the bottom of the reference frame.
        var place = SceneObjects.Element(scene, name, parent, Vector2.Zero, new Vector2(x, Platform.Core.Application.ReferenceHeight - 16f - FactoryHud.SlotHeight), size, Vector2.Zero);
        var p = place.Transform;
        // Being 12 larger and centred, the glow shows as a border 6 wide round the button. It is
        // created first so that the button comes after it.
        SceneObjects.Panel(scene, "Glow", p, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(12, 12), Highlight.WithAlpha(0.6f), 16f);
        var b = SceneObjects.Panel(scene, "Button", p, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Palette.HudSlot, 12f).Transform;
        SceneObjects.Label(scene, "Title", b, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(FactoryHud.SlotWidth, 20), title, 14, Palette.HudLevel);
        SceneObjects.Icon(scene, "Icon", b, new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(40, 40), icon);
        // Starts hidden like its info panel. The two are separate objects under the column, so
        // hiding one leaves the other as it is.
        place.GameObject.SetActive(false);
        return place.GameObject;
    }

    /// <summary>An info panel with its title, picture, text and the button that moves the tutorial on, kept in <paramref name="nextButtons"/>.</summary>
    private static GameObject Panel(Scene scene, Transform parent, List<UIButton> nextButtons, string name, string buttonName, string title, Sprite icon, string text, string buttonText)
    {
        var panel = SceneObjects.Panel(scene, name, parent, Vector2.Zero, PanelCentre, PanelSize, HintBack, 22f);
        panel.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // Lets the panel's background receive pointer hits itself, which Hint does not ask for.
        panel.RaycastTarget = true;
        var p = panel.Transform;
        SceneObjects.Icon(scene, "Icon", p, new Vector2(0f, 0f), new Vector2(16, 14), new Vector2(40, 40), icon);
        SceneObjects.Label(scene, "Title", p, new Vector2(0f, 0f), new Vector2(64, 14), new Vector2(PanelSize.X - 80, 40), title, 26, Highlight, TextAlignment.Left);
        // The text runs from y 60 to 144 and the button from 154 to 198 in a panel 210 high. Three
        // lines fit; a longer text needs a larger PanelSize.
        SceneObjects.Label(scene, "Text", p, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(PanelSize.X - 28, 84), text, 18, Palette.HudText);
        var next = SceneObjects.Panel(scene, buttonName, p, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(150, 44), Palette.HudSlot, 14f);
        var uiButton = next.GameObject.AddComponent(new UIButton { PressedTint = new Color(190, 205, 230) });
        SceneObjects.Label(scene, "Label", next.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 36), buttonText, 20, Palette.HudText);
        next.GameObject.AddComponent(new SimpleButton { m_Button = uiButton });
        // The list takes the UIButton, since that is where Build adds the listener; without this
        // the button would not move the tutorial on.
        nextButtons.Add(uiButton);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
