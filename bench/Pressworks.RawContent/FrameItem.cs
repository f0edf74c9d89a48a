using System.Numerics;
using Raylib_cs;

namespace Pressworks.RawContent;

/// <summary>One call of the frame drawn on its own, as the arguments raylib takes.</summary>
internal readonly record struct FrameItem(byte Kind, int Mesh, int Texture, Vector2 UvOffset, Vector2 UvScale, Vector4 PatternColor, Matrix4x4[] Placement,
    Color Color, Vector3 Center, Vector3 Right, Vector3 Up, Rectangle Source, Rectangle Dest, float Radius, int Pixels, Vector2 At, byte[] Text, int FirstBlob, int BlobCount);
