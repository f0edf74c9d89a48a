using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// How a fruit kind is drawn on the belt: its fruit, <see cref="Units"/> of them in a row filling the
/// item's length, each a mesh placed in its own box by <see cref="MeshOffset"/>, <see cref="Thickness"/>
/// high and deep; and the colour of its inside, on a cut face and on its slices.
/// </summary>
public readonly record struct FruitLook(MeshShape Shape, Matrix4x4 MeshOffset, int Units, float Thickness, Material Flesh);
