using System.Numerics;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Fits the reference frame into a window of any size, keeping its aspect, and maps between
/// window pixels and reference pixels. The frame covers whole window pixels (the 3D viewport and
/// the scissor are integer rectangles); bars fill whatever it leaves uncovered.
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
        PixelWidth = (int)MathF.Round(referenceWidth * Scale);
        PixelHeight = (int)MathF.Round(referenceHeight * Scale);
        PixelX = (int)((MathF.Max(0f, windowWidth) - PixelWidth) / 2f);
        PixelY = (int)((MathF.Max(0f, windowHeight) - PixelHeight) / 2f);
    }

    /// <summary>
    /// The frame for a window: as tall as the reference and as wide as the window's shape asks,
    /// from the narrowest frame to the widest; a window narrower or wider than that gets bars.
    /// </summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, float narrowest, float widest, float referenceHeight)
    {
        var width = windowWidth > 0 && windowHeight > 0 ? Math.Clamp(windowWidth / windowHeight * referenceHeight, narrowest, widest) : narrowest;
        return new Letterbox(windowWidth, windowHeight, width, referenceHeight);
    }

    public float ReferenceWidth { get; }
    public float ReferenceHeight { get; }
    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }
    /// <summary>The frame in window pixels, origin top left.</summary>
    public int PixelX { get; }
    public int PixelY { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public float OffsetX => PixelX;
    public float OffsetY => PixelY;
    public float FrameWidth => PixelWidth;
    public float FrameHeight => PixelHeight;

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
