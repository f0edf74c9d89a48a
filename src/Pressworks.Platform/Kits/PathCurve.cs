using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>
/// A smooth route through control points given in world space: a centripetal Catmull-Rom curve,
/// closed or open, sampled into an arc-length table when the points are set. Queries take a
/// distance along the route and allocate nothing.
/// </summary>
public sealed class PathCurve : Component
{
    private Vector3[] _controlPoints = [];
    private Vector3[] _samples = [];
    private Vector3[] _tangents = [];
    private float[] _distances = [];
    private int _samplesPerSegment = 32;

    public bool IsClosed { get; private set; }
    public float Length { get; private set; }

    /// <summary>Samples taken between two control points; more gives a closer arc length.</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            _samplesPerSegment = Math.Max(1, value);
            if (_controlPoints.Length >= 2) Rebuild();
        }
    }

    /// <summary>Raised after the route has been rebuilt from new points.</summary>
    public event Action? PathChanged;

    /// <summary>Replaces the control points (at least two) and rebuilds the route.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points, bool closed)
    {
        if (points.Length < 2) throw new ArgumentException("A path needs at least two points.", nameof(points));
        _controlPoints = points.ToArray();
        IsClosed = closed;
        Rebuild();
    }

    /// <summary>Moves one control point and rebuilds the route.</summary>
    public void SetPoint(int index, Vector3 point)
    {
        _controlPoints[index] = point;
        Rebuild();
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        if (_samples.Length == 0) return Transform.Position;
        var i = Locate(Map(distance, instruction, out _), out var f);
        return Vector3.Lerp(_samples[i], _samples[i + 1], f);
    }

    /// <summary>The direction of travel at a distance; under <see cref="EndOfPathInstruction.Reverse"/> it turns round on the way back.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        if (_samples.Length == 0) return Vector3.UnitZ;
        var i = Locate(Map(distance, instruction, out var backwards), out var f);
        var dir = Vector3.Lerp(_tangents[i], _tangents[i + 1], f);
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : _tangents[i];
        return backwards ? -dir : dir;
    }

    /// <summary>The rotation whose forward (+z) faces the direction of travel, y up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        if (_samples.Length == 0) return Quaternion.Identity;
        return EulerMath.LookRotation(GetDirectionAtDistance(distance, instruction), Vector3.UnitY);
    }

    /// <summary>The distance along the route (0…length) of the route point nearest to <paramref name="point"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        if (_samples.Length == 0) return 0f;
        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i + 1 < _samples.Length; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            var lenSq = ab.LengthSquared();
            var t = lenSq > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(point, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return bestDistance;
    }

    private float Map(float distance, EndOfPathInstruction instruction, out bool backwards)
    {
        backwards = false;
        var length = Length;
        if (length <= 0 || !float.IsFinite(distance)) return 0f;
        switch (instruction)
        {
            case EndOfPathInstruction.Loop:
                var wrapped = distance % length;
                return wrapped < 0 ? wrapped + length : wrapped;
            case EndOfPathInstruction.Reverse:
                var cycle = distance % (2f * length);
                if (cycle < 0) cycle += 2f * length;
                if (cycle <= length) return cycle;
                backwards = true;
                return 2f * length - cycle;
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    /// <summary>The sample index i and fraction f with the mapped distance between samples i and i + 1.</summary>
    private int Locate(float distance, out float fraction)
    {
        var lo = 0;
        var hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        var span = _distances[hi] - _distances[lo];
        fraction = span > 0 ? Math.Clamp((distance - _distances[lo]) / span, 0f, 1f) : 0f;
        return lo;
    }

    private void Rebuild()
    {
        var n = _controlPoints.Length;
        var segments = IsClosed ? n : n - 1;
        var count = segments * _samplesPerSegment + 1;
        _samples = new Vector3[count];
        _tangents = new Vector3[count];
        _distances = new float[count];
        var k = 0;
        for (var s = 0; s < segments; s++)
        {
            var p0 = ControlPoint(s - 1);
            var p1 = ControlPoint(s);
            var p2 = ControlPoint(s + 1);
            var p3 = ControlPoint(s + 2);
            for (var j = 0; j < _samplesPerSegment; j++)
                _samples[k++] = CatmullRom(p0, p1, p2, p3, (float)j / _samplesPerSegment);
        }
        _samples[k] = IsClosed ? _controlPoints[0] : _controlPoints[n - 1];

        var total = 0f;
        for (var i = 1; i < count; i++)
        {
            total += Vector3.Distance(_samples[i - 1], _samples[i]);
            _distances[i] = total;
        }
        Length = total;

        for (var i = 0; i < count; i++)
        {
            Vector3 before, after;
            if (IsClosed)
            {
                // The last sample repeats the first, so neighbours wrap past it.
                before = _samples[i == 0 ? count - 2 : i - 1];
                after = _samples[i == count - 1 ? 1 : i + 1];
            }
            else
            {
                before = _samples[Math.Max(0, i - 1)];
                after = _samples[Math.Min(count - 1, i + 1)];
            }
            var d = after - before;
            _tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (i > 0 ? _tangents[i - 1] : Vector3.UnitZ);
        }
        PathChanged?.Invoke();
    }

    private Vector3 ControlPoint(int index)
    {
        var n = _controlPoints.Length;
        if (IsClosed) return _controlPoints[((index % n) + n) % n];
        // Open ends continue straight on past the first and last points.
        if (index < 0) return 2f * _controlPoints[0] - _controlPoints[1];
        if (index >= n) return 2f * _controlPoints[n - 1] - _controlPoints[n - 2];
        return _controlPoints[index];
    }

    /// <summary>Barry–Goldman evaluation of the centripetal curve between p1 and p2, u in [0, 1).</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        const float minKnot = 1e-4f;
        var t0 = 0f;
        var t1 = t0 + MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), minKnot);
        var t2 = t1 + MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), minKnot);
        var t3 = t2 + MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), minKnot);
        var t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
