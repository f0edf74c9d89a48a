/*
 * Runs the real executable in a window, has it save a screenshot, and judges the picture by the
 * colours of chosen pixels. Both tests get their image from Shot and free it in a finally block.
 * The pixel positions hold only for the 540x1080 window that Shot asks for.
 */
using Pressworks.Tests.Desktop;
using Pressworks.Tests.Support;
using static Raylib_cs.Raylib;

namespace Pressworks.Tests.EndToEnd;

/// <summary>The loading screen and the frame-time readout as the real window draws them.</summary>
[Collection(SingletonCollection.Name)]
public class LoadingWindowTests
{
    /// <summary>
    /// The returned image is held in native memory, so the caller must pass it to UnloadImage. The
    /// exit code is checked first, so a failed run is reported before the picture is loaded.
    /// </summary>
    private static Raylib_cs.Image Shot(TempDir dir, params string[] args)
    {
        var shot = dir.File("s.png");
        GameProcess.Run([.. args, "--size", "540x1080", "--save-dir", dir.Path, "--screenshot", shot]).Expect(0);
        return LoadImage(shot);
    }

    [DisplayFact]
    public void One_second_in_the_loading_screen_shows_its_bar_part_filled()
    {
        using var dir = new TempDir();
        var image = Shot(dir, "--scene", "loading", "--seconds", "1");
        try
        {
            // The bar's fill runs from x 66 to 474 at y 892 to 914; a second in, its first part is gold
            // and its end is still the dark track.
            var filled = GetImageColor(image, 110, 903);
            // The bar is 408 wide: x 110 lies about 11% along it and x 460 about 97%, so any fill
            // between those two points passes.
            var empty = GetImageColor(image, 460, 903);
            Assert.True(filled.R > 230 && filled.G > 170 && filled.B < 110, $"the filled part is gold, found {filled}");
            Assert.True(empty.R < 120 && empty.G < 140, $"the end of the bar is still empty, found {empty}");
            var sky = GetImageColor(image, 30, 300);
            Assert.True(sky.B > 200 && sky.G > 170 && sky.R < 180, $"the sky of the loading screen, found {sky}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_frame_time_readout_shows_in_dark_blue_only_after_f3()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("f3.txt"), "at 0.5 key F3\n");
        foreach (var pressed in new[] { false, true })
        {
            var args = new List<string> { "--seconds", "3", "--set", "FirstTimeLaunch:int=2" };
            // Only the script differs between the two sets of arguments, so the key press is what
            // the pixel counts compare.
            if (pressed) args.AddRange(["--script", dir.File("f3.txt")]);
            var image = Shot(dir, [.. args]);
            try
            {
                var ink = DarkBlue(image, 230, 125, 200, 22);
                if (pressed) Assert.True(ink > 40, $"no readout where it belongs ({ink} dark blue pixels)");
                else Assert.True(ink < 5, $"a readout before F3 ({ink} dark blue pixels)");
            }
            finally
            {
                UnloadImage(image);
            }
        }
    }

    private static int DarkBlue(Raylib_cs.Image image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var c = GetImageColor(image, x, y);
                // The bounds are strict: (49, 49, 91) counts as dark blue, (50, 49, 91) does not.
                if (c.R < 50 && c.G < 50 && c.B > 90) n++;
            }
        return n;
    }
}
