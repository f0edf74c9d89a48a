using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>Shows or hides an object; played backwards it does the opposite.</summary>
public sealed class SetActiveFeedback : FeedbackStep
{
    public GameObject? Target { get; set; }

    /// <summary>The state the target is given when played forwards.</summary>
    public bool Active { get; set; } = true;

    protected internal override void Begin() => Target?.SetActive(Player.PlaysForwards ? Active : !Active);
}
