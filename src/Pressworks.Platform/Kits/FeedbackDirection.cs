namespace Pressworks.Platform.Kits;

/// <summary>Which way a <see cref="FeedbackPlayer"/> runs its sequence.</summary>
public enum FeedbackDirection
{
    Forwards,
    Backwards,
}
