using ScottPlot;
using SkiaSharp;

namespace Pressworks.Desktop.Simulation;

/// <summary>
/// The game's own font for the plots, so their text shows on a machine without fonts of its own;
/// every font the plots ask for is this one.
/// </summary>
internal sealed class BundledFont : IFontResolver
{
    public const string Name = "Pressworks";

    private readonly SKTypeface _typeface;

    private BundledFont(SKTypeface typeface) => _typeface = typeface;

    /// <summary>Puts the font first among the plots' fonts (once).</summary>
    public static void Install()
    {
        foreach (var resolver in Fonts.FontResolvers)
            if (resolver is BundledFont) return;
        using var stream = typeof(BundledFont).Assembly.GetManifestResourceStream("Pressworks.Font.ttf")
            ?? throw new InvalidOperationException("the game's font is missing from the executable");
        var typeface = SKTypeface.FromStream(stream) ?? throw new InvalidOperationException("the game's font could not be read");
        Fonts.FontResolvers.Insert(0, new BundledFont(typeface));
        Fonts.Default = Name;
    }

    public SKTypeface? CreateTypeface(string fontName, FontWeight weight, FontSlant slant, FontSpacing spacing) => _typeface;

    public SKTypeface? CreateTypeface(string fontName, bool bold, bool italic) => _typeface;
}
