using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pressworks.Platform.Physics;

/// <summary>A capsule collider standing along the object's own y axis; <see cref="AxialCollider.Height"/> is the full length tip to tip.</summary>
public class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(2f) { }

    private protected override RigidBodyShape CreateInner(Vector3 scale)
    {
        Scaled(scale, out var radius, out var length);
        return new CapsuleShape(radius, length);
    }

    private protected override void ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        Scaled(scale, out var radius, out var length);
        var capsule = (CapsuleShape)inner;
        capsule.Radius = radius;
        capsule.Length = length;
    }

    private protected override Vector3 LocalHalfExtents(Vector3 scale)
    {
        Scaled(scale, out var radius, out var length);
        return new Vector3(radius, radius + length * 0.5f, radius);
    }

    /// <summary>The scaled radius and the length of the straight part between the two caps.</summary>
    private protected void Scaled(Vector3 scale, out float radius, out float length)
    {
        radius = ScaledRadius(scale);
        length = MathF.Max(0f, ScaledHeight(scale) - 2f * radius);
    }
}
