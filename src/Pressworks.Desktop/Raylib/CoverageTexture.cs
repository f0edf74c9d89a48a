using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// A white picture whose only information is its coverage (a font atlas), uploaded as one byte a
/// texel instead of raylib's two: the texture keeps the coverage in its red channel and is told to
/// read as white with that coverage as alpha, so drawing from it gives the same pixels at half the
/// memory. Where the GL calls for that cannot be found, the picture goes up as it is.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2DTarget = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;
    private static bool s_Resolved;
    private static delegate* unmanaged<int, uint, void> s_BindTexture;
    private static delegate* unmanaged<int, int, int*, void> s_TexParameteriv;

    /// <summary>Uploads a gray-and-alpha image whose gray is white throughout; the image stays the caller's.</summary>
    public static Texture2D Upload(Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha || !Resolve()) return LoadTextureFromImage(grayAlpha);
        var texels = grayAlpha.Width * grayAlpha.Height;
        var coverage = (byte*)NativeMemory.Alloc((nuint)texels);
        try
        {
            var source = (byte*)grayAlpha.Data;
            for (var i = 0; i < texels; i++) coverage[i] = source[i * 2 + 1];
            var image = new Image { Data = coverage, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = LoadTextureFromImage(image);
            var swizzle = stackalloc int[] { One, One, One, Red };
            s_BindTexture(Texture2DTarget, texture.Id);
            s_TexParameteriv(Texture2DTarget, SwizzleRgba, swizzle);
            s_BindTexture(Texture2DTarget, 0);
            return texture;
        }
        finally
        {
            NativeMemory.Free(coverage);
        }
    }

    private static bool Resolve()
    {
        if (s_Resolved) return s_TexParameteriv != null;
        s_Resolved = true;
        var bind = GlEntryPoints.Find("glBindTexture");
        var parameter = GlEntryPoints.Find("glTexParameteriv");
        if (bind == IntPtr.Zero || parameter == IntPtr.Zero) return false;
        s_BindTexture = (delegate* unmanaged<int, uint, void>)bind;
        s_TexParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
        return true;
    }
}
