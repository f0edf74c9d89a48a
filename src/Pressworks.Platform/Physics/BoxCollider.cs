/*
 * Feeds an unscaled size to the physics engine as a box shape; setting the size only marks the
 * geometry dirty, and creation and resizing share one scaling helper so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pressworks.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> in the object's own space, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkGeometryDirty(); }
    }

    private protected override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(Scaled(scale));

    private protected override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((BoxShape)inner).Size = Scaled(scale);

    /// <summary>
    /// Taking the absolute value keeps mirrored scales positive: size (2, 1, 4) at scale (1, -3, 1)
    /// gives (1, 1.5, 2).
    /// </summary>
    private protected override Vector3 LocalHalfExtents(Vector3 scale) => Vector3.Abs(_size * scale) * 0.5f;

    private JVector Scaled(Vector3 scale) => new(Extent(MathF.Abs(_size.X) * scale.X), Extent(MathF.Abs(_size.Y) * scale.Y), Extent(MathF.Abs(_size.Z) * scale.Z));
}
