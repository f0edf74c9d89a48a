using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// What rides the line: the whole fruit (its length along its local x, cut away from the leading
/// end), the slice cut off it, the juice cup, the loose fruit dropped into the bin at the head,
/// and how each fruit kind looks.
/// </summary>
internal static class LineTemplates
{
    private static readonly Color Stem = Color.Hex("#6B4A2B");
    private static readonly Color CupLid = Color.Hex("#F4F6F8");
    private static readonly Color Straw = Color.Hex("#E8403A");

    /// <summary>A mesh standing along y, laid along x.</summary>
    private static readonly Matrix4x4 Lying = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    /// <summary>The capsule mesh is half as thick as it is long: thickened to fill the item's box, then laid along x.</summary>
    private static readonly Matrix4x4 LyingCapsule = Matrix4x4.CreateScale(2f, 1f, 2f) * Lying;

    /// <summary>A cone with its tip on the leading end.</summary>
    private static readonly Matrix4x4 TipForward = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    /// <summary>The mesh of each kind, by mold index: round fruit are spheres, long ones capsules, the strawberry a cone.</summary>
    public static FruitLook[] Looks() => new[]
    {
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity),
        new FruitLook(MeshShape.Capsule, LyingCapsule),
        new FruitLook(MeshShape.Capsule, LyingCapsule),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity),
        new FruitLook(MeshShape.Cone, TipForward),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity),
        new FruitLook(MeshShape.Capsule, LyingCapsule),
        new FruitLook(MeshShape.Capsule, LyingCapsule),
        new FruitLook(MeshShape.Capsule, LyingCapsule),
    };

    /// <summary>The skin of each kind, by mold index, in the fruit colour of its level.</summary>
    public static Material[] Skins()
    {
        var skins = new Material[MoldLevels.Looks.Length];
        for (var i = 0; i < skins.Length; i++) skins[i] = new Material(MoldLevels.Looks[i].Fruit) { Name = "Fruit" + i };
        return skins;
    }

    /// <summary>A whole fruit: tagged "CutTarget", riding upright; scaled to its length when it is put on the line.</summary>
    public static readonly Prefab FruitItem = new("Fruit", (scene, parent) =>
    {
        var fruit = new GameObject(scene, "Fruit", parent) { Tag = "CutTarget" };
        fruit.Transform.LocalScale = FactoryLayout.Line.FruitScale;
        fruit.AddComponent<BoxCollider>();
        fruit.AddComponent(new Rigidbody { Mass = 1f, Constraints = RigidbodyConstraints.FreezeRotation });
        fruit.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = new Material(MoldLevels.Looks[0].Fruit) });
        fruit.AddComponent<ItemInfo>();
        fruit.AddComponent<SpinLimit>();
        fruit.AddComponent(new ShadowCaster { Size = new Vector2(0.85f), Ground = FactoryLayout.Line.BeltTop, PivotHeight = 0.3f, Opacity = 0.4f });
        // Sized against the fruit's own stretch (1.2 by 0.6 by 0.6), so the stem stands round and upright.
        var t = fruit.Transform;
        SceneObjects.Mesh(scene, "Stem", MeshShape.Cylinder, Stem, new Vector3(0, 0.55f, 0), new Vector3(0.04f, 0.22f, 0.08f), t);
        var leaf = SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, MoldLevels.Looks[0].Leaf, new Vector3(0.07f, 0.6f, 0), new Vector3(0.12f, 0.06f, 0.14f), t);
        leaf.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        return fruit;
    });

    /// <summary>A slice: a disc across the fruit's length, tagged "CutTarget" like the fruit; its width is set at each cut.</summary>
    public static readonly Prefab Piece = new("Piece", (scene, parent) =>
    {
        var piece = new GameObject(scene, "Piece", parent) { Tag = "CutTarget" };
        piece.Transform.LocalScale = new Vector3(0.2f, FactoryLayout.Line.FruitScale.Y, FactoryLayout.Line.FruitScale.Z);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent(new Rigidbody { Mass = 0.5f, Constraints = RigidbodyConstraints.FreezeRotation });
        piece.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = Lying, Material = new Material(MoldLevels.Looks[0].Fruit) });
        piece.AddComponent<ItemInfo>();
        piece.AddComponent<SpinLimit>();
        return piece;
    });

    /// <summary>A juice cup with its lid and straw, tagged "Cup".</summary>
    public static readonly Prefab Cup = new("Cup", (scene, parent) =>
    {
        const float radius = 0.13f, height = 0.34f;
        var cup = new GameObject(scene, "Cup", parent) { Tag = "Cup" };
        cup.AddComponent(new CylinderCollider { Radius = radius, Height = height });
        // Free to turn: a cylinder held upright on a slope rests on its rim and does not slide.
        cup.AddComponent(new Rigidbody { Mass = 0.3f });
        cup.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = Matrix4x4.CreateScale(radius * 2f, height, radius * 2f), Material = new Material(MoldLevels.Looks[0].Cup) });
        var t = cup.Transform;
        SceneObjects.Mesh(scene, "Lid", MeshShape.Cylinder, CupLid, new Vector3(0, height / 2 + 0.015f, 0), new Vector3(radius * 2.1f, 0.03f, radius * 2.1f), t);
        var straw = SceneObjects.Mesh(scene, "Straw", MeshShape.Cylinder, Straw, new Vector3(0.04f, height / 2 + 0.1f, 0), new Vector3(0.025f, 0.2f, 0.025f), t);
        straw.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
        return cup;
    });

    /// <summary>The loose fruit of each kind for the bin: a round fruit whose collider, tagged "Idle", sits directly under its root.</summary>
    public static Prefab[] LooseFruit()
    {
        var templates = new Prefab[MoldLevels.Looks.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var look = MoldLevels.Looks[i];
            templates[i] = new Prefab("LooseFruit" + i, (scene, parent) =>
            {
                var root = new GameObject(scene, "LooseFruit", parent);
                root.AddComponent(new Rigidbody { Mass = 0.4f });
                var body = SceneObjects.Mesh(scene, "Body", MeshShape.Sphere, look.Fruit, Vector3.Zero, new Vector3(0.34f), root.Transform);
                body.Tag = "Idle";
                body.AddComponent<SphereCollider>();
                SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, look.Leaf, new Vector3(0.06f, 0.2f, 0), new Vector3(0.14f, 0.05f, 0.09f), root.Transform);
                return root;
            });
        }
        return templates;
    }
}
