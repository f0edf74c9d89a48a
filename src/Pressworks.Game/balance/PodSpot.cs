using Pressworks.Game.Molds;

namespace Pressworks.Game.Balance;

/// <summary>A pod by its row and its index in the row.</summary>
internal readonly record struct PodSpot(bool Spawn, int Index)
{
    public BotPoint Point => BotPoint.Named(Spawn ? MoldReport.SpawnPoint : MoldReport.CircuitPoint, Index);
}
