using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>A coloured rectangle or a picture, partly filled by <see cref="FillAmount"/>.</summary>
public sealed class UIImage : Component
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    public float CornerRadius { get; set; }
    /// <summary>0–1 of the image drawn, from the left (horizontal), bottom (vertical) or top clockwise (radial).</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>When set, a press on the image belongs to the interface, not to the scene.</summary>
    public bool RaycastTarget { get; set; }
    public bool Enabled { get; set; } = true;
}
