using Pressworks.Game.Core;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;

namespace Pressworks.Game.Scenes;

/// <summary>The tables the factory is built from: every count of versions and levels comes from them.</summary>
internal sealed record FactoryTables(IReadOnlyList<TruckVersion> Trucks, IReadOnlyList<MoldLevel> Molds, IReadOnlyList<KnifeLook> Knives)
{
    /// <summary>The game's own tables.</summary>
    public static readonly FactoryTables Game = new(TruckVersions.Game, MoldLevels.Game, Core.Knives.Game);
}
