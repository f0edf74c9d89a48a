using System.Numerics;

namespace Pressworks.Platform.Physics;

/// <summary>A report gathered during a step, dispatched after it.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider a, Collider b, Vector3 relativeVelocity)
    {
        Kind = kind;
        A = a;
        B = b;
        RelativeVelocity = relativeVelocity;
    }

    public PhysicsEventKind Kind { get; }
    public Collider A { get; }
    public Collider B { get; }

    /// <summary>For collisions: B's velocity minus A's at impact.</summary>
    public Vector3 RelativeVelocity { get; }
}
