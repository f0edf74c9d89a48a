using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Tests.Platform;

public class VectorMathTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Cases() => new()
    {
        // Ends are exact; t is clamped.
        { new Vector3(0, 5, 0), new Vector3(5, 0, 0), 0f, new Vector3(0, 5, 0) },
        { new Vector3(0, 5, 0), new Vector3(5, 0, 0), 1f, new Vector3(5, 0, 0) },
        { new Vector3(0, 5, 0), new Vector3(5, 0, 0), -1f, new Vector3(0, 5, 0) },
        { new Vector3(0, 5, 0), new Vector3(5, 0, 0), 2f, new Vector3(5, 0, 0) },
        // Halfway round a quarter turn: the direction bisects, the length stays.
        { new Vector3(0, 5, 0), new Vector3(5, 0, 0), 0.5f, new Vector3(3.5355339f, 3.5355339f, 0) },
        // The length is interpolated linearly while the direction turns.
        { new Vector3(0, 2, 0), new Vector3(4, 0, 0), 0.5f, new Vector3(2.1213203f, 2.1213203f, 0) },
        // Same direction: a plain change of length.
        { new Vector3(0, 1, 0), new Vector3(0, 3, 0), 0.5f, new Vector3(0, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slerp_turns_the_direction_and_interpolates_the_length(Vector3 a, Vector3 b, float t, Vector3 expected)
    {
        var r = VectorMath.Slerp(a, b, t);
        Assert.Equal(expected.X, r.X, 4);
        Assert.Equal(expected.Y, r.Y, 4);
        Assert.Equal(expected.Z, r.Z, 4);
    }

    [Fact]
    public void Slerp_between_opposite_directions_keeps_the_length_and_ends_on_the_target()
    {
        var a = new Vector3(0, 0, 3);
        var b = new Vector3(0, 0, -3);
        Assert.Equal(3f, VectorMath.Slerp(a, b, 0.5f).Length(), 4);
        var end = VectorMath.Slerp(a, b, 1f);
        Assert.Equal(-3f, end.Z, 3);
    }

    [Fact]
    public void Slerp_swings_on_an_arc_about_a_centre_when_offset_by_it()
    {
        // The stack's arc: points shifted by (0,5,0) before and back after swing about (0,-5,0).
        var center = new Vector3(0, 5, 0);
        var start = new Vector3(3, 0, -2);
        var end = new Vector3(-2, 1, -5);
        for (var i = 0; i <= 10; i++)
        {
            var p = VectorMath.Slerp(start + center, end + center, i / 10f) - center;
            var r = (p + center).Length();
            var r0 = (start + center).Length();
            var r1 = (end + center).Length();
            Assert.Equal(r0 + (r1 - r0) * i / 10f, r, 3);
        }
    }
}
