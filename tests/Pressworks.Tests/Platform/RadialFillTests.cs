/*
 * Pins down how a material with the RadialFill shader shows only part of a turn: an angle in
 * degrees becomes a fraction, the fraction decides which points show, and the outline of the shown
 * part is written into a buffer the caller supplies. The first tests call RadialFill directly,
 * with materials from Gauge or with bare fractions. The last one draws a small scene through
 * SceneRenderer into Capture, which turns the material of each draw call back into a fraction and
 * so reveals which material reached which call.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class RadialFillTests
{
    /// <summary>
    /// The angle is passed on as given, negative or NaN included. The shader has to be set as well,
    /// because without it Fraction gives 1 and ignores the property.
    /// </summary>
    private static Material Gauge(float degrees)
    {
        var m = new Material(Color.White) { Shader = MaterialShader.RadialFill };
        m.SetFloat(RadialFill.ArcProperty, degrees);
        return m;
    }

    [Theory]
    [InlineData(90f, 0.25f)]
    [InlineData(352f, 352f / 360f)]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(720f, 1f)]
    public void The_arc_property_in_degrees_gives_the_shown_part_of_a_turn(float degrees, float fraction)
    {
        // Negative angles and NaN end at 0 and two whole turns at 1, so none of these inputs
        // leaves the range 0 to 1. 352 degrees gives about 0.97778, hence the comparison to five
        // decimals.
        Assert.Equal(fraction, RadialFill.Fraction(Gauge(degrees)), 5);
    }

    [Fact]
    public void Other_shaders_and_no_material_show_everything_whatever_the_property()
    {
        var plain = new Material(Color.White);
        // If the property were read without the shader, this would give 10 / 360, about 0.028,
        // instead of 1.
        plain.SetFloat(RadialFill.ArcProperty, 10f);
        Assert.Equal(1f, RadialFill.Fraction(plain));
        Assert.Equal(1f, RadialFill.Fraction(null));
        // With the shader set but no angle, nothing is shown, which is the opposite of having no
        // material.
        Assert.Equal(0f, RadialFill.Fraction(new Material(Color.White) { Shader = MaterialShader.RadialFill }));
    }

    [Theory]
    // A quarter turn from the top, clockwise: the top-right quadrant is shown, the rest is not.
    [InlineData(0.25f, 0.5f, 0.5f, true)]
    [InlineData(0.25f, 0.01f, 1f, true)]
    [InlineData(0.25f, 0.5f, -0.5f, false)]
    [InlineData(0.25f, -0.5f, 0.5f, false)]
    [InlineData(0.5f, 0.2f, -1f, true)]
    [InlineData(0.5f, -0.2f, -1f, false)]
    [InlineData(0.74f, -1f, -0.01f, false)]
    [InlineData(0.75f, -1f, -0.01f, true)]
    [InlineData(0.75f, -1f, 0.01f, false)]
    public void The_arc_fills_clockwise_from_the_top(float fraction, float x, float y, bool shown)
    {
        // Points are relative to the centre, with y up. (-1, -0.01) lies at about 269.4 degrees
        // clockwise from the top, or 0.748 of a turn: outside an arc of 0.74, inside one of 0.75.
        // (-1, 0.01) lies just past 270 degrees and falls outside again.
        Assert.Equal(shown, RadialFill.Shows(fraction, new Vector2(x, y)));
    }

    [Fact]
    public void On_a_mesh_the_top_is_minus_z_seen_from_above()
    {
        // The heights differ, 3 here and 0 below, but only x and z decide.
        Assert.True(RadialFill.ShowsOnMesh(0.25f, new Vector3(0.5f, 3f, -0.5f)));
        Assert.False(RadialFill.ShowsOnMesh(0.25f, new Vector3(0.5f, 0f, 0.5f)));
    }

    [Fact]
    public void The_outline_runs_on_the_square_edge_clockwise_from_the_top_to_the_end_of_the_arc()
    {
        Span<Vector2> points = stackalloc Vector2[65];
        Assert.Equal(0, RadialFill.Outline(0f, points));
        var n = RadialFill.Outline(0.25f, points);
        // A whole turn takes 65 points, the start and 64 steps, so a quarter takes 64 / 4 + 1 =
        // 17. An empty arc gives no points at all, not a lone start point.
        Assert.Equal(17, n);
        Assert.Equal(new Vector2(0, 1), points[0]);
        Assert.Equal(1f, points[n - 1].X, 5);
        Assert.Equal(0f, points[n - 1].Y, 5);
        // Starts below zero so that the first point, at angle 0, passes the strict comparison.
        var previous = -1f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            // On the square's edge the larger coordinate is 1; a point on a circle at 45 degrees
            // would give only about 0.707.
            Assert.Equal(1f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 5);
            // With x before y, Atan2 measures clockwise from the top; the left half comes out
            // negative and is moved up by a whole turn.
            var angle = MathF.Atan2(p.X, p.Y);
            if (angle < 0) angle += 2 * MathF.PI;
            Assert.True(angle > previous);
            previous = angle;
        }
        Assert.Equal(65, RadialFill.Outline(1f, points));
    }

    [Fact]
    public void The_scene_renderer_hands_a_sprite_its_material_and_a_mesh_its_own()
    {
        var gauge = Gauge(120f);
        using var world = new TestWorld(s =>
        {
            var cam = new GameObject(s, "Camera");
            // In front of the camera: what it cannot see is not drawn.
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent(new Camera());
            new GameObject(s, "Gauge").AddComponent(new SpriteRenderer { Sprite = new Sprite("Ring", SpriteShape.Ring, Color.White, Color.Clear), Material = gauge });
            new GameObject(s, "Plain").AddComponent(new SpriteRenderer { Sprite = new Sprite("Dot", SpriteShape.Circle, Color.White, Color.Clear) });
            new GameObject(s, "Disc").AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = gauge });
        });
        world.Step();
        var backend = new Capture();
        new SceneRenderer().Draw(world.Scene, backend);
        // Creation order, with 1 for the sprite that was given no material. Had the gauge's
        // material been carried over to the next sprite, a third would appear twice.
        Assert.Equal(new[] { 120f / 360f, 1f }, backend.SpriteFractions);
        Assert.Equal(new[] { 120f / 360f }, backend.MeshFractions);
    }

    /// <summary>
    /// Records a fraction for each mesh and sprite drawn in the world, in call order; the other
    /// calls leave no trace.
    /// </summary>
    private sealed class Capture : IRenderBackend
    {
        public List<float> SpriteFractions { get; } = new();
        public List<float> MeshFractions { get; } = new();

        public void BeginFrame(Color background) { }
        public void Begin3D(in CameraView camera, in LightView light) { }
        public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material) => MeshFractions.Add(RadialFill.Fraction(material));
        public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material) => SpriteFractions.Add(RadialFill.Fraction(material));
        public void PrepareSprite(Sprite sprite) { }
        public void DrawShadows(IReadOnlyList<ShadowBlob> blobs) { }
        public void End3D() { }
        public void DrawRect(RectF rect, Color color, float cornerRadius) { }
        public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => Vector2.Zero;
        public void EndFrame() { }
    }
}
