using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// Moves where its object and everything under it are drawn (meshes, sprites, shadows), or hides
/// them, not where they are: the physics and every rule keep the transform's position.
/// </summary>
public sealed class VisualOffset : Component
{
    /// <summary>World units added to the drawn position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Nothing of the object or under it is drawn while set.</summary>
    public bool Hidden { get; set; }
}
