using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>
/// A collision report, seen from one of the two colliders: everything here is about the other one.
/// A value, so reporting a contact allocates nothing.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity minus the receiver's, at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; }
}
