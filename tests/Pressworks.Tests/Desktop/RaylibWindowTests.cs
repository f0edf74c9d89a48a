/*
 * Draws one frame through the real raylib window, saves it as a picture and judges the result by
 * reading pixels back. The scene runtime supplies only the camera; the meshes, sprites and text
 * are drawn straight through the renderer. Positions to sample come from the game camera's own
 * projection, so the test also proves that camera and renderer agree. The helpers below draw the
 * sprite gallery and read colours from the saved image.
 */
using System.Numerics;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;
using Material = Pressworks.Platform.Rendering.Material;

namespace Pressworks.Tests.Desktop;

[Collection(RaylibCollection.Name)]
public class RaylibWindowTests
{
    /// <summary>
    /// The pixel checks rely on these colours: the background is too dark to pass as text, the cube
    /// is mostly red and the marker mostly green.
    /// </summary>
    private static readonly Color Background = new(40, 44, 56);
    private static readonly Color CubeColor = new(220, 60, 50);
    private static readonly Color MarkerColor = new(40, 200, 60);

    /// <summary>Where to keep the pictures for a look by eye; a temp folder unless asked otherwise.</summary>
    private static string ShotFolder() =>
        Environment.GetEnvironmentVariable("PRESSWORKS_SHOTS") is { Length: > 0 } dir
            ? dir
            : Path.Combine(Path.GetTempPath(), "pressworks-shots-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void DrawsALitSceneWithTextAndSavesItAtReferenceSize()
    {
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        // The scene holds just a camera at (4, 5, 7) looking at the origin, which puts the cube's
        // top, front (+z) and right (+x) faces in view.
        runtime.Scenes.Register(new SceneDefinition("shot", s =>
        {
            var cam = new GameObject(s, "Camera");
            cam.Transform.Position = new Vector3(4f, 5f, 7f);
            cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
            cam.AddComponent<Camera>().FieldOfView = 50f;
        }));
        var scene = runtime.Scenes.LoadScene(0);
        var camera = scene.FindFirst<Camera>()!;
        // The direction is the way the light travels. Against the top, front and right normals it
        // gives about 0.89, 0.36 and 0.27, the order of brightness asserted later.
        var light = new LightView(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), Color.White, 0.7f, new Color(90, 90, 100));
        // Above the cube, whose top is at y 0.5, so the small sphere can be found by its own
        // colour.
        var markerAt = new Vector3(0.5f, 1.1f, -0.5f);

        var frontend = RaylibFrontend.TryOpen(540, 1080, out var error);
        // A failed opening returns null and its reason becomes the assertion's message.
        Assert.True(frontend != null, error);
        var folder = ShotFolder();
        var path = Path.Combine(folder, "lit-cube.png");
        try
        {
            var r = frontend.Renderer;
            // Order matters: meshes and the 3D sprite go between Begin3D and End3D, flat text and
            // sprites follow so that they lie over the scene, and the frame is ended and presented
            // before the screenshot is taken.
            r.BeginFrame(Background);
            r.Begin3D(new CameraView(camera.Position, camera.Target, camera.UpAxis, camera.FieldOfView, camera.NearClip, camera.FarClip), light);
            r.DrawMesh(MeshShape.Cube, Matrix4x4.Identity, new Material(CubeColor));
            r.DrawMesh(MeshShape.Sphere, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(markerAt), new Material(MarkerColor));
            // A striped material with its own offset and scale exercises the texture path; no
            // pixel check looks at it.
            var belt = new Material(new Color(200, 200, 210), TexturePattern.Stripes) { PatternColor = new Color(60, 60, 70), MainTextureOffset = new Vector2(0, 0.25f), MainTextureScale = new Vector2(1, 4) };
            r.DrawMesh(MeshShape.Cube, Matrix4x4.CreateScale(1.2f, 0.1f, 3f) * Matrix4x4.CreateTranslation(1.8f, -0.6f, 0f), belt);
            r.DrawMesh(MeshShape.Cylinder, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(-0.8f, -0.25f, 1.4f), new Material(new Color(240, 200, 60)));
            r.DrawMesh(MeshShape.Capsule, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(0.2f, -0.2f, 1.9f), new Material(new Color(90, 140, 230)));
            r.DrawMesh(MeshShape.Cone, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(-1.6f, -0.25f, 1.2f), new Material(new Color(230, 120, 200)));
            r.DrawSprite3D(new Sprite("star", SpriteShape.Star, new Color(255, 215, 0), Color.White), new Vector3(0, 1.4f, 0), 0.8f, Color.White, true, Matrix4x4.Identity);
            r.End3D();
            r.DrawText("Pressworks $1.2K ✓ ×2 — 60 fps…", new Vector2(20, 20), 32, Color.White);
            r.DrawText("small 18 px label", new Vector2(20, 64), 18, new Color(255, 230, 120));
            DrawGallery(r);
            r.EndFrame();
            frontend.Present(60);
            Assert.True(frontend.SaveScreenshot(path));

            Assert.True(File.Exists(path));
            // Read back from disk, so the checks cover the saved file and not just what was on the
            // window.
            var image = LoadImage(path);
            try
            {
                Assert.Equal(Application.ReferenceWidth, image.Width);
                Assert.Equal(Application.ReferenceHeight, image.Height);
                // A blank or flat frame would hold a handful of colours; shading, stripes and
                // smoothed edges give many more.
                Assert.True(DistinctColours(image) > 50);

                // The game's camera and the backend must agree on where a world point lands.
                var markerOnScreen = camera.WorldToScreenPoint(markerAt);
                var marker = Pixel(image, markerOnScreen);
                // Green must lead red and blue by more than 60, which neither the grey background
                // nor the red cube can do.
                Assert.True(marker.G > 120 && marker.G > marker.R + 60 && marker.G > marker.B + 60, $"marker pixel {marker} at {markerOnScreen}");

                // Faces turned towards the light are brighter: top, then front (+z), then right (+x).
                var top = Pixel(image, camera.WorldToScreenPoint(new Vector3(0, 0.5f, 0)));
                var front = Pixel(image, camera.WorldToScreenPoint(new Vector3(0, 0, 0.5f)));
                var right = Pixel(image, camera.WorldToScreenPoint(new Vector3(0.5f, 0, 0)));
                // Red alone is compared because it is the cube's strongest channel and so shows
                // the shading best.
                Assert.True(top.R > front.R && front.R > right.R, $"top {top}, front {front}, right {right}");
                // The dimmest face must keep its hue, so ambient light may not wash it out to
                // grey.
                Assert.True(right.R > right.G + 40, $"right face should still be red: {right}");

                // Text lands where it was asked: some pixel in its first line is near white.
                Assert.True(AnyBright(image, 20, 20, 200, 32), "no text pixels at the top left");
            }
            finally
            {
                // The image lives in native memory that the garbage collector does not free.
                UnloadImage(image);
            }
        }
        finally
        {
            frontend.Dispose();
            // Only the temporary folder is removed; one named by PRESSWORKS_SHOTS is kept for
            // viewing.
            if (Environment.GetEnvironmentVariable("PRESSWORKS_SHOTS") is not { Length: > 0 }) Directory.Delete(folder, true);
        }
    }

