/*
 * Fits a Jitter cylinder to the object's world scale, using the same scaled radius and height for
 * creation, resizing and bounds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pressworks.Platform.Physics;

/// <summary>A cylinder collider standing along the object's own y axis.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(1f) { }

    private protected override RigidBodyShape CreateInner(Vector3 scale) => new CylinderShape(ScaledHeight(scale), ScaledRadius(scale));

    private protected override void ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        // The cast holds because Collider passes back the shape CreateInner made.
        var cylinder = (CylinderShape)inner;
        cylinder.Radius = ScaledRadius(scale);
        cylinder.Height = ScaledHeight(scale);
    }

    private protected override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        // Measured from the centre: radius 0.5 and height 2 give (0.5, 1, 0.5).
        return new Vector3(r, ScaledHeight(scale) * 0.5f, r);
    }
}
