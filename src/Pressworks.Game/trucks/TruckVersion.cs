using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Trucks;

/// <summary>
/// One truck version: the rows of slots it carries, what turning the version before into this one
/// costs, and how it looks.
/// </summary>
public sealed record TruckVersion(int Rows, float UpgradePrice, Color Body, Color Cab, float CabLength, float CabHeight, float BedHeight)
{
    /// <summary>Slots side by side in a row.</summary>
    public const int Abreast = 2;

    public int Capacity => Rows * Abreast;
}
