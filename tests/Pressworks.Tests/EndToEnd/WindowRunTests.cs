/*
 * Runs the real game with a window, has it save a screenshot or a JSON dump into a TempDir, and
 * checks that file once the process has ended. Where a test must know where to look, it also steps
 * a FactoryWorld in the test process and projects world points through its camera; the pixels at
 * those points are then sampled from the saved picture. The helpers at the end read pixels,
 * compare colours and load the window settings. Loaded images live in raylib's native memory, so
 * each LoadImage is paired with an UnloadImage in a finally block, which also runs when an
 * assertion throws.
 */
using System.Numerics;
using System.Text.Json;
using Pressworks.Desktop.Host;
using Pressworks.Desktop.Raylib;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Desktop;
using Pressworks.Tests.Support;
using static Raylib_cs.Raylib;

namespace Pressworks.Tests.EndToEnd;

/// <summary>
/// The real window, in its own process (raylib's window state does not belong in the test host):
/// the picture it saves has the window's own pixels and matches what the game's camera predicts
/// through the letterbox.
/// </summary>
[Collection(SingletonCollection.Name)]
public class WindowRunTests
{
    /// <summary>
    /// Given to --set as name:type=value. It puts a level 0 mold on circuit pod 2, so the shadow
    /// check has one pod with a mold and can use pod 6 as the empty one.
    /// </summary>
    private const string MoldOnCircuit2 = "PlacedMolds:string=[{\"level\":0,\"pod\":\"circuit\",\"index\":2}]";

