/*
 * Checks scene raycasts, single-collider raycasts, world bounds and layer lookups with boxes
 * placed so that every expected distance can be worked out by hand. The ray tests share one row of
 * boxes and one ray fired down it from x = -10, and differ in mask, length and which boxes are
 * switched off or moved. Tests that need a scene load one first through the base class, whose
 * Scene is null until then. Queries also run straight after building or moving a box, so they may
 * not depend on a frame having run.
 */
using System.Numerics;
using Pressworks.Platform.Physics;

namespace Pressworks.Tests.Platform;

public sealed class PhysicsQueryTests : PhysicsTests
{
    /// <summary>
    /// The direction has length 2, yet distances are expected in world units: the plain box's near
    /// face is at x = 1.5, so its hit is at 11.5, not 5.75. A query that left the direction
    /// unnormalised would fail.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), new Vector3(2, 0, 0));

    /// <summary>Unit boxes along +x: a trigger mold at x 0, a plain box at 2, a mold at 4 (a rigid body), a circuit pod at 6.</summary>
    private void BuildRow()
    {
        Load();
        Box(Scene, "MoldTrigger", Vector3.Zero, Vector3.One, trigger: true, layer: Layers.Mold);
        Box(Scene, "Plain", new Vector3(2, 0, 0), Vector3.One);
        AddBody(Box(Scene, "Mold", new Vector3(4, 0, 0), Vector3.One, layer: Layers.Mold), kinematic: true);
        Box(Scene, "Pod", new Vector3(6, 0, 0), Vector3.One, layer: Layers.CircuitPod);
    }

    /// <summary>
    /// The trigger at x 0 is on the Mold layer and nearest to the ray's start, so the Mold cases
    /// would report 9.5 if triggers counted. No box is on SpawnPod, so that mask alone finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Default", "Mold", "CircuitPod" }, 100f, "Plain", 11.5f)]
    [InlineData(new[] { "Mold" }, 100f, "Mold", 13.5f)]
    [InlineData(new[] { "CircuitPod", "SpawnPod" }, 100f, "Pod", 15.5f)]
    [InlineData(new[] { "Mold" }, 13.5f, null, 0f)]  // the length is exclusive
    [InlineData(new[] { "Mold" }, 13.6f, "Mold", 13.5f)]
    [InlineData(new[] { "SpawnPod" }, 100f, null, 0f)]
    public void Raycast_finds_the_nearest_solid_collider_on_the_masks_layers(string[] layers, float maxDistance, string? expected, float distance)
    {
        BuildRow();

        var found = Scene.Physics.Raycast(AlongX, out var hit, maxDistance, LayerMask.GetMask(layers));

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        // The ray starts at x = -10, so the point's x is distance - 10, for example 11.5 gives
        // 1.5. The normal points back at the ray's start.
        Assert.True(Vector3.Distance(new Vector3(distance - 10, 0, 0), hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(expected == "Mold", hit.Rigidbody != null);
    }

    [Fact]
    public void Raycast_skips_inactive_objects_and_sees_transform_moves_at_once()
    {
        BuildRow();
        Step();

        Scene.Find("Plain")!.SetActive(false);
        Assert.True(Scene.Physics.Raycast(AlongX, out var hit));
        Assert.Equal("Mold", hit.Collider!.Name);

        // The pod's near face is now at x = -5.5, 4.5 from the start. No step runs between this
        // write and the query, so the query itself has to take up the move.
        Scene.Find("Pod")!.Transform.Position = new Vector3(-5, 0, 0);
        Assert.True(Scene.Physics.Raycast(AlongX, out hit));
        Assert.Equal("Pod", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Raycast_all_lists_every_solid_hit_nearest_first()
    {
        BuildRow();
        var hits = new List<RaycastHit>();

        // A length of 14 reaches the mold at 13.5 but not the pod at 15.5, and the trigger is left
        // out, which leaves two hits.
        var count = Scene.Physics.RaycastAll(AlongX, hits, 14f, Layers.DefaultRaycastLayers);

        Assert.Equal(2, count);
        Assert.Equal(["Plain", "Mold"], hits.ConvertAll(h => h.Collider!.Name));
        Assert.Equal(11.5f, hits[0].Distance, 1e-3f);
        Assert.Equal(13.5f, hits[1].Distance, 1e-3f);
    }

    [Fact]
    public void Collider_raycast_tests_that_collider_alone()
    {
        BuildRow();
        var pod = Scene.Find("Pod")!.GetComponent<BoxCollider>()!;
        var trigger = Scene.Find("MoldTrigger")!.GetComponent<BoxCollider>()!;

        // The plain box and the mold stand in front of the pod but do not count here. The length
        // still does: 20 reaches the face at 15.5, 15 does not.
        Assert.True(pod.Raycast(AlongX, out var hit, 20f));
        Assert.Same(pod, hit.Collider);
        Assert.Equal(15.5f, hit.Distance, 1e-3f);
        Assert.False(pod.Raycast(AlongX, out _, 15f));
        // Asked directly, a trigger is hit, unlike in the scene raycasts. Its near face at x =
        // -0.5 gives 9.5.
        Assert.True(trigger.Raycast(AlongX, out hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0.7071f, 0f, 0f)]      // beyond a corner of the turned box: clamped to its bounds
    [InlineData(0.2f, 0.1f, -0.3f, 0.2f, 0.1f, -0.3f)] // inside: the point itself
    [InlineData(0f, 9f, 9f, 0f, 1f, 0.7071f)]
    public void Closest_point_on_bounds_clamps_to_the_world_box(float px, float py, float pz, float ex, float ey, float ez)
    {
        Load();
        // A unit box, 2 m tall, turned 45° about y: its world box is 1.414 × 2 × 1.414.
        var go = Box(Scene, "Turned", Vector3.Zero, new Vector3(1, 1, 1));
        go.Transform.LocalScale = new Vector3(1, 2, 1);
        go.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var box = go.GetComponent<BoxCollider>()!;

        // Half the diagonal of a unit square is 0.7071 and half the height is 1, so (0, 9, 9)
        // clamps to (0, 1, 0.7071). The scale and the turn were set without a step since, so the
        // bounds must already include them.
        var closest = box.ClosestPointOnBounds(new Vector3(px, py, pz));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), closest) < 1e-3f, $"got {closest}");
        Assert.True(Vector3.Distance(new Vector3(1.4142f, 2f, 1.4142f), box.Bounds.Size) < 1e-3f, $"size {box.Bounds.Size}");
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        Assert.Equal("CircuitPod", Layers.LayerToName(Layers.NameToLayer("CircuitPod")));
        // The unknown name must add no bit. Shifting by its index of -1 would set bit 31 in C#.
        Assert.Equal((1 << Layers.Mold) | (1 << Layers.SpawnPod), LayerMask.GetMask("Mold", "SpawnPod", "Nope"));
        Assert.NotEqual(Layers.NameToLayer("Mold"), Layers.NameToLayer("SpawnPod"));
    }
}
