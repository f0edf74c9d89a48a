using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Trucks;

/// <summary>The truck versions in order, version 1 first: a truck bought is version 1, each upgrade takes it one on.</summary>
public static class TruckVersions
{
    /// <summary>The game's versions. The first is bought, never upgraded into: its upgrade price is never asked.</summary>
    public static readonly IReadOnlyList<TruckVersion> Game =
    [
        new(2, 0f, Color.Hex("#5FB0E8"), Color.Hex("#F4F6F8"), 0.5f, 0.55f, 0.3f),
        new(3, 8000f, Color.Hex("#6BCB77"), Color.Hex("#2F6F3E"), 0.55f, 0.62f, 0.34f),
        new(4, 40000f, Color.Hex("#F28B50"), Color.Hex("#8A3B12"), 0.6f, 0.7f, 0.38f),
        new(5, 160000f, Color.Hex("#B57BE8"), Color.Hex("#FFC93C"), 0.65f, 0.78f, 0.42f),
    ];
}
