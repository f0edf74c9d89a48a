using Jitter2.LinearMath;

namespace Pressworks.Platform.Physics;

/// <summary>A solid collider of a body that moved this round, with its world box at the round's end.</summary>
internal readonly struct MovedShape
{
    public MovedShape(Collider collider, JBoundingBox box)
    {
        Collider = collider;
        Box = box;
    }

    public Collider Collider { get; }
    public JBoundingBox Box { get; }
}
