using System.Numerics;

namespace Pressworks.Platform.Core;

/// <summary>Vector helpers the scene's motions share.</summary>
public static class VectorMath
{
    /// <summary>
    /// Spherical interpolation of two vectors: the direction of <paramref name="a"/> turned towards
    /// that of <paramref name="b"/> in the plane of the two by the fraction <paramref name="t"/>
    /// (clamped to 0..1) of the angle between them, with the length interpolated linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var lengthA = a.Length();
        var lengthB = b.Length();
        var length = lengthA + (lengthB - lengthA) * t;
        if (lengthA < 1e-6f || lengthB < 1e-6f) return Vector3.Lerp(a, b, t);
        var from = a / lengthA;
        var to = b / lengthB;
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(from, to, t)) * length;
        Vector3 direction;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions span no plane: turn about any axis square to them.
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            direction = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            var sin = MathF.Sin(angle);
            direction = from * (MathF.Sin((1 - t) * angle) / sin) + to * (MathF.Sin(t * angle) / sin);
        }
        return direction * length;
    }
}
