using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>The mesh a fruit kind is drawn with, laid along the item's length (its local x).</summary>
public readonly record struct FruitLook(MeshShape Shape, Matrix4x4 MeshOffset);
