namespace Pressworks.Platform.Physics;

/// <summary>A trigger and a solid collider overlapping it; both are null once the pair was dropped.</summary>
internal readonly struct ColliderPair
{
    public ColliderPair(Collider trigger, Collider other)
    {
        Trigger = trigger;
        Other = other;
    }

    public Collider Trigger { get; }
    public Collider Other { get; }

    public bool Involves(Collider c) => ReferenceEquals(Trigger, c) || ReferenceEquals(Other, c);
}
