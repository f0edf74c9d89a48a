/*
 * Tests a curve through control points: its length, the point and rotation at a distance, the
 * distance nearest to a point, and the change event. NewPath makes the component in a scene that
 * is never stepped, so the curve has to be usable as soon as SetPoints returns. Square and Line
 * build the closed and the open path that most checks share, and Near compares vectors by
 * distance.
 */
using System.Numerics;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class KitsPathCurveTests
{
    private static PathCurve NewPath()
    {
        var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        return new GameObject(new Scene(runtime, "t"), "Path").AddComponent<PathCurve>();
    }

    /// <summary>A 10 × 10 square in the ground plane, with a control point every unit.</summary>
    private static PathCurve Square()
    {
        var points = new List<Vector3>();
        // Each loop stops one short of its far corner, because the next loop starts there. That
        // gives 40 distinct points; the last is (0, 0, 1), and closing the path joins it to the
        // origin.
        for (var i = 0; i < 10; i++) points.Add(new Vector3(i, 0, 0));
        for (var i = 0; i < 10; i++) points.Add(new Vector3(10, 0, i));
        for (var i = 0; i < 10; i++) points.Add(new Vector3(10 - i, 0, 10));
        for (var i = 0; i < 10; i++) points.Add(new Vector3(0, 0, 10 - i));
        var path = NewPath();
        path.SetPoints(points.ToArray(), closed: true);
        return path;
    }

    /// <summary>Open and straight along +x from 0 to 10.</summary>
    private static PathCurve Line()
    {
        var path = NewPath();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(2.5f, 0, 0), new Vector3(5, 0, 0), new Vector3(7.5f, 0, 0), new Vector3(10, 0, 0) }, closed: false);
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Length_of_square_loop_circle_and_line()
    {
        // The curve passes through every corner, so it is no shorter than the 40-unit outline;
        // swinging round the corners adds only a little.
        var square = Square();
        Assert.InRange(square.Length, 40f, 40.5f);

        var circle = NewPath();
        var points = new Vector3[48];
        for (var i = 0; i < points.Length; i++)
        {
            // Straight chords between these 48 points would add up to about 31.394, while the true
            // circumference is about 31.416. The gap of 0.022 is over the tolerance of 0.02, so
            // the curve must bulge between its points to pass.
            var a = 2 * MathF.PI * i / points.Length;
            points[i] = new Vector3(5 * MathF.Cos(a), 0, 5 * MathF.Sin(a));
        }
        circle.SetPoints(points, closed: true);
        Assert.Equal(2 * MathF.PI * 5, circle.Length, 0.02f);

        Assert.Equal(10f, Line().Length, 1e-3f);
    }

    /// <summary>
    /// On the 10-unit line, Loop wraps: 13 gives 3, -2 gives 8 and 34 gives 4. Reverse bounces: 13
    /// is 3 back from the end, so 7 facing backwards, while 23 is one round trip of 20 plus 3,
    /// facing forwards again. Stop clamps to 0 or 10 and keeps the forward facing.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 4f, 4f, 1)]
    [InlineData(EndOfPathInstruction.Loop, 13f, 3f, 1)]
    [InlineData(EndOfPathInstruction.Loop, -2f, 8f, 1)]
    [InlineData(EndOfPathInstruction.Loop, 34f, 4f, 1)]
    [InlineData(EndOfPathInstruction.Reverse, 13f, 7f, -1)]
    [InlineData(EndOfPathInstruction.Reverse, 23f, 3f, 1)]
    [InlineData(EndOfPathInstruction.Reverse, -3f, 3f, -1)]
    [InlineData(EndOfPathInstruction.Stop, 13f, 10f, 1)]
    [InlineData(EndOfPathInstruction.Stop, -2f, 0f, 1)]
    [InlineData(EndOfPathInstruction.Stop, 6f, 6f, 1)]
    public void Point_and_facing_at_distance_follow_the_end_rule(EndOfPathInstruction rule, float distance, float expectedX, int facing)
    {
        var path = Line();
        Near(new Vector3(expectedX, 0, 0), path.GetPointAtDistance(distance, rule), 1e-3f);
        // The rotation must take +z to the direction of travel and leave +y pointing up, even on
        // the way back.
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(distance, rule));
        Near(new Vector3(facing, 0, 0), forward, 1e-3f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(distance, rule)), 1e-3f);
    }

    [Fact]
    public void Rotation_faces_along_each_side_of_the_square()
    {
        var path = Square();
        var quarter = path.Length / 4;
        var expected = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        for (var side = 0; side < 4; side++)
        {
            // By symmetry this is the middle of each side, far enough from the rounded corners for
            // the direction to lie along one axis.
            var d = quarter * side + quarter / 2;
            var rotation = path.GetRotationAtDistance(d);
            Near(expected[side], Vector3.Transform(Vector3.UnitZ, rotation), 1e-3f);
            // The same place a lap later or earlier.
            Near(path.GetPointAtDistance(d), path.GetPointAtDistance(d + 3 * path.Length), 1e-3f);
            Near(path.GetPointAtDistance(d), path.GetPointAtDistance(d - path.Length), 1e-3f);
        }
        Near(new Vector3(5, 0, 0), path.GetPointAtDistance(quarter / 2), 0.05f);
    }

    [Fact]
    public void Closest_distance_round_trips_on_and_beside_the_path()
    {
        var path = Square();
        // Samples run from 0.5 to about 39.6, clear of the seam where 0 and Length are the same
        // place. A stride of 1.7 against points 1 apart lands at varying spots between them.
        for (var d = 0.5f; d < path.Length; d += 1.7f)
        {
            var onPath = path.GetPointAtDistance(d);
            Assert.Equal(d, path.GetClosestDistanceAlongPath(onPath), 0.01f);
        }
        // Half a unit off the first side, either way, maps back onto the side.
        Assert.Equal(path.GetClosestDistanceAlongPath(new Vector3(4, 0, 0)), path.GetClosestDistanceAlongPath(new Vector3(4, 0.5f, -0.5f)), 0.01f);
        Assert.Equal(path.GetClosestDistanceAlongPath(new Vector3(4, 0, 0)), path.GetClosestDistanceAlongPath(new Vector3(4, 0, 0.5f)), 0.01f);
        // The point lies one unit outside the middle of the second side: one full quarter of the
        // loop plus half of the next.
        Assert.Equal(path.Length / 4 + path.Length / 8, path.GetClosestDistanceAlongPath(new Vector3(11, 0, 5)), 0.05f);
    }

    [Fact]
    public void Changing_points_rebuilds_and_notifies()
    {
        var path = Line();
        var changes = 0;
        path.PathChanged += () => changes++;

        // Index 4 is the last point of the line, so moving it from x = 10 to x = 20 must lengthen
        // the path, move its end and raise the event once.
        path.SetPoint(4, new Vector3(20, 0, 0));
        Assert.Equal(1, changes);
        Assert.True(path.Length > 15f);
        Near(new Vector3(20, 0, 0), path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop), 1e-3f);

        path.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 3) }, closed: false);
        Assert.Equal(2, changes);
        Assert.Equal(3f, path.Length, 1e-3f);
        // Two points are enough for an open path, as the call above shows; a single one is
        // rejected.
        Assert.Throws<ArgumentException>(() => path.SetPoints(new[] { Vector3.Zero }, closed: false));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var path = Square();
        var sum = 0f;
        float Queries()
        {
            var s = 0f;
            for (var i = 0; i < 500; i++)
            {
                // Distances run from -20 to about 164.6, so the queries cover negative values and
                // several laps past the end.
                var d = i * 0.37f - 20f;
                s += path.GetPointAtDistance(d, EndOfPathInstruction.Reverse).X;
                s += path.GetRotationAtDistance(d).W;
                s += path.GetClosestDistanceAlongPath(new Vector3(i % 11, 0, i % 7));
            }
            return s;
        }
        // Warm up first: the first runs load types and re-compile hot code, which may allocate once.
        for (var i = 0; i < 3; i++) sum += Queries();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sum += Queries();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // One NaN or infinite result would carry through the sum and fail here.
        Assert.True(float.IsFinite(sum));
    }
}
