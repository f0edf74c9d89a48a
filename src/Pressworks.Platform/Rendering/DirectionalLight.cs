using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>The sun: shines along its object's forward axis, plus a flat ambient term.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(255, 250, 240);
    public float Intensity { get; set; } = 0.75f;
    public Color Ambient { get; set; } = new(120, 125, 140);
    public Color Background { get; set; } = new(40, 44, 56);

    public Vector3 Direction => Transform.Forward;
}
