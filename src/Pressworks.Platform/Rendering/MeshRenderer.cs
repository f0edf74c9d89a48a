using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>Draws a built-in mesh with the object's transform and its own material.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;
    /// <summary>Its own white surface until one is given: made when first asked for, as most renderers are given one at once.</summary>
    public Material Material
    {
        get => field ??= new(Color.White);
        set;
    }
    public bool Enabled { get; set; } = true;
    /// <summary>Extra placement of the mesh inside the object (lets one object carry a shaped mesh).</summary>
    public Matrix4x4 MeshOffset { get; set; } = Matrix4x4.Identity;
}
