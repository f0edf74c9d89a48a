namespace Pressworks.Game.Away;

/// <summary>One reckoning of the time away: as measured, as paid for, and the amount paid.</summary>
public readonly record struct AwayReckoning
{
    /// <summary>The time away as measured; negative when the last-seen time lies ahead of the clock, 0 without one.</summary>
    public double Seconds { get; init; }

    /// <summary>The seconds paid for: 0, or between a minute and eight hours.</summary>
    public double CreditedSeconds { get; init; }

    public float Earned { get; init; }

    /// <summary>Why nothing was paid, when the stored time or the sum cannot be used; null otherwise.</summary>
    public string? Problem { get; init; }
}
