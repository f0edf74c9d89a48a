using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Core;

/// <summary>
/// The knives of the knife gear, knife index 1 first: from a dull steel blade on a plain wooden
/// handle to a gem-set crystal blade on gold, each brighter and richer than the one before.
/// </summary>
public static class Knives
{
    public static readonly Color Steel = Color.Hex("#5D6570");
    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color Silver = Color.Hex("#D9DEE5");

    /// <summary>The game's knives.</summary>
    public static readonly IReadOnlyList<KnifeLook> Game =
    [
        new(Color.Hex("#B9C1CA"), Color.Hex("#DCE1E7"), Color.Hex("#8A6236"), Steel, 0, 0, Steel, false),
        new(Color.Hex("#C3CAD2"), Color.Hex("#E6EAEF"), Color.Hex("#7A4B2A"), Steel, 2, 0, Steel, false),
        new(Color.Hex("#CFD5DC"), Color.Hex("#F2F5F8"), Color.Hex("#4A2E1A"), Silver, 3, 0, Steel, false),
        new(Color.Hex("#B87333"), Color.Hex("#E6A866"), Color.Hex("#2B2B2B"), Color.Hex("#B87333"), 3, 0, Steel, false),
        new(Silver, Color.White, Color.Hex("#B81D33"), Silver, 3, 0, Steel, false),
        new(Color.Hex("#4F74A8"), Color.Hex("#D6E4F5"), Color.Hex("#1F2633"), Gold, 3, 1, Color.Hex("#5FE0A0"), false),
        new(Color.Hex("#E5B53A"), Color.Hex("#FFE9A8"), Color.Hex("#3B6FB6"), Gold, 3, 1, Color.Hex("#E8403A"), false),
        new(Color.Hex("#F2C744"), Color.Hex("#FFF3C4"), Color.Hex("#1F2633"), Gold, 4, 2, Color.Hex("#E8403A"), false),
        new(Color.Hex("#8FE3F0"), Color.White, Gold, Gold, 4, 2, Color.Hex("#B85CFF"), true),
        new(Color.Hex("#C9F7FF"), Color.White, Gold, Color.Hex("#FF4FA3"), 5, 3, Color.Hex("#FF4FA3"), true),
    ];
}
