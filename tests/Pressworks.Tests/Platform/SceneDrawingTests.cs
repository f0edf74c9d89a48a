/*
 * Draws small scenes through SceneRenderer into a RecordingRenderBackend and checks the texts,
 * meshes and shadows that were recorded. World supplies the camera and the sun, then hands the
 * scene to the test's callback, which adds the objects under test. Both scene tests step the world
 * once before the first draw and keep one renderer and one backend for the draws that follow. The
 * shadow theory needs no scene: it calls ShadowCaster.Blob directly and checks its numbers.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>What the scene's drawing pass hands the backend: labels laid out, offsets drawn, shadows cast.</summary>
public class SceneDrawingTests
{
    /// <summary>
    /// Drawn compares red and green with this colour to drop the rim copies, so a test label whose
    /// own red and green are both 20 would be dropped too.
    /// </summary>
    private static readonly Color Rim = new(20, 20, 28);

    /// <summary>
    /// The callback runs last, so the camera and sun already exist when a test adds its objects.
    /// The camera looks down at the origin at 45 degrees, which puts anything placed near the
    /// origin close to the middle of the view.
    /// </summary>
    private static TestWorld World(Action<Scene> more) => new(s =>
    {
        var cam = new GameObject(s, "Camera");
        cam.Transform.Position = new Vector3(0, 10, 10);
        cam.AddComponent(new Camera { FieldOfView = 50f });
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var sun = new GameObject(s, "Sun");
        sun.AddComponent(new DirectionalLight());
        // The sun stands at the origin, so the point it looks at is also its direction: down,
        // towards -x and -z.
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.5f), Vector3.UnitY);
        more(s);
    });

    private static GameObject Label(Scene s, string text, Vector3 at, bool apart)
    {
        var go = new GameObject(s, text);
        go.Transform.Position = at;
        go.AddComponent(new TextMesh { Text = text, FontSize = 26, KeepApart = apart });
        return go;
    }

    /// <summary>The rectangles of the labels drawn (their rims left out), by text.</summary>
    private static Dictionary<string, RectF> Drawn(RecordingRenderBackend backend) =>
        backend.Texts.Where(t => t.Color.R != Rim.R || t.Color.G != Rim.G).ToDictionary(
            t => t.Text,
            t =>
            {
                // The corner plus the measured size gives the rectangle. ToDictionary throws on a
                // repeated key, so each label needs a text of its own and may have just one
                // non-rim entry; the backend's list must therefore cover only the latest draw when
                // frames are drawn in a loop.
                var size = backend.MeasureText(t.Text, t.Size);
                return new RectF(t.TopLeft.X, t.TopLeft.Y, size.X, size.Y);
            });

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: spans 0 to 10
    /// and 10 to 20 pass as apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Labels_kept_apart_never_cover_one_another_or_leave_the_screen_while_others_stay_at_their_point()
    {
        using var world = World(s =>
        {
            // The first three labels sit within 0.2 of the origin and would cover one another if
            // drawn at their points, while "$edge" is far out to the left. The "$" prefix is what
            // the check below uses to pick out the labels kept apart; "fixed" shares the origin
            // with "$1.2k" and is left out of the overlap check.
            Label(s, "$1.2k", Vector3.Zero, apart: true);
            Label(s, "$2.4k", new Vector3(0.2f, 0, 0), apart: true);
            Label(s, "$4.8k", new Vector3(-0.1f, 0.1f, 0), apart: true);
            Label(s, "$edge", new Vector3(-30f, 0, 0), apart: true);
            Label(s, "fixed", Vector3.Zero, apart: false);
        });
        world.Step();
        var backend = new RecordingRenderBackend();
        var renderer = new SceneRenderer();
        var camera = world.Scene.FindFirst<Camera>()!;
        // Drawing three times with the same renderer, with a step between, shows that the layout
        // holds from frame to frame and not just on the first draw.
        for (var frame = 0; frame < 3; frame++)
        {
            renderer.Draw(world.Scene, backend);
            var rects = Drawn(backend);
            var apart = rects.Where(r => r.Key.StartsWith('$')).Select(r => r.Value).ToList();
            Assert.Equal(4, apart.Count);
            for (var i = 0; i < apart.Count; i++)
            {
                var r = apart[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= camera.ScreenWidth && r.Y + r.Height <= camera.ScreenHeight, $"{r} leaves the screen");
                // Comparing with earlier labels only visits each pair once, six pairs for four
                // labels.
                for (var j = 0; j < i; j++) Assert.False(Overlap(r, apart[j]), $"{r} covers {apart[j]}");
            }
            var centre = camera.WorldToScreenPoint(Vector3.Zero);
            var fixedRect = rects["fixed"];
            // A label not kept apart is centred on its projected point, so half the measured size
            // is added to its corner before comparing, to three decimals.
            Assert.Equal(centre.X, fixedRect.X + fixedRect.Width / 2, 3);
            Assert.Equal(centre.Y, fixedRect.Y + fixedRect.Height / 2, 3);
            world.Step();
        }
    }

    [Fact]
    public void A_visual_offset_moves_the_drawn_meshes_and_shadows_of_its_object_and_children_not_their_place()
    {
        GameObject parent = null!;
        using var world = World(s =>
        {
            parent = new GameObject(s, "Parent");
            parent.AddComponent(new MeshRenderer());
            parent.AddComponent(new ShadowCaster());
            var child = new GameObject(s, "Child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            child.AddComponent(new MeshRenderer());
        });
        world.Step();
        var backend = new RecordingRenderBackend();
        var renderer = new SceneRenderer();
        renderer.Draw(world.Scene, backend);
        // ToList takes the positions now; a lazy query would read the backend again after the
        // second draw and compare the new positions with themselves.
        var before = backend.Meshes.Select(m => m.Model.Translation).ToList();
        // Single also proves that the child, which has no ShadowCaster, casts nothing.
        Assert.Equal(Vector3.Zero, backend.Shadows.Single().Center);

        var lift = new Vector3(0.5f, 0.3f, -0.2f);
        parent.AddComponent(new VisualOffset { Offset = lift });
        renderer.Draw(world.Scene, backend);

        // The offset on the parent reaches the child as well: its mesh goes from (1, 0, 0) to
        // (1.5, 0.3, -0.2). The comparison is exact and in order, so both draws must visit the
        // meshes in the same sequence.
        Assert.Equal(before.Select(p => p + lift), backend.Meshes.Select(m => m.Model.Translation));
        Assert.Equal(Vector3.Zero, parent.Transform.Position);
        // Drawn raised by 0.3, the shadow follows along the ground, leaning a little away from the light.
        var shadow = backend.Shadows.Single();
        // Only x and z are compared, against (0.5, -0.2); the 0.15 leaves room for the lean.
        Assert.InRange(Vector2.Distance(new Vector2(shadow.Center.X, shadow.Center.Z), new Vector2(lift.X, lift.Z)), 0f, 0.15f);
        Assert.Equal(0f, shadow.Center.Y);
    }

    /// <summary>
    /// The rows fit darkness = 1 - lift / 2.5 and growth = 1 + lift / 2. A lift of 0.5 gives 0.8
    /// and 1.25, hence an opacity of 0.5 * 0.8 = 0.4 and a size of 1.25 by 2.5; at 2.5 the shadow
    /// has faded out entirely.
    /// </summary>
    [Theory]
    // lift above the ground, darkness kept, size grown
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 1.25f)]
    [InlineData(2.5f, 0f, 2.25f)]
    public void A_shadow_grows_and_pales_as_its_caster_rises_and_leans_away_from_the_light(float lift, float darkness, float growth)
    {
        var caster = new ShadowCaster { Size = new Vector2(1f, 2f), Ground = 0.1f, PivotHeight = 0.3f, Opacity = 0.5f, Height = 1f };
        var light = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        // At rest the pivot is at ground plus pivot height, 0.1 + 0.3 = 0.4, so lift counts from
        // there: a lift of 0.5 puts the caster at y 0.9.
        var at = new Vector3(2f, 0.1f + 0.3f + lift, 3f);
        var blob = caster.Blob(at, Matrix4x4.CreateTranslation(at), light);
        Assert.Equal(0.5f * darkness, blob.Opacity, 4);
        Assert.Equal(1f * growth, blob.Size.X, 4);
        Assert.Equal(2f * growth, blob.Size.Y, 4);
        Assert.Equal(0.1f, blob.Center.Y);
        // The light travels towards -x and down, so the shadow must land at a smaller x, even in
        // the row with no lift. The light has no z part, which is why z has to stay as it was.
        Assert.True(blob.Center.X < at.X, "the shadow leans away from the light");
        Assert.Equal(at.Z, blob.Center.Z, 4);
    }
}
