using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Reads back a multisampled window's pixels: its samples are first resolved into a plain frame
/// buffer (reading the window's own buffer gives one sample a pixel on some drivers: Mesa's).
/// </summary>
internal static partial class FrameResolve
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // The managed binding of this call takes no arguments; raylib 5.5's own takes both rectangles and the buffers.
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>The window's pixels as they are now, top row first.</summary>
    public static Image Window(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var target = LoadRenderTexture(width, height);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        // Frame buffers hold the bottom row first.
        ImageFlipVertical(ref image);
        return image;
    }
}
