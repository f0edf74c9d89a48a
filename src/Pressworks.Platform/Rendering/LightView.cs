using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>The frame's light: a direction the light travels along, its colour scaled by intensity, and ambient.</summary>
public readonly record struct LightView(Vector3 Direction, Color Color, float Intensity, Color Ambient);
