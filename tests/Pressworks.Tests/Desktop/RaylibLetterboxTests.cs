using System.Numerics;
using Pressworks.Desktop.Raylib;

namespace Pressworks.Tests.Desktop;

public class RaylibLetterboxTests
{
    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(540, 1080, 1f, 0f, 0f)]
    [InlineData(1080, 2160, 2f, 0f, 0f)]
    [InlineData(1920, 1080, 1f, 690f, 0f)]    // wide window: bars left and right
    [InlineData(540, 1500, 1f, 0f, 210f)]     // tall window: bars top and bottom
    [InlineData(270, 1080, 0.5f, 0f, 270f)]
    public void FitsTheFrameKeepingItsAspect(int w, int h, float scale, float ox, float oy)
    {
        var box = new Letterbox(w, h, 540, 1080);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        Assert.True(box.FrameWidth <= w + 0.01f && box.FrameHeight <= h + 0.01f);
    }

    [Theory]
    // window w, h → frame x, y, width, height in whole pixels
    [InlineData(800, 800, 200, 0, 400, 800)]
    [InlineData(1080, 1920, 60, 0, 960, 1920)]
    [InlineData(801, 1001, 150, 0, 500, 1001)]
    [InlineData(333, 1000, 0, 167, 333, 666)]
    public void The_frame_covers_whole_pixels_centred_in_the_window(int w, int h, int x, int y, int fw, int fh)
    {
        var box = new Letterbox(w, h, 540, 1080);
        Assert.Equal((x, y, fw, fh), (box.PixelX, box.PixelY, box.PixelWidth, box.PixelHeight));
    }

    [Theory]
    [InlineData(1920, 1080, 690, 0, 0, 0)]
    [InlineData(1920, 1080, 960, 540, 270, 540)]
    [InlineData(1080, 2160, 100, 300, 50, 150)]
    [InlineData(540, 1500, 10, 1200, 10, 990)]
    public void Maps_window_points_into_reference_pixels(int w, int h, float wx, float wy, float rx, float ry)
    {
        var box = new Letterbox(w, h, 540, 1080);
        Assert.True(box.TryToReference(new Vector2(wx, wy), out var p));
        Assert.Equal(rx, p.X, 3);
        Assert.Equal(ry, p.Y, 3);
        var back = box.ToWindow(p);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    [InlineData(1920, 1080, 689, 500)]   // left bar
    [InlineData(1920, 1080, 1230, 500)]  // right bar (frame spans 690..1230)
    [InlineData(540, 1500, 200, 100)]    // top bar
    [InlineData(540, 1500, 200, 1291)]   // bottom bar (frame spans 210..1290)
    [InlineData(540, 1080, -1, 10)]      // outside the window
    [InlineData(0, 0, 0, 0)]             // minimised window
    public void Rejects_points_on_the_bars(int w, int h, float wx, float wy)
    {
        var box = new Letterbox(w, h, 540, 1080);
        Assert.False(box.TryToReference(new Vector2(wx, wy), out _));
    }

    [Theory]
    // window w, h → frame width in reference pixels, scale, offset x, offset y
    [InlineData(540, 1080, 540f, 1f, 0f, 0f)]        // 1:2, the narrowest frame
    [InlineData(1080, 1920, 607.5f, 1.7778f, 0f, 0f)] // 9:16 fills the window
    [InlineData(800, 800, 1080f, 0.7407f, 0f, 0f)]    // 1:1
    [InlineData(1280, 720, 1920f, 0.6667f, 0f, 0f)]   // 16:9, the widest frame
    [InlineData(2000, 720, 1920f, 0.6667f, 360f, 0f)] // wider still: bars beside it
    [InlineData(400, 1000, 540f, 0.7407f, 0f, 100f)]  // narrower than 1:2: bars above and below
    public void A_fitted_frame_takes_the_windows_shape_between_the_narrowest_and_the_widest(int w, int h, float width, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h, 540, 1920, 1080);
        Assert.Equal(width, box.ReferenceWidth, 2);
        Assert.Equal(1080f, box.ReferenceHeight);
        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal(ox, box.OffsetX, 0);
        Assert.Equal(oy, box.OffsetY, 0);
        Assert.True(box.TryToReference(new Vector2(w / 2f, h / 2f), out var centre));
        Assert.Equal(width / 2, centre.X, 0);
    }
}
