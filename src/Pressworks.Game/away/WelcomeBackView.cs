using System.Globalization;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.UI;
using Pressworks.Platform.Kits;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Away;

/// <summary>
/// The "Welcome back" panel: how long the player was away and what the factory made meanwhile
/// (already paid in). Collect closes it and pours the coin burst into the counter.
/// </summary>
public sealed class WelcomeBackView : View
{
    public required UIText timeText;
    public required UIText amountText;
    public required SimpleButton collectButton;

    protected override void OnEnable() => collectButton.AddListener(Collect);

    protected override void OnDisable() => collectButton.RemoveListener(Collect);

    public void Show(AwayReckoning paid)
    {
        var away = Duration(paid.Seconds);
        timeText.Text = paid.CreditedSeconds < paid.Seconds
            ? $"You were away {away}.\nThe factory ran for {Duration(paid.CreditedSeconds)} of it."
            : $"You were away {away}.";
        amountText.Text = "+" + HelperClass.ScoreToString(paid.Earned);
        Show();
    }

    private void Collect()
    {
        CollectEffect.Instance?.Burst(GemAnimeStart.BurstCount);
        Hide();
    }

    /// <summary>A time away as a player reads it: "5 min", "2 h 05 min", "3 d 4 h".</summary>
    public static string Duration(double seconds)
    {
        var minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        var hours = minutes / 60;
        var days = hours / 24;
        var c = CultureInfo.InvariantCulture;
        if (days > 0) return string.Create(c, $"{days} d {hours % 24} h");
        if (hours > 0) return string.Create(c, $"{hours} h {minutes % 60:00} min");
        return string.Create(c, $"{minutes} min");
    }
}
