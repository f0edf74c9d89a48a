/*
 * Feeds Jitter a sphere whose radius comes from one scaled value, shared by creation, resizing and
 * half extents so that the three agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pressworks.Platform.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkGeometryDirty(); }
    }

    private protected override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(Scaled(scale));

    private protected override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((SphereShape)inner).Radius = Scaled(scale);

    private protected override Vector3 LocalHalfExtents(Vector3 scale) => new(Scaled(scale));

    /// <summary>
    /// Abs drops the sign of a negative radius: -0.5 at scale (1, 3, 2) passes 1.5 to Extent.
    /// </summary>
    private float Scaled(Vector3 scale) => Extent(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
