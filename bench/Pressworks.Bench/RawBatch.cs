using System.Numerics;

namespace Pressworks.Bench;

/// <summary>Meshes of one shape and one opaque surface, drawn in one instanced call; <see cref="First"/> carries the surface.</summary>
internal sealed record RawBatch(RawItem First, Matrix4x4[] Transforms);
