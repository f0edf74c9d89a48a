using System.Numerics;

namespace Pressworks.RawContent;

/// <summary>Every opaque copy of one mesh with one surface, drawn in one instanced call; each copy's colour rides in its matrix's bottom row.</summary>
internal sealed record ShapeBatch(int Mesh, int Texture, Vector2 UvOffset, Vector2 UvScale, Vector4 PatternColor, Matrix4x4[] Placements);
