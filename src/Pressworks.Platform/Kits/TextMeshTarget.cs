using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.Kits;

/// <summary>Lets a floating-text feedback write and fade a 3D text label on the same object.</summary>
public sealed class TextMeshTarget : Component, IFloatingTextTarget
{
    private TextMesh? _text;
    private Color? _opaque;

    private TextMesh Label => _text ??= GameObject.GetComponent<TextMesh>() ?? throw new InvalidOperationException("A text target needs a TextMesh on its object.");

    public void SetText(ReadOnlySpan<char> text) => Label.SetText(text);

    /// <summary>Fades from the label's own colour, as authored.</summary>
    public void SetAlpha(float alpha) => Label.Color = (_opaque ??= Label.Color).WithAlpha(alpha);
}
