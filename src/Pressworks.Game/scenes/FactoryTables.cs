using Pressworks.Game.Trucks;

namespace Pressworks.Game.Scenes;

/// <summary>The tables the factory is built from: every count of versions and levels comes from them.</summary>
internal sealed record FactoryTables(IReadOnlyList<TruckVersion> Trucks)
{
    /// <summary>The game's own tables.</summary>
    public static readonly FactoryTables Game = new(TruckVersions.Game);
}
