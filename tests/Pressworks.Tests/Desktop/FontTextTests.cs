using System.Numerics;
using Pressworks.Desktop.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Tests.Desktop;

[Collection(RaylibCollection.Name)]
public class FontTextTests
{
    private const string Sample = "Mold 41k Lvl-45 gjpqy W$€✓★";

    /// <summary>Every printable ASCII character and the extra signs the game's text uses.</summary>
    private static readonly int[] Drawable = Enumerable.Range(32, 95).Concat(FontText.Extra.Select(c => (int)c)).ToArray();

    /// <summary>
    /// The game packs its atlases tighter than raylib's own loader, keeps only their coverage and drops the glyph pictures:
    /// text drawn from them, off the pixel grid so filtering reaches the glyphs' edges, must come
    /// out as from the loader's font (to a rounding step), from the smallest size to the largest.
    /// </summary>
    /// <summary>
    /// The interface's shapes are drawn from the white block raylib writes into the bottom-right
    /// corner of each atlas, over whatever lies there: at every size the game can draw, no glyph
    /// may lie in that corner, or the glyph would carry a white spot.
    /// </summary>
    /// <summary>The bundled font is cut down to what the game draws: each of those characters must keep its glyph.</summary>
    [Fact]
    public void The_bundled_font_maps_every_character_the_game_draws_to_a_glyph()
    {
        using var stream = typeof(FontText).Assembly.GetManifestResourceStream("Pressworks.Font.ttf")!;
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        var glyphs = UnicodeGlyphs(ttf);
        Assert.Empty(Drawable.Where(c => glyphs(c) == 0).Select(c => $"U+{c:X4}"));
        Assert.Equal(0, glyphs(0xE000));
    }

    /// <summary>The glyph a codepoint maps to through the font's Unicode BMP table (format 4); 0 for none.</summary>
    private static Func<int, int> UnicodeGlyphs(byte[] ttf)
    {
        int U16(int at) => ttf[at] << 8 | ttf[at + 1];
        int U32(int at) => U16(at) << 16 | U16(at + 2);
        var cmap = 0;
        for (var i = 0; i < U16(4); i++)
            if (U32(12 + i * 16) == 0x636D6170) cmap = U32(12 + i * 16 + 8);
        Assert.NotEqual(0, cmap);
        var table = 0;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + i * 8;
            if (U16(record) == 3 && U16(record + 2) == 1) table = cmap + U32(record + 4);
        }
        Assert.Equal(4, U16(table));
        var segments = U16(table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        return c =>
        {
            for (var s = 0; s < segments; s++)
            {
                if (c > U16(ends + s * 2)) continue;
                if (c < U16(starts + s * 2)) return 0;
                var offset = U16(offsets + s * 2);
                if (offset == 0) return (c + U16(deltas + s * 2)) & 0xFFFF;
                var glyph = U16(offsets + s * 2 + offset + (c - U16(starts + s * 2)) * 2);
                return glyph == 0 ? 0 : (glyph + U16(deltas + s * 2)) & 0xFFFF;
            }
            return 0;
        };
    }

    [DisplayFact]
    public void At_every_size_the_white_corner_of_the_atlas_is_clear_of_glyphs()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "font");
        Assert.True(IsWindowReady());
        try
        {
            using var text = new FontText();
            var crowded = new List<string>();
            for (var pixels = 6; pixels <= 200; pixels++)
            {
                var font = text.Sized(pixels);
                var corner = new Rectangle(font.Texture.Width - 3, font.Texture.Height - 3, 3, 3);
                foreach (var codepoint in Drawable)
                {
                    var r = GetGlyphAtlasRec(font, codepoint);
                    if (r.X < corner.X + corner.Width && r.X + r.Width > corner.X && r.Y < corner.Y + corner.Height && r.Y + r.Height > corner.Y)
                        crowded.Add($"{pixels} px: U+{codepoint:X4}");
                }
            }
            Assert.Empty(crowded);
        }
        finally
        {
            CloseWindow();
        }
    }

    [DisplayTheory]
    [InlineData(6)]
    [InlineData(17)]
    [InlineData(56)]
    [InlineData(200)]
    public void Text_from_the_packed_atlas_draws_the_pixels_of_raylibs_own_loader(int pixels)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "font");
        Assert.True(IsWindowReady());
        try
        {
            using var text = new FontText();
            var ours = text.Sized(pixels);
            // Uploaded as one byte a texel, read back as white with that byte as alpha.
            Assert.Equal(PixelFormat.UncompressedGrayscale, ours.Texture.Format);
            var theirs = LoaderFont(pixels);
            try
            {
                var spacing = pixels * 0.02f;
                var size = MeasureTextEx(theirs, Sample, pixels, spacing);
                Assert.Equal(size, MeasureTextEx(ours, Sample, pixels, spacing));
                var expected = Drawn(theirs, pixels, spacing, size);
                var actual = Drawn(ours, pixels, spacing, size);
                Assert.True(expected.Any(c => c.A != 0), "nothing was drawn");
                Assert.Equal(expected.Length, actual.Length);
                var worst = 0;
                for (var i = 0; i < expected.Length; i++)
                {
                    worst = Math.Max(worst, Math.Abs(expected[i].R - actual[i].R));
                    worst = Math.Max(worst, Math.Abs(expected[i].A - actual[i].A));
                }
                // Atlases of other sizes put the texels at other texture coordinates: filtering may round a step apart.
                Assert.True(worst <= 2, $"a pixel differs by {worst} of 255");
            }
            finally
            {
                UnloadFont(theirs);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    private static Font LoaderFont(int pixels)
    {
        using var stream = typeof(FontText).Assembly.GetManifestResourceStream("Pressworks.Font.ttf")!;
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        var codepoints = new List<int>();
        foreach (var rune in Sample.EnumerateRunes())
            if (!codepoints.Contains(rune.Value)) codepoints.Add(rune.Value);
        var font = LoadFontFromMemory(".ttf", ttf, pixels, codepoints.ToArray(), codepoints.Count);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static Color[] Drawn(Font font, int pixels, float spacing, Vector2 size)
    {
        var target = LoadRenderTexture((int)size.X + 8, (int)size.Y + 8);
        try
        {
            BeginTextureMode(target);
            ClearBackground(new Color(0, 0, 0, 0));
            DrawTextEx(font, Sample, new Vector2(3.3f, 2.6f), pixels, spacing, Color.White);
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            try
            {
                var colors = new Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++) colors[y * image.Width + x] = GetImageColor(image, x, y);
                return colors;
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }
}
