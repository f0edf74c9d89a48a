using Pressworks.Game.Molds;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>The fruit kinds, one per mold level: each earns more than the one before.</summary>
internal static class MoldLevels
{
    /// <summary>The look of a level: fruit, cup and machine colours and how much bigger the machine is.</summary>
    public sealed record Look(Color Fruit, Color Leaf, Color Cup, Color Body, Color Trim, float Size);

    public static readonly Look[] Looks =
    {
        new(Color.Hex("#E8403A"), Color.Hex("#5DBB4A"), Color.Hex("#F2746E"), Color.Hex("#D9DEE5"), Color.Hex("#E8403A"), 0.90f),
        new(Color.Hex("#FF9A1F"), Color.Hex("#4FA83E"), Color.Hex("#FFB347"), Color.Hex("#F6E3C8"), Color.Hex("#FF9A1F"), 0.93f),
        new(Color.Hex("#F7DA2E"), Color.Hex("#6CC24A"), Color.Hex("#FBE66B"), Color.Hex("#FFF5C2"), Color.Hex("#C9A800"), 0.96f),
        new(Color.Hex("#8CD13B"), Color.Hex("#3F8F2C"), Color.Hex("#B6E36F"), Color.Hex("#E3F4CF"), Color.Hex("#5F9E22"), 0.99f),
        new(Color.Hex("#7B3FA0"), Color.Hex("#4E9A3A"), Color.Hex("#A06CC4"), Color.Hex("#E5D6F0"), Color.Hex("#7B3FA0"), 1.02f),
        new(Color.Hex("#E3263F"), Color.Hex("#2F9E44"), Color.Hex("#F25C74"), Color.Hex("#FAD4DA"), Color.Hex("#B81D33"), 1.05f),
        new(Color.Hex("#FFB38A"), Color.Hex("#5BAA47"), Color.Hex("#FFC9A8"), Color.Hex("#FFE8DA"), Color.Hex("#E07A4A"), 1.08f),
        new(Color.Hex("#FFC233"), Color.Hex("#3E9E3E"), Color.Hex("#FFD36B"), Color.Hex("#FFEDB8"), Color.Hex("#E08A00"), 1.11f),
        new(Color.Hex("#8A6A3B"), Color.Hex("#7BC043"), Color.Hex("#9BD45A"), Color.Hex("#E8E0CF"), Color.Hex("#5E8C2E"), 1.14f),
        new(Color.Hex("#2E8B3A"), Color.Hex("#1F5E27"), Color.Hex("#FF5E6C"), Color.Hex("#D8F0DA"), Color.Hex("#E83A4C"), 1.17f),
    };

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

    public static MoldData[] Create()
    {
        var levels = new MoldData[Economy.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var (name, earning, ratio) = Economy[i];
            var look = Looks[i];
            var picture = new Sprite(name, SpriteShape.Fruit, look.Fruit, look.Leaf);
            levels[i] = new MoldData(name, i, earning, ratio, picture, new Material(look.Cup) { Name = name + " juice" });
        }
        return levels;
    }
}
