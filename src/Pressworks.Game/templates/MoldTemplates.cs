using System.Globalization;
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>
/// The mold of each level: a juicing machine of the level's own outline and colours (child 0), its
/// rotor on top (child 1, spinning while it works), the fruit it presses (child 2), the spout
/// facing the belt (child 3) and the rising income text (child 4), with the level's number on a
/// badge at its front. Bigger levels are bigger machines. The collider starts 0.05 above the
/// pivot, so a mold carried at 0.25 clears the pods' volumes while its probes still reach them.
/// </summary>
internal static class MoldTemplates
{
    private static readonly Prefab IncomeLabel = new("IncomeLabel", (scene, parent) =>
    {
        var go = new GameObject(scene, "IncomeLabel", parent);
        go.AddComponent(new TextMesh { FontSize = 26, Color = Palette.Gold, KeepApart = true });
        go.AddComponent<TextMeshTarget>();
        go.SetActive(false);
        return go;
    });

    /// <summary>One template per level, from what the rules know of it and the table row it came from.</summary>
    public static Prefab[] Create(MoldData[] levels, IReadOnlyList<MoldLevel> table)
    {
        var templates = new Prefab[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var data = levels[i];
            var look = table[i].Look;
            var badge = new Sprite("Level" + (i + 1), SpriteShape.Badge, look.Trim, look.Body, (i + 1).ToString(CultureInfo.InvariantCulture));
            templates[i] = new Prefab("Mold" + i, (scene, parent) => Make(scene, parent, data, look, badge));
        }
        return templates;
    }

    private static GameObject Make(Scene scene, Transform? parent, MoldData data, MoldLevels.Look look, Sprite badge)
    {
        var s = look.Size;
        // The machine is drawn standing on the pod's face; the pivot, which the rules move, stays on the floor.
        const float stand = FactoryLayout.Pods.TopFace;
        var root = new GameObject(scene, "Mold" + data.MoldIndex + " " + data.MoldName, parent)
        {
            Tag = "Mold",
            Layer = Layers.Mold,
        };
        root.AddComponent(new BoxCollider { Center = new Vector3(0, FactoryLayout.Molds.ColliderBottom + 0.3f * s, 0), Size = new Vector3(0.7f * s, 0.6f * s, 0.7f * s) });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var drop = root.AddComponent(new DropCheck { moldData = data });
        root.AddComponent(new ShadowCaster { Size = new Vector2(1.6f * s), Ground = stand, Height = s, Opacity = 0.55f });
        root.AddComponent<VisualOffset>();
        root.AddComponent<CarryLook>();
        var t = root.Transform;

        // The machine, its outline and colours the level's own.
        var machine = SceneObjects.Empty(scene, "Machine", t, new Vector3(0, stand, 0)).Transform;
        var top = stand + Body(scene, machine, look) * s;
        machine.LocalScale = new Vector3(s);
        SceneObjects.Empty(scene, "Badge", machine, new Vector3(0.3f, 0.3f, 0.5f)).AddComponent(new SpriteRenderer { Sprite = badge, Size = 0.4f });

        // The rotor on top; it turns while the mold works.
        var rotor = SceneObjects.Empty(scene, "Rotor", t, new Vector3(0, top, 0));
        drop.spinner = rotor.AddComponent(new RotateAxis { yAxis = true, speed = -150f });
        drop.spinner.Enabled = false;
        SceneObjects.Mesh(scene, "Hub", MeshShape.Cylinder, Palette.Steel, new Vector3(0, 0.04f, 0), new Vector3(0.2f * s, 0.08f, 0.2f * s), rotor.Transform);
        for (var b = 0; b < look.Blades; b++)
        {
            var blade = SceneObjects.Mesh(scene, "Blade", MeshShape.Cube, Palette.Steel, new Vector3(0, 0.05f, 0), new Vector3(0.56f * s, 0.03f, 0.06f), rotor.Transform);
            blade.Transform.LocalEulerAngles = new Vector3(0, b * 180f / look.Blades, 0);
        }

        // The fruit it presses, sitting on the rotor's hub.
        var fruit = SceneObjects.Mesh(scene, "Fruit", MeshShape.Sphere, look.Fruit, new Vector3(0, top + 0.24f * s, 0), new Vector3(0.46f * s), t);
        SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, look.Leaf, new Vector3(0.18f, 0.45f, 0), new Vector3(0.45f, 0.15f, 0.25f), fruit.Transform);

