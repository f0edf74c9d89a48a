using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>
/// A label asked for this frame only (the frame-time readout, host notices). With a background it
/// is a bar: the background fills the rectangle and the text sits in its middle. With a backdrop
/// the text keeps its place and a rounded pill just larger than the text is drawn under it.
/// </summary>
public readonly record struct ImmediateLabel(RectF Rect, string Text, float FontSize, Color Color, Color Background = default, Color Backdrop = default);
