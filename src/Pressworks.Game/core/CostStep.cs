namespace Pressworks.Game.Core;

/// <summary>
/// The price escalation the four cycling purchases share: charge the price, move the cycle and the
/// price on, raise the level, show the money left and the new figures and refresh the menu.
/// </summary>
public static class CostStep
{
    public static void UpdateCost(ICyclePricedPurchase purchase)
    {
        var save = SaveManager.Instance;
        var p = purchase.Price;
        save.Currency -= p;
        var index = purchase.CostIndex;
        if (index is >= 0 and <= 2)
        {
            purchase.CostIndex = index == 2 ? 0 : index + 1;
            purchase.Price = GameMath.RoundHalfToEven(purchase.NextPrice(index, p, purchase.Level));
        }
        purchase.Level += 1;
        purchase.ShowOnHud();
        // The money shown falls with the purchase, or buying would look free until the next earning.
        GameManager.Instance!.CurrencyChanged();
    }
}
