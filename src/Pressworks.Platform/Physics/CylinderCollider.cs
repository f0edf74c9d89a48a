using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pressworks.Platform.Physics;

/// <summary>A cylinder collider standing along the object's own y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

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

    private protected override RigidBodyShape CreateInner(Vector3 scale) => new CylinderShape(ScaledHeight(scale), ScaledRadius(scale));

    private protected override void ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var cylinder = (CylinderShape)inner;
        cylinder.Radius = ScaledRadius(scale);
        cylinder.Height = ScaledHeight(scale);
    }

    private protected override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return new Vector3(r, ScaledHeight(scale) * 0.5f, r);
    }

    private float ScaledRadius(Vector3 scale) => Extent(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z));

    private float ScaledHeight(Vector3 scale) => Extent(MathF.Abs(_height) * scale.Y);
}
