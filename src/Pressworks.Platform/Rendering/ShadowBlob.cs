using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// A soft dark ellipse lying on the ground: its centre, its full width and depth in world units,
/// its turn about the vertical (radians, the way a yaw turns the x axis) and its darkness at the
/// centre, 0–1.
/// </summary>
public readonly record struct ShadowBlob(Vector3 Center, Vector2 Size, float Yaw, float Opacity);
