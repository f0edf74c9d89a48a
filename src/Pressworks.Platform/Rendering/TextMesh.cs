using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>A text label at a 3D point, drawn centred on its projection in reference pixels.</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    /// <summary>A dark rim drawn under the text so it reads over any background.</summary>
    public bool Outline { get; set; } = true;
    public bool Enabled { get; set; } = true;
}
