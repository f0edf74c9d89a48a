using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_set_parent_can_keep_or_drop_the_world_placement()
    {
        using var world = new TestWorld(_ => { });
        var parent = new GameObject(world.Scene, "p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(world.Scene, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // +z turned 90 degrees about y points along +x; scaled by 2.
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = new GameObject(world.Scene, "o");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        var before = child.Transform.Position;
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(before, child.Transform.Position);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var localUnderOther = before - new Vector3(-5, 0, 0);
        Near(localUnderOther, child.Transform.LocalPosition);
        Near(parent.Transform.TransformPoint(localUnderOther), child.Transform.Position);
        Assert.Equal(0, child.Transform.GetSiblingIndex());
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(10, 270, 0)]
    public void Euler_angles_round_trip_in_zero_to_360(float x, float y, float z)
    {
        using var world = new TestWorld(_ => { });
        var t = new GameObject(world.Scene, "e").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        foreach (var v in new[] { back.X, back.Y, back.Z }) Assert.InRange(v, 0f, 359.9999f);
        var q1 = EulerMath.FromEuler(new Vector3(x, y, z));
        var q2 = EulerMath.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back} does not describe {x},{y},{z}");
    }

    [Fact]
    public void Euler_convention_applies_z_then_x_then_y()
    {
        // Pitch 90 about x then yaw 90 about y: forward (+z) goes to -y under the pitch, and stays -y under the yaw.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(new Vector3(90, 90, 0))));
        // Roll 90 about z then yaw 90: right (+x) becomes +y under the roll and stays +y.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(new Vector3(0, 90, 90))));
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        using var world = new TestWorld(_ => { });
        var t = new GameObject(world.Scene, "r").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0));
        // Own x axis is world -z after the yaw; pitching about it tips forward (+x) down to -y.
        Near(-Vector3.UnitY, t.Forward);
    }
}
