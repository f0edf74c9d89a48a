/*
 * Holds two tables, looks and economy, whose rows are matched by position: row i of each describes
 * mold index i. Create joins them into the MoldData array, while the scene builders read Looks
 * directly for colours, outlines and sizes. A new level therefore needs a row at the same place in
 * both tables.
 */
using Pressworks.Game.Molds;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>The fruit kinds, one per mold level: each earns more than the one before.</summary>
internal static class MoldLevels
{
    /// <summary>
    /// The look of a level: fruit and cup colours, the machine's body and trim colours, its outline,
    /// how many rotor blades it has and how big it is. No two levels share an outline or a body colour.
    /// </summary>
    public sealed record Look(Color Fruit, Color Leaf, Color Cup, Color Body, Color Trim, MoldSilhouette Shape, int Blades, float Size);

    /// <summary>
    /// Row order is the mold index. Size climbs from 0.86 to 1.20 and scales the whole machine,
    /// collider included.
    /// </summary>
    public static readonly Look[] Looks =
    {
        new(Color.Hex("#E8403A"), Color.Hex("#5DBB4A"), Color.Hex("#F2746E"), Color.Hex("#D8453B"), Color.Hex("#F4E9DA"), MoldSilhouette.Drum, 2, 0.86f),
        new(Color.Hex("#FF9A1F"), Color.Hex("#4FA83E"), Color.Hex("#FFB347"), Color.Hex("#F28C28"), Color.Hex("#6B3F1D"), MoldSilhouette.Funnel, 3, 0.90f),
        new(Color.Hex("#F7DA2E"), Color.Hex("#6CC24A"), Color.Hex("#FBE66B"), Color.Hex("#F4D22E"), Color.Hex("#3C4450"), MoldSilhouette.Press, 2, 0.94f),
        new(Color.Hex("#8CD13B"), Color.Hex("#3F8F2C"), Color.Hex("#B6E36F"), Color.Hex("#7CC242"), Color.Hex("#2F5E1E"), MoldSilhouette.Tower, 3, 0.98f),
        new(Color.Hex("#7B3FA0"), Color.Hex("#4E9A3A"), Color.Hex("#A06CC4"), Color.Hex("#7A45A8"), Color.Hex("#D9C2EE"), MoldSilhouette.Barrel, 4, 1.02f),
        new(Color.Hex("#E3263F"), Color.Hex("#2F9E44"), Color.Hex("#F25C74"), Color.Hex("#F06C8E"), Color.Hex("#B81D33"), MoldSilhouette.Twin, 3, 1.06f),
        new(Color.Hex("#FFB38A"), Color.Hex("#5BAA47"), Color.Hex("#FFC9A8"), Color.Hex("#FFC3A0"), Color.Hex("#8C4A2F"), MoldSilhouette.Dome, 4, 1.10f),
        new(Color.Hex("#FFC233"), Color.Hex("#3E9E3E"), Color.Hex("#FFD36B"), Color.Hex("#1FA39A"), Color.Hex("#FFB732"), MoldSilhouette.Stepped, 2, 1.13f),
        new(Color.Hex("#8A6A3B"), Color.Hex("#7BC043"), Color.Hex("#9BD45A"), Color.Hex("#7A5534"), Color.Hex("#A5D65E"), MoldSilhouette.Capsule, 3, 1.16f),
        new(Color.Hex("#2E8B3A"), Color.Hex("#1F5E27"), Color.Hex("#FF5E6C"), Color.Hex("#24692C"), Color.Hex("#FF5E6C"), MoldSilhouette.Tank, 4, 1.20f),
    };

    /// <summary>
    /// The ratio doubles at each level, from 0.5 to 256. Earning at first more than doubles: two
    /// Lemons bring 24, one Lime 25. From Lime upwards it doubles exactly, so one Grape at 50
    /// equals two Limes.
    /// </summary>
    private static readonly (string Name, int Earning, float Ratio)[] Economy =
    {
        ("Apple", 2, 0.5f),
        ("Orange", 5, 1f),
        ("Lemon", 12, 2f),
        ("Lime", 25, 4f),
        ("Grape", 50, 8f),
        ("Strawberry", 100, 16f),
        ("Peach", 200, 32f),
        ("Mango", 400, 64f),
        ("Kiwi", 800, 128f),
        ("Watermelon", 1600, 256f),
    };

    /// <summary>
    /// Makes new MoldData, sprites and materials at each call. The economy table sets the count,
    /// and a missing look row would throw an index error.
    /// </summary>
    public static MoldData[] Create()
    {
        var levels = new MoldData[Economy.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var (name, earning, ratio) = Economy[i];
            var look = Looks[i];
            var picture = new Sprite(name, SpriteShape.Fruit, look.Fruit, look.Leaf);
            // The juice takes the cup colour, while the picture above uses the fruit and leaf
            // colours.
            levels[i] = new MoldData(name, i, earning, ratio, picture, new Material(look.Cup) { Name = name + " juice" });
        }
        return levels;
    }
}
