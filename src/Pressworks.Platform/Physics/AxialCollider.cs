using System.Numerics;

namespace Pressworks.Platform.Physics;

/// <summary>
/// A round collider standing along the object's own y axis, sized by a radius and a height: the
/// radius follows the larger of the x and z scales, the height the y scale.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height;

    private protected AxialCollider(float height) => _height = height;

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

    private protected float ScaledRadius(Vector3 scale) => Extent(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));

    private protected float ScaledHeight(Vector3 scale) => Extent(MathF.Abs(_height) * MathF.Abs(scale.Y));
}
