namespace Pressworks.Game.Core;

/// <summary>
/// A purchase priced by the three-step cycle: where its price, cycle position and level are kept,
/// how a step moves the price on, and which figures of the display it refreshes.
/// </summary>
public interface ICyclePricedPurchase
{
    float Price { get; set; }
    int CostIndex { get; set; }
    int Level { get; set; }

    /// <summary>The unrounded next price from price <paramref name="p"/> at cycle step <paramref name="index"/> (0, 1 or 2), with the level before this purchase.</summary>
    float NextPrice(int index, float p, int level);

    /// <summary>Pushes the stored level and price of this purchase into the display.</summary>
    void ShowOnHud();
}