    /// <summary>Every sprite shape, full and partly filled each way, along the bottom of the frame.</summary>
    private static void DrawGallery(IRenderBackend r)
    {
        var shapes = Enum.GetValues<SpriteShape>();
        const float size = 60f;
        for (var i = 0; i < shapes.Length; i++)
        {
            // Eight to a row at 65-pixel steps: shape 9 lands at x 80, y 865, and the eighth
            // column ends at x 530, inside the 540-pixel frame. A third row would start at y 930
            // and run into the partly filled sprites at 940.
            var x = 15 + (i % 8) * 65f;
            var y = 800 + (i / 8) * 65f;
            var sprite = new Sprite(shapes[i].ToString(), shapes[i], new Color(250, 190, 40), new Color(120, 70, 20));
            r.DrawSprite(sprite, new RectF(x, y, size, size), Color.White, 1f, FillMethod.Horizontal);
        }
        var ring = new Sprite("ring", SpriteShape.Ring, new Color(90, 220, 120), Color.White);
        var coin = new Sprite("coin", SpriteShape.Coin, new Color(250, 190, 40), new Color(150, 90, 20));
        r.DrawSprite(ring, new RectF(15, 940, size, size), Color.White, 0.3f, FillMethod.Radial360);
        r.DrawSprite(coin, new RectF(80, 940, size, size), Color.White, 0.6f, FillMethod.Radial360);
        r.DrawSprite(coin, new RectF(145, 940, size, size), Color.White, 0.5f, FillMethod.Horizontal);
        r.DrawSprite(coin, new RectF(210, 940, size, size), Color.White, 0.5f, FillMethod.Vertical);
        r.DrawRect(new RectF(290, 945, 230, 50), new Color(60, 160, 230), 16f);
        var label = "Upgrade";
        var m = r.MeasureText(label, 26);
        // Half of the space left over on each axis centres the label in the 230 by 50 button.
        r.DrawText(label, new Vector2(290 + (230 - m.X) * 0.5f, 945 + (50 - m.Y) * 0.5f), 26, Color.White);
    }

    /// <summary>
    /// Projected points are fractional, so they are rounded to the nearest pixel; the depth in Z is
    /// ignored.
    /// </summary>
    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector3 screen) =>
        GetImageColor(image, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));

    private static int DistinctColours(Raylib_cs.Image image)
    {
        // Looks at every seventh pixel both ways, about 12,000 for a 540 by 1080 image, and packs
        // red, green and blue into one integer so that the set can count them. Alpha is left out.
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 7)
            for (var x = 0; x < image.Width; x += 7)
            {
                var c = GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    private static bool AnyBright(Raylib_cs.Image image, int x0, int y0, int w, int h)
    {
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                // All three channels must pass 220, so the yellow second label, with blue 120,
                // could not count as white text.
                var c = GetImageColor(image, x, y);
                if (c.R > 220 && c.G > 220 && c.B > 220) return true;
            }
        return false;
    }
}
