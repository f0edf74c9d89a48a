using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>A text label filling its element's rectangle, vertically centred.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 20f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>A dark rim under the glyphs, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    public bool Enabled { get; set; } = true;
}
