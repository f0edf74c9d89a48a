using System.Numerics;
using Color = Pressworks.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Pressworks.Desktop.Raylib;

/// <summary>Conversions between the game's value types and raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// The game's matrices act on row vectors (translation in the fourth row); raylib's act on
    /// column vectors and are stored with the translation in the fourth column, so the same
    /// transform is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 model) => Matrix4x4.Transpose(model);

    public static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public static RlColor Tinted(Color c, Color tint) => ToRaylib(c.Multiply(tint));

    public static Vector3 Rgb(Color c, float scale) => new(c.R / 255f * scale, c.G / 255f * scale, c.B / 255f * scale);
}
