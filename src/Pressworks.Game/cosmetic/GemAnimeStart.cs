using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Cosmetic;

/// <summary>Starts a burst of twenty icons on the collect effect of its own object, for a control to call.</summary>
public sealed class GemAnimeStart : Behaviour
{
    public const int BurstCount = 20;

    public void StartCollectAnime() => GetComponent<CollectEffect>()!.Burst(BurstCount);
}
