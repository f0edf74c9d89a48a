using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pressworks.Platform.Physics;

/// <summary>
/// A capsule collider standing along the object's own y axis. <see cref="Height"/> is the full
/// length tip to tip; the radius follows the larger of the x and z scales, the height the y scale.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkGeometryDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkGeometryDirty(); }
    }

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

    private protected void Scaled(Vector3 scale, out float radius, out float length)
    {
        radius = Extent(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        length = MathF.Max(0f, MathF.Abs(_height) * MathF.Abs(scale.Y) - 2f * radius);
    }
}
