/*
 * Checks that collider changes reach the physics world whether they come from a new size, a moved
 * parent, a moved transform or a reactivation. The tests call Load, put boxes in Scene, step so
 * that the world has already taken in the old state, and then make the change. Four of them cast
 * AlongX and work out the box's near face from the hit distance, with no step between the last
 * change and the cast. The pile test steps once and compares body positions instead.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Tests.Platform;

/// <summary>
/// The world syncs only the transforms that told it they moved: every way a collider can change
/// place or size without its own transform being set must still reach the physics world before
/// the next query or step.
/// </summary>
public sealed class PhysicsSyncTests : PhysicsTests
{
    /// <summary>
    /// Starts at x = -10, so a hit at distance d lies at x = d - 10.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), Vector3.UnitX);

    [Fact]
    public void A_collider_resized_without_moving_is_refit_before_the_next_query()
    {
        Load();
        var box = Box(Scene, "Box", Vector3.Zero, Vector3.One);
        Step(3);

        // The box now spans x from -2 to 2, so the ray meets it after 8; the old unit box would
        // give 9.5.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(4, 1, 1);

        Assert.True(Scene.Physics.Raycast(AlongX, out var hit));
        Assert.Equal(8f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_collider_on_a_child_follows_its_parent_when_only_the_parent_is_moved()
    {
        Load();
        var parent = new GameObject(Scene, "Parent");
        var child = Box(Scene, "Child", Vector3.Zero, Vector3.One);
        child.Transform.SetParent(parent.Transform, false);
        Step(3);

        // The child's local position stays zero. Its near face moves to 3 - 0.5 = 2.5, hence 12.5
        // below.
        parent.Transform.Position = new Vector3(3, 0, 0);

        Assert.True(Scene.Physics.Raycast(AlongX, out var hit));
        Assert.Equal(12.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void One_resting_box_of_a_sleeping_pile_moved_by_its_transform_moves_alone()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var boxes = new List<Rigidbody>();
        // Centres 1.5 apart leave gaps of 0.5, so no box touches its neighbour.
        for (var i = 0; i < 20; i++) boxes.Add(AddBody(Box(Scene, "Box" + i, new Vector3(i * 1.5f - 15, 0.5f, 0), Vector3.One)));
        Step(150);
        Assert.All(boxes, b => Assert.True(b.IsSleeping));

        boxes[7].Transform.Position = new Vector3(0, 0.5f, 8);
        Step();

        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 8), boxes[7].Position) < 0.01f, $"moved box at {boxes[7].Position}");
        for (var i = 0; i < boxes.Count; i++)
            if (i != 7) Assert.True(Vector3.Distance(new Vector3(i * 1.5f - 15, 0.5f, 0), boxes[i].Position) < 0.01f, $"box {i} at {boxes[i].Position}");
    }

    [Fact]
    public void A_collider_reactivated_where_its_object_was_moved_while_off_is_found_there()
    {
        Load();
        var box = Box(Scene, "Box", Vector3.Zero, Vector3.One);
        Step();
        box.SetActive(false);
        box.Transform.Position = new Vector3(4, 0, 0);
        Step();

        box.SetActive(true);

        Assert.True(Scene.Physics.Raycast(AlongX, out var hit));
        Assert.Equal(13.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_falling_body_below_plain_parents_follows_when_the_top_one_moves_also_after_it_was_moved_under_others()
    {
        Load();
        var top = new GameObject(Scene, "Top");
        var mid = new GameObject(Scene, "Mid", top.Transform);
        var body = Box(Scene, "Body", Vector3.Zero, Vector3.One);
        body.Transform.SetParent(mid.Transform, false);
        AddBody(body);
        // A step writes the fall back to the body's transform, which leaves it changed while its parents are settled.
        Step();
        top.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(Scene.Physics.Raycast(AlongX, out var hit));
        Assert.Equal(12.5f, hit.Distance, 0.01f);

        var otherTop = new GameObject(Scene, "OtherTop");
        var otherMid = new GameObject(Scene, "OtherMid", otherTop.Transform);
        // Passing true keeps the world position, x = 3. Moving the new top by -4 then puts the
        // centre at -1 and the near face at -1.5, hence 8.5.
        body.Transform.SetParent(otherMid.Transform, true);
        Step();
        otherTop.Transform.Position = new Vector3(-4, 0, 0);
        Assert.True(Scene.Physics.Raycast(AlongX, out hit));
        Assert.Equal(8.5f, hit.Distance, 0.01f);
    }
}
