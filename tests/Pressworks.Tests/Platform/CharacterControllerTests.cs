/*
 * Moves a capsule controller against boxes and checks where it stops, slides or lands and which
 * collision flags come back. StandOnFloor loads the scene and has to run before Wall, which adds
 * its box to the same Scene. The positions expected at a surface include the skin gap, so a
 * controller at rest sits slightly off the floor or wall it meets.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Tests.Platform;

public sealed class CharacterControllerTests : PhysicsTests
{
    /// <summary>
    /// The gap kept to surfaces: standing height is 1 + 0.02 = 1.02, and the stop at the wall is
    /// 2.5 - 0.5 - 0.02 = 1.98.
    /// </summary>
    private const float Skin = 0.02f;

    /// <summary>A 20 m floor with its top at y 0 and a 2 m capsule standing on it at the origin.</summary>
    private CharacterController StandOnFloor(float floorThickness = 1f)
    {
        Load();
        // The centre sits half a thickness below zero, so the top stays at y 0 for any thickness;
        // a 0.1 floor spans -0.1 to 0.
        Box(Scene, "Floor", new Vector3(0, -floorThickness / 2f, 0), new Vector3(20, floorThickness, 20));
        var character = new GameObject(Scene, "Character");
        character.Transform.Position = new Vector3(0, 1, 0);
        return character.AddComponent(new CharacterController { Radius = 0.5f, Height = 2f, SkinWidth = Skin });
    }

    /// <summary>A wall whose near face is the plane x = 2.5.</summary>
    private void Wall(bool trigger = false) => Box(Scene, "Wall", new Vector3(3, 1, 0), new Vector3(1, 4, 20), trigger);

    private static void AssertNear(float expected, float actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected} ± {tolerance}, got {actual}");

    [Fact]
    public void Moves_freely_over_open_floor_and_its_collider_follows()
    {
        var cc = StandOnFloor();

        var flags = cc.Move(new Vector3(1.5f, 0, -0.75f));

        var p = cc.Transform.Position;
        AssertNear(1.5f, p.X, 1e-4f, "x");
        AssertNear(-0.75f, p.Z, 1e-4f, "z");
        // The capsule was placed touching the floor at y 1, and even a level move lifts it by the
        // skin.
        AssertNear(1f + Skin, p.Y, 2e-3f, "height");
        Assert.Equal(CollisionFlags.None, flags);
        Assert.True(cc.IsGrounded);
        // The ray drops onto the new x and z with no physics step in between, so queries have to
        // see the collider's new place right after Move.
        Assert.True(Scene.Physics.Raycast(new Ray(new Vector3(1.5f, 10, -0.75f), -Vector3.UnitY), out var hit));
        Assert.Same(cc, hit.Collider);
    }

    [Theory]
    [InlineData(60, 0.1f)]   // small steps, as a walk
    [InlineData(1, 10f)]     // one leap far past the wall
    public void Stops_at_a_wall_however_large_the_steps(int moves, float step)
    {
        var cc = StandOnFloor();
        Wall();

        var flags = CollisionFlags.None;
        // Only the last call's flags are kept. Sixty steps of 0.1 ask for 6 m, so the capsule is
        // already pressed against the wall by then.
        for (var i = 0; i < moves; i++) flags = cc.Move(new Vector3(step, 0, 0));

        var x = cc.Transform.Position.X;
        // The wall face at 2.5 less the radius of 0.5 leaves 2 as the furthest centre without
        // overlap.
        Assert.True(x <= 2f, $"went into the wall: x {x}");
        AssertNear(2f - Skin, x, 0.01f, "x");
        Assert.Equal(CollisionFlags.Sides, flags);
        AssertNear(1f + Skin, cc.Transform.Position.Y, 2e-3f, "height");
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        var cc = StandOnFloor();
        Wall();

        // Fifty moves ask for 5 m on each axis; x is held near 1.98 while z goes on.
        for (var i = 0; i < 50; i++) cc.Move(new Vector3(0.1f, 0, 0.1f));

        var p = cc.Transform.Position;
        Assert.True(p.X <= 2f, $"went into the wall: x {p.X}");
        // Blocked across, free along: the whole 5 m along the wall are kept.
        AssertNear(5f, p.Z, 0.05f, "z");
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.1f, 50f)]  // a thin floor and a fall far longer than it is thick
    public void A_fall_lands_on_the_floor_and_stays_on_it(float floorThickness, float fall)
    {
        var cc = StandOnFloor(floorThickness);
        // The capsule's lower end is now at y 2, so both falls would carry it right through the
        // floor if only the end position were tested.
        cc.Transform.Position = new Vector3(0, 3, 0);

        var flags = cc.Move(new Vector3(0, -fall, 0));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        AssertNear(1f + Skin, cc.Transform.Position.Y, 2e-3f, "landed height");

        // Walking with a pull downwards every step keeps it on the surface.
        for (var i = 0; i < 100; i++) cc.Move(new Vector3(0.05f, -0.2f, 0));
        // 100 × 0.05 = 5 m, still well inside the floor's edge at x 10.
        AssertNear(5f, cc.Transform.Position.X, 1e-3f, "x");
        AssertNear(1f + Skin, cc.Transform.Position.Y, 2e-3f, "height after walking");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Leaving_the_floor_edge_is_not_grounded()
    {
        var cc = StandOnFloor();

        // The floor ends at x 10, so with a radius of 0.5 the whole capsule is past the edge.
        cc.Move(new Vector3(12, 0, 0));

        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void Triggers_and_its_own_parts_do_not_block_it()
    {
        var cc = StandOnFloor();
        Wall(trigger: true);
        var nose = new GameObject(Scene, "Nose", cc.Transform);
        // The nose spans x 0.45 to 0.75, so it sticks out of the 0.5 radius on the side the
        // character moves towards and would block it if its own children counted.
        nose.Transform.LocalPosition = new Vector3(0.6f, 0.5f, 0);
        nose.AddComponent<BoxCollider>().Size = new Vector3(0.3f);

        // The path crosses the trigger slab, which lies between x 2.5 and 3.5.
        cc.Move(new Vector3(4, 0, 0));

        AssertNear(4f, cc.Transform.Position.X, 1e-4f, "x");
        AssertNear(4.6f, nose.Transform.Position.X, 1e-4f, "nose x");
    }

    [Fact]
    public void A_switched_off_controller_stays_put()
    {
        var cc = StandOnFloor();
        cc.Enabled = false;

        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));

        // The comparison is exact: an enabled controller would at least have been raised to 1.02.
        Assert.Equal(new Vector3(0, 1, 0), cc.Transform.Position);
    }

    [Fact]
    public void Walking_into_walls_and_along_them_allocates_nothing()
    {
        var cc = StandOnFloor();
        Wall();

        void Walk(int moves)
        {
            for (var i = 0; i < moves; i++)
            {
                // Bit 32 of the counter flips the direction every 32 moves. One stretch asks for
                // 3.2 m, more than the 1.98 m from the start to the wall, so contact and sliding
                // are part of what is measured.
                var back = (i & 32) == 0 ? 1f : -1f;
                cc.Move(new Vector3(0.1f * back, -0.05f, 0.05f * back));
                Step();
            }
        }

        // The first walk takes whatever is allocated on first use, so that only steady movement is
        // counted.
        Walk(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
