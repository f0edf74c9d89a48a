/*
 * Holds the arguments of any kind of drawing call in one flat, init-only record, so a frame can be
 * kept as a plain list. Only Kind is required; a property the initializer leaves out keeps its
 * default, so read the others in the light of Kind.
 */
using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Bench;

/// <summary>One drawing call of a frame, with everything it was given (the material's values copied, as they were then).</summary>
internal sealed record RecordedCall(CallKind Kind)
{
    public MeshShape Shape { get; init; }
    public Matrix4x4 Model { get; init; }
    public Color Color { get; init; }
    public TexturePattern Pattern { get; init; }
    public Color PatternColor { get; init; }
    public Vector2 UvOffset { get; init; }
    public Vector2 UvScale { get; init; }
    public Sprite? Sprite { get; init; }
    public Vector3 Center { get; init; }
    public float Size { get; init; }
    public bool Billboard { get; init; }
    public RectF Rect { get; init; }
    public float CornerRadius { get; init; }
    public float Fill { get; init; }
    public FillMethod FillMethod { get; init; }
    public string Text { get; init; } = "";
    public Vector2 At { get; init; }
    public float FontSize { get; init; }
    /// <summary>
    /// Starts as an empty array, as Text starts as an empty string, so readers can loop without a
    /// null check.
    /// </summary>
    public ShadowBlob[] Blobs { get; init; } = Array.Empty<ShadowBlob>();
}
