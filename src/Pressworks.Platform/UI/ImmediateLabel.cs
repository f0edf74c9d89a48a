using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>A label asked for this frame only (the frame-time readout).</summary>
public readonly record struct ImmediateLabel(RectF Rect, string Text, float FontSize, Color Color);
