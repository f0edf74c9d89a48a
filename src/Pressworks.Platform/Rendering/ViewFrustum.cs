using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its view and projection (row-vector matrices,
/// depth 0 to 1), each pointing inwards and of unit length, so a sphere is tested with six dot products.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Unit(w + x);
        _right = Unit(w - x);
        _bottom = Unit(w + y);
        _top = Unit(w - y);
        _near = Unit(z);
        _far = Unit(w - z);
    }

    /// <summary>False only when the whole sphere lies outside one of the planes.</summary>
    public bool Sees(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius)
        && Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(Vector4 plane, Vector3 p, float radius) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= -radius;

    private static Vector4 Unit(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
