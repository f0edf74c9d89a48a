using System.Globalization;

namespace Pressworks.Game.Away;

/// <summary>
/// What a returning player is paid for the time the game was closed: half the factory's measured
/// earning rate for each second away, nothing under a minute, at most eight hours, rounded down.
/// </summary>
public static class AwayPay
{
    public const double MinSeconds = 60;
    public const double MaxSeconds = 8 * 3600;
    public const double Share = 0.5;

    /// <summary>The form the last-seen time is kept in: ISO 8601, UTC, whole seconds.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>A last-seen time read back; false for anything that is not an ISO 8601 time.</summary>
    public static bool TryParseTime(string text, out DateTimeOffset utc) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    /// <summary>
    /// The pay for the time between <paramref name="lastSeen"/> (null: never stored, a text that is
    /// no time: <paramref name="unreadable"/>) and <paramref name="now"/>. A reckoning that pays
    /// nothing for a reason worth telling carries it as <see cref="AwayReckoning.Problem"/>.
    /// </summary>
    public static AwayReckoning Reckon(string? lastSeen, DateTimeOffset now, float rate, float currency)
    {
        if (lastSeen == null) return default;
        if (!TryParseTime(lastSeen, out var then))
            return new AwayReckoning { Problem = $"the last-seen time \"{lastSeen}\" is not a time" };
        var seconds = (now - then).TotalSeconds;
        if (!double.IsFinite(seconds)) return new AwayReckoning { Problem = $"the time away from {lastSeen} is not a number" };
        if (seconds < 0)
            return new AwayReckoning { Seconds = seconds, Problem = $"the last-seen time {lastSeen} is {-seconds:0} s ahead of the clock (a clock set back, or a time in the future)" };
        if (seconds < MinSeconds) return new AwayReckoning { Seconds = seconds };
        var credited = Math.Min(seconds, MaxSeconds);
        var earned = Math.Floor(Share * rate * credited);
        if (!float.IsFinite((float)earned) || !float.IsFinite(currency + (float)earned))
            return new AwayReckoning { Seconds = seconds, Problem = $"{credited:0} s away at a rate of {rate} a second pays more than the game can count" };
        return new AwayReckoning { Seconds = seconds, CreditedSeconds = credited, Earned = (float)earned };
    }
}
