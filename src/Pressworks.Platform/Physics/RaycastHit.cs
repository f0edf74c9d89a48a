/*
 * Carries one hit by value; the transform and rigidbody are read through the collider at each
 * access, so they reflect its present state, not that at the hit.
 */
using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>
    /// Null in a default value, where Transform and Rigidbody are null too.
    /// </summary>
    public Collider? Collider { get; }
    public Transform? Transform => Collider?.Transform;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