    [DisplayFact]
    public void A_letterboxed_window_draws_the_factory_where_the_camera_puts_it_lit_from_above_with_shadows_and_text()
    {
        using var dir = new TempDir();
        var shot = dir.File("s.png");
        GameProcess.Run("--save-dir", dir.Path, "--seconds", "2", "--screenshot", shot, "--size", "400x1000",
            "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567", "--set", MoldOnCircuit2).Expect(0);

        // The same scene stepped here gives the camera and the places to look at.
        using var world = new FactoryWorld();
        // This world is not given the run's --set values, so only the camera, the pods and the
        // station are read from it, not the mold or the currency.
        world.Step();
        var camera = world.Scene.FindFirst<Camera>()!;
        var pods = MoldUnitManager.Instance!.circuitPods!;
        var station = world.Scene.Find("PackingStation")!.Transform;
        // Must use the same 400x1000 as --size, or every point looked up below lands on the wrong
        // pixel.
        var box = Letterbox.Fit(400, 1000, Application.ReferenceWidth, Application.WidestFrame, Application.ReferenceHeight);

        var image = LoadImage(shot);
        try
        {
            Assert.Equal(400, image.Width);
            Assert.Equal(1000, image.Height);
            Assert.True(DistinctColours(image) > 50, "the picture is flat");
            // A window narrower than 1:2 shows the portrait frame between bars above and below.
            Assert.True(box.PixelY > 0);
            // Samples the middle of the upper bar. At 1:2 a 400 wide frame is 800 high, so 200 of
            // the 1000 rows are left over for bars, while row 500 lies inside the frame.
            var bar = GetImageColor(image, 200, box.PixelY / 2);
            var inside = GetImageColor(image, 200, 500);
            Assert.True(bar.R < 30 && bar.G < 30 && bar.B < 30, $"the bars beside the frame are dark, found {bar}");
            Assert.NotEqual((bar.R, bar.G, bar.B), (inside.R, inside.G, inside.B));

            // Two steps: the camera projects the world point into frame coordinates, then the
            // letterbox scales and shifts these into window pixels.
            Vector2 At(Vector3 world) => box.ToWindow(ToVector2(camera.WorldToScreenPoint(world)));

            // The small lift in Y aims at the pod's top rather than its centre. The test is on how
            // far blue exceeds red, not on an exact colour, so lighting may vary somewhat.
            var podPixel = Pixel(image, At(pods.GetChild(4).Position + new Vector3(0, 0.12f, 0)));
            Assert.True(podPixel.B > podPixel.R + 40 && podPixel.B > 150, $"a circuit pod's blue top should be at its projected point, found {podPixel}");

            // The packing station's top (behind its mouth) and its front face, one material.
            var half = station.LocalScale / 2;
            // Offsets are measured from the station's centre: plus half the height reaches the top
            // face, plus half the depth reaches the front face. As the material is the same, a
            // difference in brightness comes from the lighting.
            var top = Pixel(image, At(station.Position + new Vector3(0, half.Y, -half.Z * 0.6f)));
            var side = Pixel(image, At(station.Position + new Vector3(0, 0f, half.Z)));
            Assert.True(top.B > side.B && top.G > side.G, $"the packing station's top faces the light and is brighter than its front: top {top}, front {side}");

            // The mold on pod 2 darkens the floor by its pod on the side away from the light; pod 6 stands empty.
            var beside = new Vector3(-0.55f, 0.13f, 0.05f);
            // The same offset is used at both pods, so the two samples differ by the mold. The
            // shaded one must be more than 15% darker: against an open floor of 100 it has to be
            // below 85.
            var shaded = Pixel(image, At(pods.GetChild(2).Position + beside));
            var open = Pixel(image, At(pods.GetChild(6).Position + beside));
            Assert.True(Brightness(shaded) < Brightness(open) * 0.85f, $"the floor beside a mold lies in its shadow: {shaded} against {open} by an empty pod");

            // The label's place is in frame coordinates, so its corner goes through the letterbox
            // and its width and height are scaled to match.
            var currency = box.ToWindow(new Vector2(200, 25));
            Assert.True(AnyBright(image, (int)currency.X, (int)currency.Y, (int)(140 * box.Scale), (int)(36 * box.Scale)), "no text in the currency label");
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
        // The store is created and closed first, with the tutorial marked as done. Then a
        // directory takes the name SQLite uses for its shared-memory file in WAL mode, so SQLite
        // cannot create that file there.
        using (var prefs = Pressworks.Platform.Storage.Prefs.Open(dir.Path, new Pressworks.Platform.Logging.GameLog())) prefs.SetInt("FirstTimeLaunch", 2);
        Directory.CreateDirectory(dir.File("prefs.db-shm"));
        var shot = dir.File("s.png");
        // The run is expected to end with 1, yet it must still have drawn and saved the picture,
        // which is read next.
        GameProcess.Run("--save-dir", dir.Path, "--seconds", "2", "--screenshot", shot, "--size", "540x1080", "--set", "Currency:float=5").Expect(1);

        var image = LoadImage(shot);
        try
        {
            // The bar: red across the whole width, with white text in its middle.
            foreach (var x in new[] { 4, 270, 535 })
            {
                // The three columns are near the left edge, in the middle and near the right edge
                // of the 540 pixels, so a bar that stops short of either side fails.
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

    [DisplayFact]
    public void The_picture_has_the_window_pixels_of_the_size_asked_for()
    {
        using var dir = new TempDir();
        var shot = dir.File("big.png");
        GameProcess.Run("--save-dir", dir.Path, "--seconds", "1", "--screenshot", shot, "--size", "1080x1920",
            "--set", "FirstTimeLaunch:int=2").Expect(0);
        var image = LoadImage(shot);
        try
        {
            Assert.Equal(1080, image.Width);
            Assert.Equal(1920, image.Height);
            // 9:16 is within the shapes the frame takes: it fills the window, no bars at either side.
            foreach (var x in new[] { 4, 540, 1075 })
            {
                // Row 960 is half way down. A pixel counts as a bar only when all three channels
                // are below 30, the same limit the letterbox test uses for its dark bar.
                var pixel = GetImageColor(image, x, 960);
                Assert.False(pixel.R < 30 && pixel.G < 30 && pixel.B < 30, $"the frame reaches x {x}, found a bar's {pixel}");
            }
        }
        finally
        {
            UnloadImage(image);
        }
        Assert.False(File.Exists(dir.File(WindowSettings.FileName)), "a run with --size leaves the remembered window alone");
    }

    /// <summary>
    /// Three runs share one save folder, and the order matters: the first finds no settings and
    /// writes the fitted size, the second opens with settings written by hand, and the third finds
    /// an unreadable file and must return to the first run's size.
    /// </summary>
    [DisplayFact]
    public void Without_a_size_the_window_fits_the_screen_then_opens_as_it_was_last_closed()
    {
        using var dir = new TempDir();
        var settings = dir.File(WindowSettings.FileName);
        var first = dir.File("first.png");
        var (code, _, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "0.5", "--screenshot", first).Expect(0);
        var fitted = ReadSettings(settings);
        Assert.Equal(fitted.Height, fitted.Width * 2);
        Assert.Equal((fitted.Width, fitted.Height), ImageSize(first));

        // Replaces what the first run saved with a size of the test's choosing. The picture shows
        // that it was used, and the file read afterwards that it was kept.
        File.WriteAllText(settings, """{"width":400,"height":800,"x":20,"y":30}""");
        var second = dir.File("second.png");
        (code, _, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "0.5", "--screenshot", second).Expect(0);
        Assert.Equal((400, 800), ImageSize(second));
        var kept = ReadSettings(settings);
        Assert.Equal((400, 800), (kept.Width, kept.Height));

        File.WriteAllText(settings, "not json");
        var third = dir.File("third.png");
        (code, _, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "0.5", "--screenshot", third).Expect(0);
        // A broken settings file is reported on the error stream but does not fail the run, which
        // still exits with 0.
        Assert.Contains("window settings", err);
        Assert.Equal((fitted.Width, fitted.Height), ImageSize(third));
    }

    [DisplayTheory]
    [InlineData("on")]
    [InlineData("off")]
    [InlineData("auto")]
    public void The_dump_names_the_renderer_and_auto_multisamples_only_on_a_hardware_one(string msaa)
    {
        using var dir = new TempDir();
        var dump = dir.File("dump.json");
        // The exit code is checked by hand so that a failure shows the game's own output.
        var (code, output, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "0.5", "--size", "270x540", "--msaa", msaa, "--dump", dump);
        Assert.True(code == 0, $"exit {code}: {output} {err}");
        var display = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("frames").GetProperty("display").GetString()!;
        const string prefix = "window on ";
        Assert.StartsWith(prefix, display);
        // Cuts at the last comma because a renderer's name may hold commas itself: "window on X
        // (a, b), multisampled 4x" gives "X (a, b)".
        var renderer = display[prefix.Length..display.LastIndexOf(", ", StringComparison.Ordinal)];
        // Only auto depends on the machine: it expects multisampling unless the renderer just read
        // from the dump is a software one.
        var expected = msaa switch { "on" => true, "off" => false, _ => !GlRenderer.IsSoftware(renderer) };
        Assert.EndsWith(expected ? "multisampled 4x" : "no multisampling", display);
    }

    [DisplayTheory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void Multisampled_edges_blend_into_what_lies_behind_them_in_the_picture(string msaa, bool blended)
    {
        using var dir = new TempDir();
        var shot = dir.File("edges.png");
        GameProcess.Run("--save-dir", dir.Path, "--seconds", "1", "--screenshot", shot, "--size", "540x1080", "--msaa", msaa,
            "--set", "FirstTimeLaunch:int=2").Expect(0);
        using var world = new FactoryWorld();
        world.Step();
        // Projected points are used below as pixels without a letterbox step, which holds only
        // while one frame unit is one pixel at the size asked for.
        var camera = world.Scene.FindFirst<Camera>()!;
        // Down a column across the painted aisle line, between two floor seams: floor, line, floor.
        var x = camera.WorldToScreenPoint(new Vector3(0.6f, 0, 2.0f)).X;
        var above = camera.WorldToScreenPoint(new Vector3(0.6f, 0, 1.7f)).Y;
        var below = camera.WorldToScreenPoint(new Vector3(0.6f, 0, 2.3f)).Y;
        var image = LoadImage(shot);
        try
        {
            // Takes the two pure colours, floor and line, from the picture itself, so lighting
            // need not be predicted.
            var floor = GetImageColor(image, (int)x, (int)above);
            var line = GetImageColor(image, (int)x, (int)MathF.Round(camera.WorldToScreenPoint(new Vector3(0.6f, 0, 2.0f)).Y));
            var between = 0;
            for (var y = (int)above; y <= (int)below; y++)
            {
                var c = GetImageColor(image, (int)x, y);
                if (IsBlendOf(c, floor, line)) between++;
            }
            // With on at least one blended pixel must be found, with off a single one fails the
            // test.
            Assert.True(blended == between > 0, $"--msaa {msaa}: {between} blended pixels at the line's edges (floor {floor}, line {line})");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>True for a colour part way between two others, as an edge pixel covered partly by each is.</summary>
    private static bool IsBlendOf(Raylib_cs.Color c, Raylib_cs.Color a, Raylib_cs.Color b)
    {
        // Treats colours as points and finds how far c lies along the way from a to b. From 100
        // grey to 200 grey, 150 gives t = 0.5 and passes, while 105 gives 0.05 and counts as plain
        // a. The distance check rejects colours away from that line. If a equals b, t is NaN and
        // the result is false.
        var from = new Vector3(a.R, a.G, a.B);
        var span = new Vector3(b.R, b.G, b.B) - from;
        var p = new Vector3(c.R, c.G, c.B) - from;
        var t = Vector3.Dot(p, span) / span.LengthSquared();
        return t is > 0.15f and < 0.85f && Vector3.Distance(p, span * t) < 8f;
    }

    /// <summary>
    /// Fails the test with the loader's own problem text when nothing could be loaded, so callers
    /// get a non-null value.
    /// </summary>
    private static WindowSettings ReadSettings(string path)
    {
        var s = WindowSettings.Load(path, out var problem);
        Assert.True(s != null, problem ?? "no window settings written");
        return s!;
    }

    private static (int, int) ImageSize(string path)
    {
        var image = LoadImage(path);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Weighted by how bright each channel looks: full green alone gives about 150, full blue alone
    /// about 29.
    /// </summary>
    private static float Brightness(Raylib_cs.Color c) => c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;

    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector2 at) =>
        GetImageColor(image, (int)MathF.Round(at.X), (int)MathF.Round(at.Y));

    /// <summary>
    /// Looks at every seventh pixel both ways, which for 400x1000 is 58 by 143 samples, and packs
    /// each colour into one int for the set.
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
    /// All three channels must exceed 220, so the red of the notice bar cannot pass for its white
    /// text.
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
