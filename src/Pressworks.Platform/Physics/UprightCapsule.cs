using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Pressworks.Platform.Physics;

/// <summary>The support function of a capsule standing along y, for overlap queries with no shape object.</summary>
internal readonly struct UprightCapsule : ISupportMappable
{
    private readonly float _radius;
    private readonly float _halfLength;

    public UprightCapsule(float radius, float halfLength)
    {
        _radius = radius;
        _halfLength = halfLength;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        var unit = length > 1e-12f ? direction * (1f / length) : JVector.UnitY;
        result = unit * _radius;
        result.Y += direction.Y >= 0f ? _halfLength : -_halfLength;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
