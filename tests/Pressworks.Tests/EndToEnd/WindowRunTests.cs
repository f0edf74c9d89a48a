/*
 * Runs the real game in a child process against a temporary save directory, has it save a
 * screenshot, and then judges single pixels of that picture. One test steps a FactoryWorld in the
 * test process to get a camera and object positions, and projects those to learn which pixels to
 * read, so both sides must lay the scene out alike. The other spoils the save directory first and
 * looks for the notice bar at fixed places. Raylib serves here just to load and read the image,
 * which is unmanaged memory and is therefore unloaded in a finally block.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Desktop;
using Pressworks.Tests.Support;
using static Raylib_cs.Raylib;

namespace Pressworks.Tests.EndToEnd;

/// <summary>
/// The real window, in its own process (raylib's window state does not belong in the test host):
/// the picture it saves must match what the game's own camera predicts.
/// </summary>
[Collection(SingletonCollection.Name)]
public class WindowRunTests
{
    [DisplayFact]
    public void The_window_draws_the_factory_where_the_camera_puts_it_lit_from_above_with_readable_text()
    {
        using var dir = new TempDir();
        var shot = dir.File("s.png");
        // The call has to return before the picture can be read. The child's error text becomes
        // the assertion message, so a failed start explains itself.
        var (code, _, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "2", "--screenshot", shot,
            "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567");
        Assert.True(code == 0, err);

        // The same scene stepped here gives the camera and the places to look at.
        using var world = new FactoryWorld();
        world.Step();
        var camera = world.Scene.FindFirst<Camera>()!;
        var pod = MoldUnitManager.Instance!.circuitPods!.GetChild(4).Position + new Vector3(0, 0.12f, 0);
        var juicer = world.Scene.Find("Juicer")!.Transform;

        var image = LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(1080, image.Height);
            Assert.True(DistinctColours(image) > 50, "the picture is flat");

            // Blue is judged relative to red to leave room for lighting: R 100 with B 160 passes,
            // R 130 with B 160 fails.
            var podPixel = Pixel(image, camera.WorldToScreenPoint(pod));
            Assert.True(podPixel.B > podPixel.R + 40 && podPixel.B > 150, $"a circuit pod's blue top should be at its projected point, found {podPixel}");

            // Both samples come from the same object, one above its middle and one towards +Z, so
            // the comparison shows the light's direction without fixing a colour.
            var top = Pixel(image, camera.WorldToScreenPoint(juicer.Position + new Vector3(0, 0.6f, 0)));
            var side = Pixel(image, camera.WorldToScreenPoint(juicer.Position + new Vector3(0, 0f, 0.45f)));
            Assert.True(top.R > side.R && top.G > side.G, $"the juicer's top faces the light and is brighter than its side: top {top}, side {side}");

            Assert.True(AnyBright(image, 200, 25, 140, 36), "no text in the currency label");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [DisplayFact]
    public void A_store_that_cannot_be_written_shows_a_notice_bar_over_the_game()
    {
        using var dir = new TempDir();
        using (var prefs = Pressworks.Platform.Storage.Prefs.Open(dir.Path, new Pressworks.Platform.Logging.GameLog())) prefs.SetInt("FirstTimeLaunch", 2);
        // A directory takes the name SQLite uses for the shared memory of its write-ahead log, so
        // the game cannot create that file. This must follow the disposal above, because the seed
        // value needs a working store.
        Directory.CreateDirectory(dir.File("prefs.db-shm"));
        var shot = dir.File("s.png");
        var (code, _, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "2", "--screenshot", shot, "--set", "Currency:float=5");
        // Exit code 1 reports the store failure, yet the run must still last long enough to save
        // its picture.
        Assert.True(code == 1, err);

        var image = LoadImage(shot);
        try
        {
            // The bar: red across the whole width, with white text in its middle.
            foreach (var x in new[] { 4, 270, 535 })
            {
                // The picture is 540 wide, so x 4 and 535 test both edges and 270 the middle.
                var c = GetImageColor(image, x, 120);
                Assert.True(c.R > 140 && c.G < 70 && c.B < 80, $"no notice bar at ({x}, 120): {c.R},{c.G},{c.B}");
            }
            Assert.True(AnyBright(image, 120, 122, 300, 50), "the notice bar has no text");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector3 screen) =>
        GetImageColor(image, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));

    /// <summary>
    /// Reads every seventh pixel both ways, 78 by 155 on a 540 by 1080 picture, and packs red,
    /// green and blue into one int as the set's key. Alpha is ignored.
    /// </summary>
    private static int DistinctColours(Raylib_cs.Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 7)
            for (var x = 0; x < image.Width; x += 7)
            {
                var c = GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    /// <summary>
    /// One pixel above 220 in all three channels is enough. The bar's own red cannot pass, since
    /// its green and blue are low. The right and bottom bounds are exclusive.
    /// </summary>
    private static bool AnyBright(Raylib_cs.Image image, int x0, int y0, int w, int h)
    {
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var c = GetImageColor(image, x, y);
                if (c.R > 220 && c.G > 220 && c.B > 220) return true;
            }
        return false;
    }
}
