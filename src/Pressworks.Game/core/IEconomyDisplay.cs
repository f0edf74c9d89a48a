namespace Pressworks.Game.Core;

/// <summary>
/// Where the economy shows its figures: the heads-up display with its purchase menu, and the
/// tutorial a first launch brings up. The game manager calls it; the interface implements it.
/// </summary>
public interface IEconomyDisplay
{
    /// <summary>Half a second into play: every saved figure, and the display itself unless the tutorial brings it up later.</summary>
    void ShowSavedEconomy();

    /// <summary>After any change of the money: the counter, and which purchases the money now pays for.</summary>
    void CurrencyChanged();

    /// <summary>A first launch switches the tutorial on.</summary>
    void SwitchTutorialOn();
}
