using System.Numerics;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Fits the fixed reference frame into a window of any size, keeping its aspect, and maps window
/// pixels back to reference pixels. Bars fill whatever the frame leaves uncovered.
/// </summary>
internal readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float referenceWidth, float referenceHeight)
    {
        ReferenceWidth = referenceWidth;
        ReferenceHeight = referenceHeight;
        Scale = windowWidth > 0 && windowHeight > 0
            ? MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight)
            : 0f;
        OffsetX = (windowWidth - referenceWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - referenceHeight * Scale) * 0.5f;
    }

    public float ReferenceWidth { get; }
    public float ReferenceHeight { get; }
    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }
    public float FrameWidth => ReferenceWidth * Scale;
    public float FrameHeight => ReferenceHeight * Scale;

    /// <summary>Maps a window point into the reference frame; false when it lies on a bar or outside the window.</summary>
    public bool TryToReference(Vector2 window, out Vector2 reference)
    {
        reference = default;
        if (Scale <= 0f) return false;
        var x = (window.X - OffsetX) / Scale;
        var y = (window.Y - OffsetY) / Scale;
        if (x < 0f || y < 0f || x >= ReferenceWidth || y >= ReferenceHeight) return false;
        reference = new Vector2(x, y);
        return true;
    }

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);
}
