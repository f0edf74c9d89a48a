using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>A text label filling its element's rectangle, vertically centred.</summary>
public sealed class UIText : Component
{
    private readonly LabelText _text = new();

    public string Text { get => _text.ToString(); set => _text.Set(value); }

    /// <summary>What is drawn: <see cref="Text"/> without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Shows a copy of <paramref name="text"/>, kept in a buffer the label reuses: no string is made.</summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);
    public float FontSize { get; set; } = 20f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>A dark rim under the glyphs, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    public bool Enabled { get; set; } = true;
}
