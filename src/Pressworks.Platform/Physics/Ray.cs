/*
 * Normalizes the direction once, on construction, so the distance given to GetPoint is a true
 * length whatever the size of the vector passed in.
 */
using System.Numerics;

namespace Pressworks.Platform.Physics;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        // A zero-length direction stays zero instead of dividing by zero; GetPoint then returns
        // the origin.
        Direction = length > 0f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
