using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pressworks.Platform.Physics;

/// <summary>
/// A collider's shape placed in its body's frame. It knows its collider, so a shape met in the
/// tree (by a query, a ray or the contact filter) needs no lookup to find it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transformation)
        : base(inner, translation, transformation) => Collider = collider;

    public Collider Collider { get; }
}
