using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>
/// How a mold level's fruit rides the belt: <paramref name="Units"/> meshes in a row filling the
/// item's length, each placed in its own box by <paramref name="MeshOffset"/>, <paramref name="Thickness"/>
/// high and deep; the colour of its inside, and the pattern on its skin.
/// </summary>
internal sealed record BeltFruit(MeshShape Shape, Matrix4x4 MeshOffset, int Units, float Thickness, Color Flesh,
    TexturePattern Pattern = TexturePattern.None, Color PatternColor = default, Vector2 PatternScale = default)
{
    /// <summary>A mesh standing along y, laid along x.</summary>
    public static readonly Matrix4x4 Lying = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    /// <summary>The capsule mesh is half as thick as it is long: thickened to fill the item's box, then laid along x.</summary>
    public static readonly Matrix4x4 LyingCapsule = Matrix4x4.CreateScale(2f, 1f, 2f) * Lying;

    /// <summary>A cone with its tip on the leading end.</summary>
    public static readonly Matrix4x4 TipForward = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
}
