using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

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

    /// <summary>A slice's skin and the flesh inside it, a little thicker so both faces show it.</summary>
    private static readonly Matrix4x4 SliceRim = Matrix4x4.CreateScale(1.25f, 1.2f, 1.25f) * BeltFruit.Lying;
    private static readonly Matrix4x4 SliceFlesh = Matrix4x4.CreateScale(1.1f, 1.3f, 1.1f) * BeltFruit.Lying;

    /// <summary>A cone with its tip on the leading end.</summary>
    private static readonly Matrix4x4 TipForward = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    /// <summary>The inside of each kind, by mold index: what a cut face and a slice show.</summary>
    public static Material[] Fleshes(IReadOnlyList<MoldLevel> levels)
    {
        var fleshes = new Material[levels.Count];
        for (var i = 0; i < fleshes.Length; i++) fleshes[i] = new Material(levels[i].Belt.Flesh) { Name = "Flesh" + i };
        return fleshes;
    }

    /// <summary>The fruit of each kind, by mold index, as it rides the belt, with the inside in <paramref name="fleshes"/>.</summary>
    public static FruitLook[] Looks(IReadOnlyList<MoldLevel> levels, Material[] fleshes)
    {
        var looks = new FruitLook[levels.Count];
        for (var i = 0; i < looks.Length; i++)
        {
            var belt = levels[i].Belt;
            looks[i] = new FruitLook(belt.Shape, belt.MeshOffset, belt.Units, belt.Thickness, fleshes[i]);
        }
        return looks;
    }

    /// <summary>The skin of each kind, by mold index, in the fruit colour of its level, with its pattern.</summary>
    public static Material[] Skins(IReadOnlyList<MoldLevel> levels)
    {
        var skins = new Material[levels.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            var belt = levels[i].Belt;
            skins[i] = new Material(levels[i].Look.Fruit) { Name = "Fruit" + i };
            if (belt.Pattern == TexturePattern.None) continue;
            skins[i].Pattern = belt.Pattern;
            skins[i].PatternColor = belt.PatternColor;
            skins[i].MainTextureScale = belt.PatternScale;
        }
        return skins;
    }

    /// <summary>
    /// A whole fruit: tagged "CutTarget", riding upright; scaled to its length when it is put on the
    /// line. It wears the first kind until it is dressed as the kind of the mold that made it.
    /// </summary>
    public static Prefab FruitItem(MoldLevel first, Material firstFlesh) => new("Fruit", (scene, parent) =>
    {
        var fruit = new GameObject(scene, "Fruit", parent) { Tag = "CutTarget" };
        fruit.Transform.LocalScale = FactoryLayout.Line.FruitScale;
        fruit.AddComponent<BoxCollider>();
        fruit.AddComponent(new Rigidbody { Mass = 1f, Constraints = RigidbodyConstraints.FreezeRotation });
        fruit.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = new Material(first.Look.Fruit) });
        fruit.AddComponent<ItemInfo>();
        fruit.AddComponent<SpinLimit>();
        fruit.AddComponent(new ShadowCaster { Size = new Vector2(0.85f), Ground = FactoryLayout.Line.BeltTop, PivotHeight = 0.3f, Opacity = 0.4f });
        // Sized against the fruit's own stretch (1.2 by 0.6 by 0.6), so the stem stands round and upright.
        var t = fruit.Transform;
        var stem = SceneObjects.Mesh(scene, "Stem", MeshShape.Cylinder, Stem, new Vector3(0, 0.55f, 0), new Vector3(0.04f, 0.22f, 0.08f), t);
        var leaf = SceneObjects.Mesh(scene, "Leaf", MeshShape.Sphere, first.Look.Leaf, new Vector3(0.07f, 0.6f, 0), new Vector3(0.12f, 0.06f, 0.14f), t);
        leaf.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        var more = new MeshRenderer[2];
        for (var i = 0; i < more.Length; i++)
            more[i] = new GameObject(scene, "Fruit" + (i + 2), t).AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Enabled = false });
        var cut = new GameObject(scene, "CutFace", t).AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = firstFlesh, Enabled = false });
        fruit.AddComponent(new FruitBody { body = fruit.GetComponent<MeshRenderer>(), more = more, cutFace = cut, stem = stem.Transform, leaf = leaf.Transform });
        return fruit;
    });

    /// <summary>A slice: a disc across the fruit's length, tagged "CutTarget" like the fruit; its width is set at each cut.</summary>
    public static Prefab Piece(MoldLevel first, Material[] fleshes) => new("Piece", (scene, parent) =>
    {
        var piece = new GameObject(scene, "Piece", parent) { Tag = "CutTarget" };
        piece.Transform.LocalScale = new Vector3(0.2f, FactoryLayout.Line.FruitScale.Y, FactoryLayout.Line.FruitScale.Z);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent(new Rigidbody { Mass = 0.5f, Constraints = RigidbodyConstraints.FreezeRotation });
        // Drawn a quarter larger than its box so it can be followed as it flies: a rim of skin round a disc of flesh.
        piece.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = SliceRim, Material = new Material(first.Look.Fruit) });
        piece.AddComponent<ItemInfo>();
        piece.AddComponent<SpinLimit>();
        var flesh = new GameObject(scene, "Flesh", piece.Transform).AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = SliceFlesh, Material = fleshes[0] });
        piece.AddComponent(new SliceLook { flesh = flesh, fleshes = fleshes });
        return piece;
    });

    /// <summary>A juice cup with its lid and straw, tagged "Cup", in the first kind's juice until it is filled.</summary>
    public static Prefab Cup(MoldLevel first) => new("Cup", (scene, parent) =>
    {
        const float radius = 0.13f, height = 0.34f;
        var cup = new GameObject(scene, "Cup", parent) { Tag = "Cup" };
        cup.AddComponent(new CylinderCollider { Radius = radius, Height = height });
        // Free to turn: a cylinder held upright on a slope rests on its rim and does not slide.
        cup.AddComponent(new Rigidbody { Mass = 0.3f });
        // Drawn a quarter larger than its body, so the cups can be followed down the chute.
        const float look = 1.25f, r = radius * look, h = height * look;
        cup.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, MeshOffset = Matrix4x4.CreateScale(r * 2f, h, r * 2f), Material = new Material(first.Look.Cup) });
        var t = cup.Transform;
        SceneObjects.Mesh(scene, "Lid", MeshShape.Cylinder, CupLid, new Vector3(0, h / 2 + 0.015f, 0), new Vector3(r * 2.1f, 0.03f, r * 2.1f), t);
        var straw = SceneObjects.Mesh(scene, "Straw", MeshShape.Cylinder, Straw, new Vector3(0.05f, h / 2 + 0.12f, 0), new Vector3(0.03f, 0.25f, 0.03f), t);
        straw.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
        return cup;
    });

    /// <summary>The loose fruit of each kind for the bin: a round fruit whose collider, tagged "Idle", sits directly under its root.</summary>
    public static Prefab[] LooseFruit(IReadOnlyList<MoldLevel> levels)
    {
        var templates = new Prefab[levels.Count];
        for (var i = 0; i < templates.Length; i++)
        {
            var look = levels[i].Look;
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
