using System.Numerics;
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
