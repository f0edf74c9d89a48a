using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The mold of each level: a juicing machine with a rotor (child 1, spinning while it works), its
/// fruit on top and the rising income text (child 4). The collider starts 0.05 above the pivot, so
/// a mold carried at 0.25 clears the pods' volumes while its probes still reach them.
/// </summary>
internal static class MoldTemplates
{
    private static readonly Prefab IncomeLabel = new("IncomeLabel", (scene, parent) =>
    {
        var go = new GameObject(scene, "IncomeLabel", parent);
        go.AddComponent(new TextMesh { FontSize = 26, Color = Palette.Gold });
        go.AddComponent<TextMeshTarget>();
        go.SetActive(false);
        return go;
    });

    public static Prefab[] Create(MoldData[] levels)
    {
        var templates = new Prefab[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var data = levels[i];
            var look = MoldLevels.Looks[i];
            templates[i] = new Prefab("Mold" + i, (scene, parent) => Make(scene, parent, data, look));
        }
        return templates;
    }

    private static GameObject Make(Scene scene, Transform? parent, MoldData data, MoldLevels.Look look)
    {
        var s = look.Size;
        var root = new GameObject(scene, "Mold" + data.MoldIndex + " " + data.MoldName, parent)
        {
            Tag = "Mold",
            Layer = Layers.Mold,
        };
        root.AddComponent(new BoxCollider { Center = new Vector3(0, FactoryLayout.Molds.ColliderBottom + 0.3f * s, 0), Size = new Vector3(0.7f * s, 0.6f * s, 0.7f * s) });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new DropCheck { moldData = data });
        var t = root.Transform;

        // 0: the machine's body with a coloured band.
        var body = SceneObjects.Mesh(scene, "Body", MeshShape.Cylinder, look.Body, new Vector3(0, 0.06f + 0.27f * s, 0), new Vector3(0.78f * s, 0.54f * s, 0.78f * s), t);
        SceneObjects.Mesh(scene, "Band", MeshShape.Cylinder, look.Trim, new Vector3(0, 0.1f, 0), new Vector3(1.03f, 0.22f, 1.03f), body.Transform);
        SceneObjects.Mesh(scene, "Foot", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, -0.55f, 0), new Vector3(1.08f, 0.12f, 1.08f), body.Transform);

        // 1: the rotor on top; it turns while the mold works.
        var rotor = SceneObjects.Empty(scene, "Rotor", t, new Vector3(0, 0.06f + 0.56f * s, 0));
        rotor.AddComponent(new RotateAxis { yAxis = true, speed = -150f }).Enabled = false;
        SceneObjects.Mesh(scene, "Hub", MeshShape.Cylinder, Palette.Steel, Vector3.Zero, new Vector3(0.24f * s, 0.08f, 0.24f * s), rotor.Transform);
        for (var b = 0; b < 3; b++)
        {
            var blade = SceneObjects.Mesh(scene, "Blade", MeshShape.Cube, look.Trim, new Vector3(0, 0.03f, 0), new Vector3(0.74f * s, 0.04f, 0.1f), rotor.Transform);
            blade.Transform.LocalEulerAngles = new Vector3(0, b * 60f, 0);
        }

        // 2: the fruit it presses, sitting on the rotor's hub.
        var fruit = SceneObjects.Mesh(scene, "Fruit", MeshShape.Sphere, look.Fruit, new Vector3(0, 0.06f + 0.8f * s, 0), new Vector3(0.42f * s), t);
        SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, look.Leaf, new Vector3(0.18f, 0.45f, 0), new Vector3(0.45f, 0.15f, 0.25f), fruit.Transform);

        // 3: the spout facing the belt.
        var spout = SceneObjects.Mesh(scene, "Spout", MeshShape.Cylinder, Palette.Steel, new Vector3(0, 0.06f + 0.36f * s, -0.44f * s), new Vector3(0.12f, 0.22f, 0.12f), t);
        spout.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        // 4: where the income ticks rise from.
        var income = SceneObjects.Empty(scene, "Income", t, new Vector3(0, 0.06f + 1.1f * s, 0));
        var player = income.AddComponent<FeedbackPlayer>();
        player.Add(new FloatingTextFeedback { Template = IncomeLabel, Duration = 1.1f, Rise = 0.9f });
        player.Add(new ScalePunchFeedback { Target = fruit.Transform, Amount = new Vector3(0.08f), Duration = 0.2f });
        income.AddComponent(new FloatingText { moldData = data });
        return root;
    }
}
