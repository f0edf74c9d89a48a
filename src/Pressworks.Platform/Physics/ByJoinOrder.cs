namespace Pressworks.Platform.Physics;

/// <summary>Orders a trigger's pairs by when the other collider joined the world.</summary>
internal sealed class ByJoinOrder : IComparer<ColliderPair>
{
    public static readonly ByJoinOrder Instance = new();

    public int Compare(ColliderPair a, ColliderPair b) => a.Other.JoinOrder.CompareTo(b.Other.JoinOrder);
}
