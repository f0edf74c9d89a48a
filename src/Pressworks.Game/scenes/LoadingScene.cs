/*
 * Fills an empty scene with objects once, and leaves the movement, picking and counting to the
 * components it attaches. Build calls four private steps in turn; they pass nothing to each other
 * and share only the scene, the static colours and the drop heights. The crate step puts a trigger
 * volume where the loose fruit will fall. The interface step joins the collecting effect to the
 * counter through an event, then hands the fill panel to the loading bar component.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Templates;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The loading screen, scene 0 of the build: the name, the bar that fills before the factory comes
/// in, a tip picked at random, and an orchard the camera drifts along while ripe fruit drops into
/// the picking crate; every fruit the crate catches flies up into the counter of fruit picked.
/// </summary>
public static class LoadingScene
{
    /// <summary>The fruit that drops into the crate, each from its own height so they land one by one.</summary>
    public static readonly float[] DropHeights = { 1.4f, 2.1f, 2.9f, 3.8f, 4.8f };

    /// <summary>The bar's fill while the factory loads, before the two-second fill starts.</summary>
    public const float DesignedFill = 0f;

    private static readonly Color Sky = Color.Hex("#8FD3F4");
    private static readonly Color Grass = Color.Hex("#7CC36B");
    private static readonly Color Trunk = Color.Hex("#8A5A34");
    private static readonly Color Leaves = Color.Hex("#3E9E4A");
    private static readonly Color Wood = Color.Hex("#C89A62");
    private static readonly Color Title = Color.Hex("#FFFFFF");
    private static readonly Color Panel = Color.Hex("#1F2633D0");

    /// <summary>
    /// The steps return nothing and look nothing up, so none depends on an object made by an
    /// earlier one. Each call creates its objects anew, so a second call on the same scene would
    /// add a second set.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildCameraAndLight(scene);
        BuildOrchard(scene);
        BuildCrate(scene);
        BuildInterface(scene);
    }

    private static void BuildCameraAndLight(Scene scene)
    {
        var cam = SceneObjects.Empty(scene, "Main Camera", position: new Vector3(-0.6f, 3.2f, 7.5f));
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 80f });
        // The target shares the camera's x, so the view runs straight down -Z, dropping 2 over
        // 7.5, about 15 degrees. Changing only one of the two x values would turn the view
        // sideways.
        cam.Transform.LookAt(new Vector3(-0.6f, 1.2f, 0f), Vector3.UnitY);
        cam.AddComponent(new TopDownCamera { topDownCamera = camera });
        cam.AddComponent(new MovingCamera { speed = 0.5f });

        var sun = SceneObjects.Empty(scene, "Sun");
        // The sky colour is set here, as the light's background, and not on the camera.
        sun.AddComponent(new DirectionalLight { Color = new Color(255, 246, 228), Intensity = 0.8f, Ambient = new Color(120, 130, 140), Background = Sky });
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.5f), Vector3.UnitY);
    }

    /// <summary>Grass and two rows of fruit trees, wider than the camera's drift.</summary>
    private static void BuildOrchard(Scene scene)
    {
        var orchard = SceneObjects.Empty(scene, "Orchard").Transform;
        // The slab is 0.2 thick and centred at -0.1, so its top lies at y = 0, where the trunks
        // start.
        SceneObjects.Mesh(scene, "Grass", MeshShape.Cube, Grass, new Vector3(0, -0.1f, -4f), new Vector3(60f, 0.2f, 30f), orchard);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 11; i++)
            {
                // Row 0 runs from x = -12 to 12. Row 1 is shifted by 1.2, half the spacing, and
                // runs from -10.8 to 13.2, so its trees stand behind the gaps of the front row.
                var x = -12f + i * 2.4f + row * 1.2f;
                var z = -3f - row * 3.5f;
                // The remainder wraps the index, so eleven trees can share fewer levels, but the
                // list must not be empty. Row 1 starts three levels further on.
                var look = MoldLevels.Game[(i + row * 3) % MoldLevels.Game.Count].Look;
                var tree = SceneObjects.Empty(scene, "Tree", orchard, new Vector3(x, 0, z)).Transform;
                SceneObjects.Mesh(scene, "Trunk", MeshShape.Cylinder, Trunk, new Vector3(0, 0.7f, 0), new Vector3(0.3f, 1.4f, 0.3f), tree);
                SceneObjects.Mesh(scene, "Crown", MeshShape.Sphere, Leaves, new Vector3(0, 1.9f, 0), new Vector3(1.8f, 1.5f, 1.8f), tree);
                for (var f = 0; f < 3; f++)
                {
                    // Steps of 2.1 radians, about 120 degrees, spread the three fruits, and adding
                    // i turns the pattern from tree to tree. For i = 0 the first two angles are 0
                    // and 2.1, giving x = 0.75 and about -0.38. Heights stay between 1.4 and 2.0.
                    var a = f * 2.1f + i;
                    SceneObjects.Mesh(scene, "Fruit", MeshShape.Sphere, look.Fruit, new Vector3(MathF.Cos(a) * 0.75f, 1.7f + 0.3f * MathF.Sin(a * 1.7f), 0.65f), new Vector3(0.26f), tree);
                }
            }
        }
    }

    /// <summary>The picking crate in front, its catch volume, and the fruit dropping into it.</summary>
    private static void BuildCrate(Scene scene)
    {
        var crate = SceneObjects.Empty(scene, "Crate", position: new Vector3(0f, 0f, 0.5f));
        var c = crate.Transform;
        crate.AddComponent(new BoxCollider { Center = new Vector3(0, 0.05f, 0), Size = new Vector3(1.6f, 0.1f, 1.1f) });
        SceneObjects.Mesh(scene, "Bottom", MeshShape.Cube, Wood, new Vector3(0, 0.05f, 0), new Vector3(1.6f, 0.1f, 1.1f), c);
        // The sides end flush with the bottom: 0.52 + 0.03 is half of the 1.1 depth, and 0.77 +
        // 0.03 is half of the 1.6 width. A change to the crate's size has to be carried into all
        // of these numbers.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0.3f, 0.52f), new Vector3(1.6f, 0.5f, 0.06f)),
            (new Vector3(0, 0.3f, -0.52f), new Vector3(1.6f, 0.5f, 0.06f)),
            (new Vector3(0.77f, 0.3f, 0), new Vector3(0.06f, 0.5f, 1.1f)),
            (new Vector3(-0.77f, 0.3f, 0), new Vector3(0.06f, 0.5f, 1.1f)),
        })
        {
            var side = SceneObjects.Mesh(scene, "Side", MeshShape.Cube, Wood, pos, size, c);
            side.AddComponent<BoxCollider>();
        }
        // The catch volume fills the crate; every fruit that falls in sends one icon up.
        var catcher = SceneObjects.Empty(scene, "Catch", c, new Vector3(0, 0.35f, 0));
        // As a trigger it lets fruit pass through. It reaches from y = 0.1, the top of the bottom
        // board, to 0.6, just over the rim at 0.55.
        catcher.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.5f, 0.9f), IsTrigger = true });
        catcher.AddComponent<CollectableItem>();

        for (var i = 0; i < DropHeights.Length; i++)
        {
            // The index is not wrapped here, so there must be at least as many levels as drop
            // heights.
            var look = MoldLevels.Game[i].Look;
            var x = -0.45f + 0.22f * i;
            // These fruits have no parent, so 0.5 repeats the crate's own z. Neighbours are only
            // 0.22 apart in x; alternating z by 0.12 either way puts their centres about 0.33
            // apart, more than their 0.3 scale.
            var fruit = SceneObjects.Mesh(scene, "DroppingFruit", MeshShape.Sphere, look.Fruit, new Vector3(x, DropHeights[i], 0.5f + 0.12f * (i % 2 == 0 ? 1 : -1)), new Vector3(0.3f));
            fruit.AddComponent(new SphereCollider { Radius = 0.5f });
            fruit.AddComponent(new Rigidbody { Mass = 0.2f });
        }
    }

    private static void BuildInterface(Scene scene)
    {
        var canvas = SceneObjects.Empty(scene, "Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var t = canvas.Transform;

        // An anchor y of 0 is the top edge and 1 the bottom, so offsets are positive here and
        // negative for the items placed near the bottom.
        SceneObjects.Label(scene, "Title", t, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(500, 80), "PRESSWORKS", 56, Title);
        SceneObjects.Label(scene, "Subtitle", t, new Vector2(0.5f, 0f), new Vector2(0, 196), new Vector2(500, 40), "Fresh juice, made by you", 24, Title);

        var tips = SceneObjects.Empty(scene, "Tips", t);
        tips.AddComponent<UIRect>().Stretch();
        // The tips all occupy one spot and would overprint each other, so each starts inactive.
        foreach (var tip in new[]
        {
            "Tip: two presses of one fruit merge into a better one.",
            "Tip: tap the floor to speed the line up for a while.",
            "Tip: every box a truck takes away pays.",
            "Tip: better knives cut more juice from each fruit.",
        })
            SceneObjects.Label(scene, "Tip", tips.Transform, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(500, 40), tip, 18, Title)
                .GameObject.SetActive(false);
        tips.AddComponent<GetRandomNumber>();

        var back = SceneObjects.Panel(scene, "LoadingBack", t, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(420, 34), Panel, 17f).Transform;
        // Centred in its back panel, the fill leaves a margin of 6 on every side: (420 - 408) / 2
        // and (34 - 22) / 2.
        var fill = SceneObjects.Panel(scene, "LoadingFill", back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(408, 22), Palette.Gold, 11f);
        fill.FillAmount = DesignedFill;
        SceneObjects.Label(scene, "LoadingText", t, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(300, 30), "Loading...", 20, Title);

        // The counter of fruit picked, top right; the icons fly into its picture.
        var pill = SceneObjects.Panel(scene, "FruitCounter", t, new Vector2(1f, 0f), new Vector2(-16, 18), new Vector2(150, 52), Panel, 26f).Transform;
        var icon = SceneObjects.Icon(scene, "FruitIcon", pill, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(40, 40), Icons.Fruit);
        var count = SceneObjects.Label(scene, "FruitCount", pill, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(90, 44), "0", 24, Title);
        var displayer = pill.GameObject.AddComponent(new ItemDisplayer { _itemDisplay = count });

        var effects = SceneObjects.Empty(scene, "CollectEffect", t);
        effects.AddComponent<UIRect>().Stretch();
        var effect = effects.AddComponent(new CollectEffect { Icon = Icons.Fruit, IconSize = 34f, Counter = icon.GetComponent<UIRect>() });
        // The number goes up when an icon arrives, not when the fruit is caught. Both components
        // must exist before this line joins them.
        effect.ItemArrived += displayer.AddItem;

        canvas.AddComponent(new LoadingBar { loadingSlider = fill });
    }
}
