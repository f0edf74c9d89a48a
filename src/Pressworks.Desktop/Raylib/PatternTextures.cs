using Pressworks.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Small repeating masks for the procedural patterns: white where the main colour shows, black
/// where the pattern colour does. Stripes run across v, so an offset in v scrolls them.
/// </summary>
internal sealed class PatternTextures : IDisposable
{
    private const int Size = 32;
    private readonly Texture2D[] _textures;

    public PatternTextures()
    {
        _textures = new Texture2D[Enum.GetValues<TexturePattern>().Length];
        _textures[(int)TexturePattern.None] = Upload(GenImageColor(4, 4, RlColor.White));
        var stripes = GenImageColor(Size, Size, RlColor.White);
        ImageDrawRectangle(ref stripes, 0, 0, Size, Size / 2, RlColor.Black);
        _textures[(int)TexturePattern.Stripes] = Upload(stripes);
        _textures[(int)TexturePattern.Checker] = Upload(GenImageChecked(Size, Size, Size / 2, Size / 2, RlColor.White, RlColor.Black));
    }

    public Texture2D this[TexturePattern pattern] => _textures[(int)pattern];

    private static Texture2D Upload(Image image)
    {
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureWrap(texture, TextureWrap.Repeat);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        for (var i = 0; i < _textures.Length; i++) UnloadTexture(_textures[i]);
    }
}
