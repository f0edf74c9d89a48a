using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>Base of every collider.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
