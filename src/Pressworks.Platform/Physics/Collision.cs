namespace Pressworks.Platform.Physics;

/// <summary>A collision report: the other collider.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;
    public Collider Collider { get; }
}