        // The spout facing the belt.
        var spout = SceneObjects.Mesh(scene, "Spout", MeshShape.Cylinder, Palette.Steel, new Vector3(0, stand + 0.3f * s, -0.44f * s), new Vector3(0.12f, 0.22f, 0.12f), t);
        spout.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        // Where the income ticks rise from.
        var income = SceneObjects.Empty(scene, "Income", t, new Vector3(0, top + 0.6f * s, 0));
        var player = income.AddComponent<FeedbackPlayer>();
        // One label a mold: with fast ticks late in the game a new one replaces the last instead of piling up.
        player.Add(new FloatingTextFeedback { Template = IncomeLabel, Duration = 1.1f, Rise = 0.9f, MaxLive = 1 });
        player.Add(new ScalePunchFeedback { Target = fruit.Transform, Amount = new Vector3(0.08f), Duration = 0.2f });
        drop.income = income.AddComponent(new FloatingText { moldData = data });
        return root;
    }

    /// <summary>Builds the body of a level's outline at size 1 under the machine; returns the height of its top, where the rotor sits.</summary>
    private static float Body(Scene scene, Transform m, MoldLevels.Look look)
    {
        var body = look.Body;
        var trim = look.Trim;
        switch (look.Shape)
        {
            case MoldSilhouette.Drum:
                Foot(scene, m, MeshShape.Cylinder, 0.86f);
                Part(scene, m, MeshShape.Cylinder, body, new Vector3(0, 0.31f, 0), new Vector3(0.74f, 0.5f, 0.74f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.42f, 0), new Vector3(0.78f, 0.1f, 0.78f));
                return 0.56f;
            case MoldSilhouette.Funnel:
                Foot(scene, m, MeshShape.Cylinder, 0.88f);
                Part(scene, m, MeshShape.Cylinder, body, new Vector3(0, 0.23f, 0), new Vector3(0.8f, 0.34f, 0.8f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.12f, 0), new Vector3(0.84f, 0.08f, 0.84f));
                // The hopper: a cone upside down, wide open at the top.
                Part(scene, m, MeshShape.Cone, trim, new Vector3(0, 0.56f, 0), new Vector3(0.82f, 0.34f, 0.82f), flip: true);
                return 0.72f;
            case MoldSilhouette.Press:
                Foot(scene, m, MeshShape.Cube, 0.84f);
                Part(scene, m, MeshShape.Cube, body, new Vector3(0, 0.29f, 0), new Vector3(0.7f, 0.46f, 0.62f));
                Part(scene, m, MeshShape.Cube, trim, new Vector3(0, 0.54f, 0), new Vector3(0.76f, 0.06f, 0.68f));
                Part(scene, m, MeshShape.Cube, trim, new Vector3(0, 0.3f, 0.315f), new Vector3(0.5f, 0.08f, 0.02f));
                return 0.57f;
            case MoldSilhouette.Tower:
                Foot(scene, m, MeshShape.Cylinder, 0.78f);
                Part(scene, m, MeshShape.Cylinder, body, new Vector3(0, 0.42f, 0), new Vector3(0.52f, 0.72f, 0.52f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.3f, 0), new Vector3(0.56f, 0.06f, 0.56f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.6f, 0), new Vector3(0.56f, 0.06f, 0.56f));
                Part(scene, m, MeshShape.Cylinder, body, new Vector3(-0.3f, 0.28f, -0.04f), new Vector3(0.22f, 0.44f, 0.22f));
                return 0.78f;
            case MoldSilhouette.Barrel:
                Foot(scene, m, MeshShape.Cylinder, 0.8f);
                Part(scene, m, MeshShape.Sphere, body, new Vector3(0, 0.36f, 0), new Vector3(0.8f, 0.66f, 0.8f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.2f, 0), new Vector3(0.72f, 0.05f, 0.72f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.52f, 0), new Vector3(0.72f, 0.05f, 0.72f));
                return 0.66f;
            case MoldSilhouette.Twin:
                Foot(scene, m, MeshShape.Cube, 0.9f);
                Part(scene, m, MeshShape.Cube, body, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.48f, 0.56f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(-0.34f, 0.33f, 0), new Vector3(0.26f, 0.54f, 0.26f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0.34f, 0.33f, 0), new Vector3(0.26f, 0.54f, 0.26f));
                return 0.56f;
            case MoldSilhouette.Dome:
                Foot(scene, m, MeshShape.Cylinder, 0.86f);
                Part(scene, m, MeshShape.Cylinder, body, new Vector3(0, 0.24f, 0), new Vector3(0.76f, 0.36f, 0.76f));
                Part(scene, m, MeshShape.Sphere, body, new Vector3(0, 0.42f, 0), new Vector3(0.7f, 0.46f, 0.7f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.06f, 0.8f));
                return 0.64f;
            case MoldSilhouette.Stepped:
                Foot(scene, m, MeshShape.Cube, 0.88f);
                Part(scene, m, MeshShape.Cube, body, new Vector3(0, 0.22f, 0), new Vector3(0.78f, 0.32f, 0.7f));
                Part(scene, m, MeshShape.Cube, trim, new Vector3(0, 0.46f, 0), new Vector3(0.54f, 0.18f, 0.5f));
                Part(scene, m, MeshShape.Cube, body, new Vector3(0, 0.6f, 0), new Vector3(0.36f, 0.1f, 0.34f));
                return 0.65f;
            case MoldSilhouette.Capsule:
                Foot(scene, m, MeshShape.Cylinder, 0.8f);
                Part(scene, m, MeshShape.Capsule, body, new Vector3(0, 0.42f, 0), new Vector3(1.4f, 0.72f, 1.4f));
                Part(scene, m, MeshShape.Cylinder, trim, new Vector3(0, 0.42f, 0), new Vector3(0.74f, 0.1f, 0.74f));
                return 0.78f;
            default:
                Foot(scene, m, MeshShape.Cylinder, 0.9f);
                Part(scene, m, MeshShape.Cylinder, body, new Vector3(0, 0.32f, 0), new Vector3(0.84f, 0.52f, 0.84f));
                Part(scene, m, MeshShape.Cylinder, Color.Hex("#7CC242"), new Vector3(0, 0.22f, 0), new Vector3(0.86f, 0.06f, 0.86f));
                Part(scene, m, MeshShape.Cylinder, Color.Hex("#7CC242"), new Vector3(0, 0.44f, 0), new Vector3(0.86f, 0.06f, 0.86f));
                Part(scene, m, MeshShape.Cone, trim, new Vector3(0, 0.68f, 0), new Vector3(0.66f, 0.24f, 0.66f));
                return 0.8f;
        }
    }

    /// <summary>The dark base plate every machine stands on.</summary>
    private static void Foot(Scene scene, Transform m, MeshShape shape, float width) =>
        Part(scene, m, shape, Palette.DarkSteel, new Vector3(0, 0.03f, 0), new Vector3(width, 0.06f, width));

    private static void Part(Scene scene, Transform m, MeshShape shape, Color color, Vector3 position, Vector3 scale, bool flip = false)
    {
        var part = SceneObjects.Mesh(scene, "Part", shape, color, position, scale, m);
        if (flip) part.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
    }
}
