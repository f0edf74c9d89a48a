/*
 * Draws small scenes through SceneRenderer into a RecordingRenderBackend and compares what the
 * backend received: the order of calls, the camera, the number of meshes and the sprites prepared.
 * Scenes are built in the TestWorld callback, mostly with Labelled and Camera, and some are then
 * changed by switching, adding or destroying objects. Where a test is about what carries over from
 * one draw to the next, it keeps the same renderer for all its draws, since a new one would start
 * afresh.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>The world pass: meshes under the camera, then the labels met on the way, in the tree's order; the camera followed when it changes.</summary>
public class SceneRendererTests
{
    /// <summary>
    /// Five units along z puts the object in front of a camera at the origin. The position is
    /// local, so a label under another one ends up at 10.
    /// </summary>
    private static GameObject Labelled(Scene scene, string name, string text, Transform? parent = null, bool withMesh = true)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, 5);
        if (withMesh) go.AddComponent<MeshRenderer>();
        go.AddComponent(new TextMesh { Text = text });
        return go;
    }

    private static GameObject Camera(Scene scene, string name, Vector3 at)
    {
        var cam = new GameObject(scene, name);
        cam.Transform.Position = at;
        cam.AddComponent(new Camera());
        return cam;
    }

    [Fact]
    public void Labels_come_after_the_world_in_the_trees_order_and_only_while_shown()
    {
        GameObject? hidden = null, muted = null;
        using var world = new TestWorld(s =>
        {
            Camera(s, "Cam", Vector3.Zero);
            var a = Labelled(s, "A", "a");
            Labelled(s, "A1", "a1", a.Transform, withMesh: false);
            hidden = Labelled(s, "B", "b");
            muted = Labelled(s, "C", "c");
            Labelled(s, "D", "d");
        });
        // Two ways of hiding: an inactive object loses both mesh and label, while a disabled
        // TextMesh loses only the label and its mesh is still drawn.
        hidden!.SetActive(false);
        muted!.GetComponent<TextMesh>()!.Enabled = false;
        var backend = new RecordingRenderBackend();

        new SceneRenderer().Draw(world.Scene, backend);

        // Three meshes, from A, C and D, as A1 has none and B is inactive. Each shown label makes
        // two text calls, and a child's label follows its parent's.
        Assert.Equal(new[] { "frame", "3d", "mesh", "mesh", "mesh", "end3d", "text:a", "text:a", "text:a1", "text:a1", "text:d", "text:d" }, backend.Calls);
    }

    [Fact]
    public void A_camera_that_goes_away_is_replaced_by_the_next_one_in_the_tree()
    {
        GameObject? first = null;
        using var world = new TestWorld(s =>
        {
            first = Camera(s, "First", new Vector3(1, 0, 0));
            Camera(s, "Second", new Vector3(2, 0, 0));
        });
        var renderer = new SceneRenderer();
        var backend = new RecordingRenderBackend();
        renderer.Draw(world.Scene, backend);
        Assert.Equal(1f, backend.Camera.Position.X);

        // The same renderer has already drawn with this camera, so it must notice that the one it
        // used is gone.
        first!.SetActive(false);
        renderer.Draw(world.Scene, backend);
        Assert.Equal(2f, backend.Camera.Position.X);

        // First is switched on before Second goes, so a camera is there for the next draw. This
        // time the camera in use is lost by destruction, not by being switched off; with both
        // active nothing is drawn, so the test does not say which would win.
        first.SetActive(true);
        world.Scene.Destroy(world.Scene.Find("Second")!);
        world.Step();
        renderer.Draw(world.Scene, backend);
        Assert.Equal(1f, backend.Camera.Position.X);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 0f, true)]
    [InlineData(0f, 0f, -10f, 1f, 0f, false)]
    [InlineData(20f, 0f, 10f, 1f, 0f, false)]
    [InlineData(0f, 9f, 10f, 1f, 0f, false)]
    [InlineData(0f, 0f, 300f, 1f, 0f, false)]
    // The centre lies just right of the view, but the mesh reaches into it.
    [InlineData(3.5f, 0f, 10f, 1f, 0f, true)]
    // A floor far wider than the view, its centre well outside it.
    [InlineData(20f, 0f, 10f, 50f, 0f, true)]
    // Placed out of sight, drawn in sight.
    [InlineData(20f, 0f, 10f, 1f, -20f, true)]
    public void A_mesh_is_drawn_unless_it_lies_wholly_out_of_the_cameras_sight(float x, float y, float z, float meshScale, float drawnOffsetX, bool drawn)
    {
        using var world = new TestWorld(s =>
        {
            Camera(s, "Cam", Vector3.Zero);
            var go = new GameObject(s, "Mesh");
            go.Transform.Position = new Vector3(x, y, z);
            // The scale sits in the mesh's own matrix, not in the transform, so a sight test that
            // looked only at the transform would miss the floor scaled by 50.
            go.AddComponent(new MeshRenderer { MeshOffset = Matrix4x4.CreateScale(meshScale) });
            // In the last row the object stands at x 20 and is shifted by -20, so it is drawn at
            // 0, straight ahead.
            go.AddComponent(new VisualOffset { Offset = new Vector3(drawnOffsetX, 0, 0) });
        });
        var backend = new RecordingRenderBackend();

        new SceneRenderer().Draw(world.Scene, backend);

        Assert.Equal(drawn ? 1 : 0, backend.Meshes.Count);
    }

    [Fact]
    public void Sprites_are_readied_on_the_first_draw_and_again_only_when_sprite_renderers_are_added()
    {
        var dot = new Sprite("Dot", SpriteShape.Circle, Color.White, Color.Clear);
        var star = new Sprite("Star", SpriteShape.Star, Color.White, Color.Clear);
        GameObject? waiting = null;
        using var world = new TestWorld(s =>
        {
            Camera(s, "Cam", Vector3.Zero);
            new GameObject(s, "Shown").AddComponent(new SpriteRenderer { Sprite = dot });
            var burst = new GameObject(s, "Burst");
            waiting = new GameObject(s, "Drop", burst.Transform);
            waiting.AddComponent(new SpriteRenderer { Sprite = star });
            // Switching off the parent hides the star, whose own object stays active. It must
            // still be readied by the first draw, so that nothing is left to do when it appears.
            burst.SetActive(false);
        });
        var renderer = new SceneRenderer();
        var backend = new RecordingRenderBackend();

        renderer.Draw(world.Scene, backend);
        Assert.Equal(new[] { dot, star }, backend.Prepared);
        renderer.Draw(world.Scene, backend);
        // Still two in total: a draw with no new sprite renderer readies nothing.
        Assert.Equal(2, backend.Prepared.Count);

        // Added switched off: readied at the next draw, before it ever shows.
        var late = new Sprite("Late", SpriteShape.Ring, Color.White, Color.Clear);
        var later = new GameObject(world.Scene, "Later");
        later.SetActive(false);
        later.AddComponent(new SpriteRenderer { Sprite = late });
        renderer.Draw(world.Scene, backend);
        Assert.Contains(late, backend.Prepared);
        // Taken after the draw that met the new renderer, whatever number that draw readied; from
        // here on, merely switching objects on must not raise it.
        var readied = backend.Prepared.Count;

        waiting!.Transform.Parent!.GameObject.SetActive(true);
        later.SetActive(true);
        // Cleared so that the count below covers this draw alone: dot, star and late.
        backend.Calls.Clear();
        renderer.Draw(world.Scene, backend);
        Assert.Equal(3, backend.Calls.Count(c => c == "sprite3d"));
        Assert.Equal(readied, backend.Prepared.Count);
        Assert.Empty(backend.DrawnUnprepared);

        // Another backend gets every picture readied again.
        var other = new RecordingRenderBackend();
        // The renderer and the scene are unchanged, so what was readied has to be remembered per
        // backend and not just once per renderer.
        renderer.Draw(world.Scene, other);
        Assert.Equal(new[] { dot, star, late }, other.Prepared);
        Assert.Empty(other.DrawnUnprepared);
    }
}
