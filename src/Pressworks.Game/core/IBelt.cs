namespace Pressworks.Game.Core;

/// <summary>The belt as the speed tiers set it: its base speed, before the speed upgrades add theirs.</summary>
public interface IBelt
{
    float Speed { get; set; }
}
