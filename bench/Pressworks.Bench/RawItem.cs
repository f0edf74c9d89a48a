using System.Numerics;
using Raylib_cs;

namespace Pressworks.Bench;

/// <summary>One recorded call as the arguments raylib takes, worked out before the frame.</summary>
internal readonly record struct RawItem(CallKind Kind, Mesh Mesh, Matrix4x4 Matrix, Color Color, Texture2D Texture, Vector2 UvOffset, Vector2 UvScale,
    Vector4 PatternColor, Rectangle Source, Rectangle Dest, float Radius, byte[] Text, Vector2 At, float FontSize, Vector3 Center, Vector3 Right, Vector3 Up);
