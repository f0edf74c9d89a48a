using System.Numerics;

namespace Pressworks.RawContent;

/// <summary>One soft shadow on the ground.</summary>
internal readonly record struct Blob(Vector3 Center, Vector2 Size, float Yaw, float Opacity);
