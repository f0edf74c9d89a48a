/*
 * Identifies one trigger overlap by its two collider references, so PhysicsWorld can compare a
 * step's overlaps with the previous step's and tell enter, stay and exit apart.
 */
using System.Runtime.CompilerServices;

namespace Pressworks.Platform.Physics;

/// <summary>A trigger and a solid collider overlapping it.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider trigger, Collider other)
    {
        Trigger = trigger;
        Other = other;
    }

    public Collider Trigger { get; }
    public Collider Other { get; }

    public bool Involves(Collider c) => ReferenceEquals(Trigger, c) || ReferenceEquals(Other, c);

    public bool Equals(ColliderPair other) => ReferenceEquals(Trigger, other.Trigger) && ReferenceEquals(Other, other.Other);

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    /// <summary>
    /// Hashes by reference to agree with Equals; roles count, so (a, b) and (b, a) differ.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Trigger), RuntimeHelpers.GetHashCode(Other));
}
