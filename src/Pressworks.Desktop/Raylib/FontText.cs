using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// The game's TTF, rasterised once at a large size and drawn scaled with a bilinear filter.
/// Strings go to raylib through one reusable UTF-8 buffer so drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontText : IDisposable
{
    private const int BaseSize = 64;
    private const string Extra = "·•–—…✓×$€£°←→↑↓★♥✗";
    private readonly Font _font;
    private byte[] _utf8 = new byte[256];

    public FontText()
    {
        using var stream = typeof(FontText).Assembly.GetManifestResourceStream("Pressworks.Font.ttf")
            ?? throw new InvalidOperationException("The font resource is missing.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var codepoints = Codepoints();
        _font = LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public Font Font => _font;

    private static int[] Codepoints()
    {
        var list = new List<int>(128);
        for (var c = 32; c < 127; c++) list.Add(c);
        foreach (var rune in Extra.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }

    private static float Spacing(float fontSize) => fontSize * 0.02f;

    public void Draw(string text, Vector2 topLeft, float fontSize, Raylib_cs.Color color)
    {
        fixed (byte* p = Encode(text)) DrawTextEx(_font, (sbyte*)p, topLeft, fontSize, Spacing(fontSize), color);
    }

    public Vector2 Measure(string text, float fontSize)
    {
        fixed (byte* p = Encode(text)) return MeasureTextEx(_font, (sbyte*)p, fontSize, Spacing(fontSize));
    }

    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose() => UnloadFont(_font);
}
