using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>A text label at a 3D point, drawn centred on its projection in reference pixels.</summary>
public sealed class TextMesh : Component
{
    private readonly LabelText _text = new();

    public string Text { get => _text.ToString(); set => _text.Set(value); }

    /// <summary>What is drawn: <see cref="Text"/> without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Shows a copy of <paramref name="text"/>, kept in a buffer the label reuses: no string is made.</summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    /// <summary>A dark rim drawn under the text so it reads over any background.</summary>
    public bool Outline { get; set; } = true;
    /// <summary>A rounded pill of this colour drawn under the text (none while clear): for a label that stands over light and busy ground.</summary>
    public Color Backdrop { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Kept inside the screen and clear of the other labels that ask for it: one that would cover
    /// another is lifted above it (floating texts that rise at the same time stack up).
    /// </summary>
    public bool KeepApart { get; set; }

    /// <summary>Where the layout moved the label from its projected place, and the frame it last did.</summary>
    internal Vector2 LayoutShift;
    internal int LayoutFrame = -1;
    internal Vector2 NaturalTopLeft;
    internal Vector2 MeasuredSize;
}
