using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// The game's TTF, rasterised once per whole pixel size it is drawn at, so glyphs land one texel
/// per pixel at any window size. Sizes not drawn for a while are let go when the cache is full
/// (a window being resized asks for many). Strings go to raylib through one reusable UTF-8 buffer
/// so drawing allocates nothing. raylib leaves a 3 × 3 white block in the bottom-right corner of
/// every atlas: the shapes (rectangles, icons) are drawn from the middle texel of the atlas drawn
/// last, so a panel, its icon and its text go out in one batch instead of one per change of texture.
/// </summary>
internal sealed unsafe class FontText : IDisposable
{
    private const int MinPixels = 6;
    private const int MaxPixels = 200;
    private const int CacheSize = 40;
    private const int GlyphPadding = 1;
    internal const string Extra = "·•–—…✓×$€£°←→↑↓★♥✗";
    private readonly byte* _ttf;
    private readonly int _ttfLength;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, Entry> _sizes = new();
    private byte[] _utf8 = new byte[256];
    private long _uses;

    private sealed class Entry
    {
        public Font Font;
        public long LastUse;
    }

    public FontText()
    {
        // The resource is read in place, inside the assembly's image, which stays mapped while the
        // game runs: a copy would be as much again.
        using var stream = typeof(FontText).Assembly.GetManifestResourceStream("Pressworks.Font.ttf") as UnmanagedMemoryStream
            ?? throw new InvalidOperationException("The font resource is missing.");
        _ttf = stream.PositionPointer;
        _ttfLength = (int)stream.Length;
        _codepoints = Codepoints();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(128);
        for (var c = 32; c < 127; c++) list.Add(c);
        foreach (var rune in Extra.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }

    private static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), MinPixels, MaxPixels);

    private static float Spacing(int pixels) => pixels * 0.02f;

    /// <summary>Draws with the top-left corner at a window point (snapped to whole pixels), at a height in window pixels.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        var px = PixelSize(pixelSize);
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var font = At(px);
        ShapesFrom(font.Texture);
        fixed (byte* p = Encode(text)) DrawTextEx(font, (sbyte*)p, at, px, Spacing(px), color);
    }

    private static void ShapesFrom(Texture2D atlas)
    {
        if (GetShapesTexture().Id == atlas.Id) return;
        SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));
    }

    /// <summary>Back to raylib's own white texel when the shapes are drawn from an atlas about to go.</summary>
    private static void ShapesNotFrom(Texture2D atlas)
    {
        if (GetShapesTexture().Id != atlas.Id) return;
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
    }

    /// <summary>The size in window pixels of a text drawn at a height in window pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var px = PixelSize(pixelSize);
        fixed (byte* p = Encode(text)) return MeasureTextEx(At(px), (sbyte*)p, px, Spacing(px));
    }

    /// <summary>The font rasterised for a height in window pixels, for callers that draw text themselves.</summary>
    public Font Sized(float pixelSize) => At(PixelSize(pixelSize));

    private Font At(int pixels)
    {
        _uses++;
        if (!_sizes.TryGetValue(pixels, out var entry))
        {
            if (_sizes.Count >= CacheSize) Evict();
            var font = Rasterise(pixels);
            entry = new Entry { Font = font };
            _sizes[pixels] = entry;
        }
        entry.LastUse = _uses;
        return entry.Font;
    }

    /// <summary>
    /// The glyphs at one size packed into one atlas texture. Text is drawn one texel a pixel, so a
    /// gap of two texels between glyphs keeps each from bleeding into the next; raylib's own loader
    /// leaves eight, which often doubles the atlas. The glyphs' own pictures, kept by raylib beside
    /// the atlas, are never read again and are let go.
    /// </summary>
    private Font Rasterise(int pixels)
    {
        Font font;
        fixed (int* codepoints = _codepoints)
        {
            var glyphs = LoadFontData(_ttf, _ttfLength, pixels, codepoints, _codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"The font could not be rasterised at {pixels} px.");
            Rectangle* recs;
            var atlas = GenImageFontAtlas(glyphs, &recs, _codepoints.Length, pixels, GlyphPadding, 0);
            font = new Font
            {
                BaseSize = pixels,
                GlyphCount = _codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = CoverageTexture.Upload(atlas),
            };
            UnloadImage(atlas);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    /// <summary>Lets go of the size drawn longest ago.</summary>
    private void Evict()
    {
        var oldest = -1;
        var stamp = long.MaxValue;
        foreach (var (size, entry) in _sizes)
        {
            if (entry.LastUse >= stamp) continue;
            stamp = entry.LastUse;
            oldest = size;
        }
        // Text already queued in this frame's batch may still sample the atlas: draw it first.
        Rlgl.DrawRenderBatchActive();
        ShapesNotFrom(_sizes[oldest].Font.Texture);
        UnloadFont(_sizes[oldest].Font);
        _sizes.Remove(oldest);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        foreach (var entry in _sizes.Values)
        {
            ShapesNotFrom(entry.Font.Texture);
            UnloadFont(entry.Font);
        }
        _sizes.Clear();
    }
}
