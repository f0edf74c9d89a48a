using System.Numerics;
using Pressworks.Game.Molds;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>The fruit kinds, one per mold level: each earns more than the one before.</summary>
internal static class MoldLevels
{
    /// <summary>
    /// The look of a level: fruit and cup colours, the machine's body and trim colours, its outline,
    /// how many rotor blades it has and how big it is. No two levels share an outline or a body colour.
    /// </summary>
    public sealed record Look(Color Fruit, Color Leaf, Color Cup, Color Body, Color Trim, MoldSilhouette Shape, int Blades, float Size);

    /// <summary>The game's levels, the first bought, each made by merging two of the one before.</summary>
    public static readonly IReadOnlyList<MoldLevel> Game =
    [
        new("Apple", 2, 0.5f,
            new(Color.Hex("#E8403A"), Color.Hex("#5DBB4A"), Color.Hex("#F2746E"), Color.Hex("#D8453B"), Color.Hex("#F4E9DA"), MoldSilhouette.Drum, 2, 0.86f),
            new BeltFruit(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.6f, Color.Hex("#F6EBC8"))),
        new("Orange", 5, 1f,
            new(Color.Hex("#FF9A1F"), Color.Hex("#4FA83E"), Color.Hex("#FFB347"), Color.Hex("#F28C28"), Color.Hex("#6B3F1D"), MoldSilhouette.Funnel, 3, 0.90f),
            new BeltFruit(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.6f, Color.Hex("#FFB347"))),
        new("Lemon", 12, 2f,
            new(Color.Hex("#F7DA2E"), Color.Hex("#6CC24A"), Color.Hex("#FBE66B"), Color.Hex("#F4D22E"), Color.Hex("#3C4450"), MoldSilhouette.Press, 2, 0.94f),
            new BeltFruit(MeshShape.Capsule, BeltFruit.LyingCapsule, 2, 0.46f, Color.Hex("#FFF27A"))),
        new("Lime", 25, 4f,
            new(Color.Hex("#8CD13B"), Color.Hex("#3F8F2C"), Color.Hex("#B6E36F"), Color.Hex("#7CC242"), Color.Hex("#2F5E1E"), MoldSilhouette.Tower, 3, 0.98f),
            new BeltFruit(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.5f, Color.Hex("#C8F08A"))),
        new("Grape", 50, 8f,
            new(Color.Hex("#7B3FA0"), Color.Hex("#4E9A3A"), Color.Hex("#A06CC4"), Color.Hex("#7A45A8"), Color.Hex("#D9C2EE"), MoldSilhouette.Barrel, 4, 1.02f),
            new BeltFruit(MeshShape.Sphere, Matrix4x4.Identity, 3, 0.4f, Color.Hex("#C9A0DC"))),
        new("Strawberry", 100, 16f,
            new(Color.Hex("#E3263F"), Color.Hex("#2F9E44"), Color.Hex("#F25C74"), Color.Hex("#F06C8E"), Color.Hex("#B81D33"), MoldSilhouette.Twin, 3, 1.06f),
            // The strawberry's seeds.
            new BeltFruit(MeshShape.Cone, BeltFruit.TipForward, 2, 0.56f, Color.Hex("#FF7A88"),
                TexturePattern.Checker, Color.Hex("#FFD98A"), new Vector2(6f, 6f))),
        new("Peach", 200, 32f,
            new(Color.Hex("#FFB38A"), Color.Hex("#5BAA47"), Color.Hex("#FFC9A8"), Color.Hex("#FFC3A0"), Color.Hex("#8C4A2F"), MoldSilhouette.Dome, 4, 1.10f),
            new BeltFruit(MeshShape.Sphere, Matrix4x4.Identity, 2, 0.6f, Color.Hex("#FFD0A0"))),
        new("Mango", 400, 64f,
            new(Color.Hex("#FFC233"), Color.Hex("#3E9E3E"), Color.Hex("#FFD36B"), Color.Hex("#1FA39A"), Color.Hex("#FFB732"), MoldSilhouette.Stepped, 2, 1.13f),
            new BeltFruit(MeshShape.Capsule, BeltFruit.LyingCapsule, 2, 0.5f, Color.Hex("#FFC94D"))),
        new("Kiwi", 800, 128f,
            new(Color.Hex("#8A6A3B"), Color.Hex("#7BC043"), Color.Hex("#9BD45A"), Color.Hex("#7A5534"), Color.Hex("#A5D65E"), MoldSilhouette.Capsule, 3, 1.16f),
            new BeltFruit(MeshShape.Sphere, Matrix4x4.CreateScale(1f, 0.85f, 0.85f), 2, 0.56f, Color.Hex("#9ED84A"))),
        new("Watermelon", 1600, 256f,
            new(Color.Hex("#2E8B3A"), Color.Hex("#1F5E27"), Color.Hex("#FF5E6C"), Color.Hex("#24692C"), Color.Hex("#FF5E6C"), MoldSilhouette.Tank, 4, 1.20f),
            // The watermelon's stripes.
            new BeltFruit(MeshShape.Sphere, Matrix4x4.Identity, 1, 0.7f, Color.Hex("#FF4F5E"),
                TexturePattern.Stripes, Color.Hex("#1F5E27"), new Vector2(8f, 1f))),
    ];

    /// <summary>What the rules know of each level, by level.</summary>
    public static MoldData[] Create(IReadOnlyList<MoldLevel> table)
    {
        var levels = new MoldData[table.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            var (name, earning, ratio, look, _) = table[i];
            var picture = new Sprite(name, SpriteShape.Fruit, look.Fruit, look.Leaf);
            levels[i] = new MoldData(name, i, earning, ratio, picture, new Material(look.Cup) { Name = name + " juice" });
        }
        return levels;
    }
}
