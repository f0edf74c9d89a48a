namespace Pressworks.Game.Balance;

/// <summary>
/// One picture of the timeline: columns drawn as lines over the minutes, against the left axis, and
/// optionally others against a right axis of their own scale.
/// </summary>
public sealed record BalanceChart(string File, string Title, string LeftLabel, string[] Left, string? RightLabel = null, string[]? Right = null)
{
    /// <summary>The pictures a simulation draws.</summary>
    public static readonly BalanceChart[] All =
    {
        new("currency.png", "Currency", "currency in hand", new[] { BalanceRecorder.Currency },
            "earned since start", new[] { BalanceRecorder.EarnedTotal }),
        new("income.png", "Income per minute by source", "currency per minute",
            new[] { BalanceRecorder.MoldsPerMinute, BalanceRecorder.CutsPerMinute, BalanceRecorder.BoxesPerMinute }),
        new("levels.png", "Levels", "level",
            new[] { BalanceRecorder.TruckLevel, BalanceRecorder.SpeedLevel, BalanceRecorder.IncomeLevel, BalanceRecorder.KnifeIndex },
            "molds bought", new[] { BalanceRecorder.MoldLevel }),
    };
}
