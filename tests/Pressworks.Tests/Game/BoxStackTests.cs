using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class BoxStackTests
{
    /// <summary>
    /// The count is stored before the world exists, and the single step lets the pod rebuild its
    /// stack from it. The caller disposes the world.
    /// </summary>
    private static (FactoryWorld World, StackingOnPod Pod) Started(int storedStack)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("StackCount", storedStack);
        var world = new FactoryWorld(prefs);
        world.Step();
        return (world, world.Scene.FindFirst<StackingOnPod>()!);
    }

    /// <summary>Puts a free box just above the pod's middle, as the packing station does.</summary>
    private static Pressworks.Platform.Core.GameObject Drop(StackingOnPod pod, float height = 0.7f)
    {
        // Positioned before it is activated, so that the pooled box enters the scene above the pod
        // and not where it was last used.
        var box = pod.boxPool.GetPooledObject();
        box.Transform.Position = pod.Transform.Position + new Vector3(0, height, 0);
        box.SetActive(true);
        return box;
    }

    private static void AssertAt(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(27, 27)]
    public void The_stack_is_rebuilt_from_the_saved_count_in_grid_order(int stored, int rebuilt)
    {
        var (world, pod) = Started(stored);
        using var _ = world;
        Assert.Equal(rebuilt, pod.stackObjs.Count);
        var p = pod.firstStackTF.Position;
        for (var i = 0; i < rebuilt; i++)
        {
            var box = pod.stackObjs[i];
            AssertAt(pod.Cell(i), box.Transform.Position);
            Assert.True(box.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Equal(90f, box.Transform.EulerAngles.Y, 2);
        }
        // Spot checks with literal offsets, independent of Cell. Five boxes run along -X at 1.25,
        // five rows along -Z at 1, then layers rise by 0.7. Index 24 is column 4 of row 4, hence
        // (-5, 0, -4), and index 26 is column 1 of the second layer.
        if (rebuilt == 27)
        {
            AssertAt(p + new Vector3(-1.25f, 0, 0), pod.stackObjs[1].Transform.Position);
            AssertAt(p + new Vector3(-5f, 0, 0), pod.stackObjs[4].Transform.Position);
            AssertAt(p + new Vector3(0, 0, -1f), pod.stackObjs[5].Transform.Position);
            AssertAt(p + new Vector3(-5f, 0, -4f), pod.stackObjs[24].Transform.Position);
            AssertAt(p + new Vector3(0, 0.7f, 0), pod.stackObjs[25].Transform.Position);
            AssertAt(p + new Vector3(-1.25f, 0.7f, 0), pod.stackObjs[26].Transform.Position);
        }
        // The rebuild does not write the count.
        Assert.Equal(stored, SaveManager.Instance.StackCount);
    }

    [Fact]
    public void A_saved_count_beyond_what_play_makes_rebuilds_at_most_the_cap_with_one_log_line()
    {
        var (world, pod) = Started(StackingOnPod.MaxRebuild + 5);
        using var _ = world;
        Assert.Equal(StackingOnPod.MaxRebuild, pod.stackObjs.Count);
        Assert.Single(world.Log.Recent, l => l.Contains("more than play makes"));
        // The cut stack is the saved one from now on.
        Assert.Equal(StackingOnPod.MaxRebuild, world.Prefs.GetInt("StackCount"));
    }

    [Fact]
    public void A_landing_box_swings_onto_the_next_cell_in_the_arc_time_and_the_count_is_saved()
    {
        var (world, pod) = Started(5);
        using var _ = world;
        var box = Drop(pod);
        var frames = 0;
        while (!pod.once && frames++ < 120) world.Step();
        Assert.True(pod.once);
        Assert.True(box.GetComponent<Rigidbody>()!.IsKinematic);
        var landedAt = pod.start;
        var path = new List<Vector3> { box.Transform.Position };
        // The arc lasts 0.4 s of game time: 24 frames at 60 fps, then the box is in cell 5.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Step();
                path.Add(box.Transform.Position);
            }
        }
        Step(23);
        Assert.True(pod.once);
        Step(2);
        Assert.False(pod.once);
        // From where it landed to its cell without a jump.
        AssertAt(landedAt, path[0]);
        for (var i = 1; i < path.Count; i++) Assert.True(Vector3.Distance(path[i - 1], path[i]) < 0.3f, $"the box jumps from {path[i - 1]} to {path[i]}");
        Assert.Equal(6, pod.stackObjs.Count);
        Assert.Same(box, pod.stackObjs[5]);
        AssertAt(pod.Cell(5), box.Transform.Position);
        AssertAt(pod.firstStackTF.Position + new Vector3(0, 0, -1f), pod.end);
        Assert.Equal(6, SaveManager.Instance.StackCount);
        Assert.NotEqual(landedAt, pod.end);
    }

    [Fact]
    public void A_box_that_lands_while_another_is_in_flight_is_not_stacked()
    {
        var (world, pod) = Started(0);
        using var _ = world;
        var first = Drop(pod);
        var frames = 0;
        while (!pod.once && frames++ < 120) world.Step();
        world.Step(6);
        // Just above the plate: it touches the pod within a step, 0.1 s into the first box's arc.
        var second = Drop(pod, 0.46f);
        // Long enough for the first arc to finish and for a second one to run, had the pod kept
        // the other box waiting.
        world.StepSeconds(1.5f);
        Assert.Equal(new[] { first }, pod.stackObjs);
        Assert.Equal(1, SaveManager.Instance.StackCount);
        // The refused box stays in the scene as an ordinary falling body.
        Assert.True(second.ActiveSelf);
        Assert.False(second.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_started_pod_makes_nothing_for_its_first_box()
    {
        var (world, pod) = Started(0);
        using var _ = world;
        // A second pod catches a box first, so what the scene and the physics make once for any
        // swing is made; the pod under test has caught nothing yet.
        var other = new GameObject(world.Scene, "OtherPod").AddComponent(new StackingOnPod { firstStackTF = pod.firstStackTF, boxPool = pod.boxPool });
        world.Step();
        Catch(other, Drop(pod));
        world.StepSeconds(0.5f);
        var box = Drop(pod);
        // Held already: the physics of the switch is not the pod's.
        box.GetComponent<Rigidbody>()!.IsKinematic = true;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Catch(pod, box);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(pod.once);
        world.StepSeconds(0.5f);
        Assert.Equal(new[] { box }, pod.stackObjs);
    }

    private static void Catch(Behaviour pod, GameObject box) => pod.OnCollisionEnter(new Collision(box.GetComponent<Collider>()!, Vector3.Zero));

    [Fact]
    public void A_stacked_box_is_drawn_as_a_carton_of_its_size_with_a_tape_band_across_its_top()
    {
        var (world, pod) = Started(3);
        using var _ = world;
        var backend = new RecordingRenderBackend();
        new SceneRenderer().Draw(world.Scene, backend);
        var size = FactoryLayout.Stack.BoxSize;
        foreach (var box in pod.stackObjs)
        {
            var centre = box.Transform.Position;
            // The box stands turned a quarter about y: its own x runs along the world's z.
            var carton = Assert.Single(backend.Meshes, m => m.Shape == MeshShape.Cube && Near(m.Model.Translation, centre));
            AssertAt(new Vector3(size.Z, size.Y, size.X), Extent(carton.Model));
            var tape = Assert.Single(backend.Meshes, m => m.Shape == MeshShape.Cube && Near(m.Model.Translation, centre + new Vector3(0, size.Y / 2, 0)));
            AssertAt(new Vector3(0.22f, 0.02f, size.X + 0.01f), Extent(tape.Model));
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>How far a unit cube drawn with this model reaches along each world axis.</summary>
    private static Vector3 Extent(Matrix4x4 m) => new(
        MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
        MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
        MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
}
