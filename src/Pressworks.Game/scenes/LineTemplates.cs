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

    /// <summary>A slice's skin and the flesh inside it, a little thicker so both faces show it.</summary>
    private static readonly Matrix4x4 SliceRim = Matrix4x4.CreateScale(1.25f, 1.2f, 1.25f) * Lying;
    private static readonly Matrix4x4 SliceFlesh = Matrix4x4.CreateScale(1.1f, 1.3f, 1.1f) * Lying;

    /// <summary>A cone with its tip on the leading end.</summary>
    private static readonly Matrix4x4 TipForward = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    /// <summary>The inside of each kind, by mold index: what a cut face and a slice show.</summary>
    private static readonly Material[] Flesh = Fleshes("#F6EBC8", "#FFB347", "#FFF27A", "#C8F08A", "#C9A0DC", "#FF7A88", "#FFD0A0", "#FFC94D", "#9ED84A", "#FF4F5E");

    /// <summary>
    /// The fruit of each kind, by mold index, as it rides the belt: round fruit two abreast along the
    /// item, grapes three, the oval ones lying, the strawberry tip forward, the watermelon one long one.
    /// </summary>
    public static FruitLook[] Looks() => new[]
    {
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.6f, Flesh[0]),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.6f, Flesh[1]),
        new FruitLook(MeshShape.Capsule, LyingCapsule, 2, 0.46f, Flesh[2]),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.5f, Flesh[3]),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity, 3, 0.4f, Flesh[4]),
        new FruitLook(MeshShape.Cone, TipForward, 2, 0.56f, Flesh[5]),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.6f, Flesh[6]),
        new FruitLook(MeshShape.Capsule, LyingCapsule, 2, 0.5f, Flesh[7]),
        new FruitLook(MeshShape.Sphere, Matrix4x4.CreateScale(1f, 0.85f, 0.85f), 2, 0.56f, Flesh[8]),
        new FruitLook(MeshShape.Sphere, Matrix4x4.Identity, 1, 0.7f, Flesh[9]),
    };

    /// <summary>The skin of each kind, by mold index, in the fruit colour of its level.</summary>
    public static Material[] Skins()
    {
        var skins = new Material[MoldLevels.Looks.Length];
        for (var i = 0; i < skins.Length; i++) skins[i] = new Material(MoldLevels.Looks[i].Fruit) { Name = "Fruit" + i };
        // The strawberry's seeds and the watermelon's stripes.
        skins[5].Pattern = TexturePattern.Checker;
        skins[5].PatternColor = Color.Hex("#FFD98A");
        skins[5].MainTextureScale = new Vector2(6f, 6f);
        skins[9].Pattern = TexturePattern.Stripes;
        skins[9].PatternColor = Color.Hex("#1F5E27");
        skins[9].MainTextureScale = new Vector2(8f, 1f);
        return skins;
    }

    private static Material[] Fleshes(params string[] colours)
    {
        var fleshes = new Material[colours.Length];
        for (var i = 0; i < fleshes.Length; i++) fleshes[i] = new Material(Color.Hex(colours[i])) { Name = "Flesh" + i };
        return fleshes;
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
        var stem = SceneObjects.Mesh(scene, "Stem", MeshShape.Cylinder, Stem, new Vector3(0, 0.55f, 0), new Vector3(0.04f, 0.22f, 0.08f), t);
        var leaf = SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, MoldLevels.Looks[0].Leaf, new Vector3(0.07f, 0.6f, 0), new Vector3(0.12f, 0.06f, 0.14f), t);
        leaf.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        var more = new MeshRenderer[2];
        for (var i = 0; i < more.Length; i++)
            more[i] = new GameObject(scene, "Fruit" + (i + 2), t).AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Enabled = false });
        var cut = new GameObject(scene, "CutFace", t).AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = Flesh[0], Enabled = false });
        fruit.AddComponent(new FruitBody { body = fruit.GetComponent<MeshRenderer>(), more = more, cutFace = cut, stem = stem.Transform, leaf = leaf.Transform });
        return fruit;
    });

    /// <summary>A slice: a disc across the fruit's length, tagged "CutTarget" like the fruit; its width is set at each cut.</summary>
    public static readonly Prefab Piece = new("Piece", (scene, parent) =>
    {
        var piece = new GameObject(scene, "Piece", parent) { Tag = "CutTarget" };
        piece.Transform.LocalScale = new Vector3(0.2f, FactoryLayout.Line.FruitScale.Y, FactoryLayout.Line.FruitScale.Z);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent(new Rigidbody { Mass = 0.5f, Constraints = RigidbodyConstraints.FreezeRotation });
        // Drawn a quarter larger than its box so it can be followed as it flies: a rim of skin round a disc of flesh.
        piece.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = SliceRim, Material = new Material(MoldLevels.Looks[0].Fruit) });
        piece.AddComponent<ItemInfo>();
        piece.AddComponent<SpinLimit>();
        var flesh = new GameObject(scene, "Flesh", piece.Transform).AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = SliceFlesh, Material = Flesh[0] });
        piece.AddComponent(new SliceLook { flesh = flesh, fleshes = Flesh });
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
        // Drawn a quarter larger than its body, so the cups can be followed down the chute.
        const float look = 1.25f, r = radius * look, h = height * look;
        cup.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = Matrix4x4.CreateScale(r * 2f, h, r * 2f), Material = new Material(MoldLevels.Looks[0].Cup) });
        var t = cup.Transform;
        SceneObjects.Mesh(scene, "Lid", MeshShape.Cylinder, CupLid, new Vector3(0, h / 2 + 0.015f, 0), new Vector3(r * 2.1f, 0.03f, r * 2.1f), t);
        var straw = SceneObjects.Mesh(scene, "Straw", MeshShape.Cylinder, Straw, new Vector3(0.05f, h / 2 + 0.12f, 0), new Vector3(0.03f, 0.25f, 0.03f), t);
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
                // Drawn larger than the ball that falls, about the size of a fruit on the belt.
                body.GetComponent<MeshRenderer>()!.MeshOffset = Matrix4x4.CreateScale(1.45f);
                SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, look.Leaf, new Vector3(0.08f, 0.28f, 0), new Vector3(0.18f, 0.06f, 0.12f), root.Transform);
                return root;
            });
        }
        return templates;
    }
}
