using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>A flat icon in the world: a quad of <see cref="Size"/> in the object's xy plane, facing the camera when <see cref="Billboard"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 1f;
    public bool Billboard { get; set; } = true;
    public bool Enabled { get; set; } = true;

    /// <summary>A material to draw with (its shader and float properties, such as a radial fill's arc); none draws the picture whole.</summary>
    public Material? Material { get; set; }

    internal override void OnAttached() => Scene.SpriteRendererAdded();
}
