using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// The radial fill drawn by <see cref="MaterialShader.RadialFill"/>: the float property
/// <see cref="ArcProperty"/> holds the degrees of a full turn shown, filled clockwise from the top.
/// A sprite's plane has x to the right and y up; a mesh is seen from above in its own frame, with
/// x to the right and -z at the top. The backends draw exactly what this model describes.
/// </summary>
public static class RadialFill
{
    public const string ArcProperty = "_Arc2";

    /// <summary>The shown part of a full turn, 0 to 1: everything for other shaders, nothing for a missing, negative or NaN arc.</summary>
    public static float Fraction(Material? material)
    {
        if (material == null || material.Shader != MaterialShader.RadialFill) return 1f;
        var degrees = material.GetFloat(ArcProperty);
        if (!(degrees > 0f)) return 0f;
        return degrees >= 360f ? 1f : degrees / 360f;
    }

    /// <summary>Whether a point of the plane, taken from the centre, lies in the shown arc.</summary>
    public static bool Shows(float fraction, Vector2 point)
    {
        if (fraction >= 1f) return true;
        if (!(fraction > 0f)) return false;
        var angle = MathF.Atan2(point.X, point.Y);
        if (angle < 0f) angle += 2f * MathF.PI;
        return angle <= fraction * 2f * MathF.PI;
    }

    /// <summary>Whether a point of a mesh, in the mesh's own frame, lies in the shown arc.</summary>
    public static bool ShowsOnMesh(float fraction, Vector3 local) => Shows(fraction, new Vector2(local.X, -local.Z));

    /// <summary>The direction at a fraction of a turn clockwise from the top.</summary>
    public static Vector2 Direction(float fraction)
    {
        var a = fraction * 2f * MathF.PI;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>
    /// The outline of the shown part of a square picture (corners at ±1): points on the square's edge,
    /// clockwise from the top, that with the centre make a fan of triangles. Writes at most
    /// <paramref name="points"/>.Length points and returns how many; none when nothing is shown.
    /// </summary>
    public static int Outline(float fraction, Span<Vector2> points)
    {
        if (!(fraction > 0f) || points.Length < 2) return 0;
        fraction = MathF.Min(fraction, 1f);
        var segments = Math.Clamp((int)MathF.Ceiling(fraction * (points.Length - 1)), 1, points.Length - 1);
        for (var i = 0; i <= segments; i++)
        {
            var d = Direction(fraction * i / segments);
            points[i] = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }
        return segments + 1;
    }
}
