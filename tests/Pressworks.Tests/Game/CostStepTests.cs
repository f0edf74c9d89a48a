using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>One press of a cycling purchase's button in the real factory, from a stored price, cycle position and level.</summary>
[Collection(SingletonCollection.Name)]
public class CostStepTests
{
    private sealed record Purchase(string Button, string PriceKey, string IndexKey, string LevelKey, Func<Hud, string> LevelText);

    private static readonly Dictionary<string, Purchase> Purchases = new()
    {
        ["mold"] = new("AddMoldButton", "AddMoldCost", "AddMoldCostIndex", "MoldLevel", h => h.moldLevelText.Text),
        ["speed"] = new("SpeedButton", "SpeedCost", "SpeedCostIndex", "SpeedLevel", h => h.speedLevelText.Text),
        ["income"] = new("IncomeButton", "IncomeCost", "IncomeCostIndex", "IncomeLevel", h => h.incomeLevelText.Text),
    };

    private const float Wallet = 100_000f;

    private static FactoryWorld Stored(Purchase purchase, int level, int index, float price, float currency = Wallet)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("Currency", currency);
        prefs.SetFloat(purchase.PriceKey, price);
        prefs.SetInt(purchase.IndexKey, index);
        prefs.SetInt(purchase.LevelKey, level);
        var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        return world;
    }

    /// <summary>
    /// The price rows worked by hand from a first launch (the n-th purchase finds n − 1 bought and
    /// the cycle at (n − 1) mod 3), the turn to ×1.05 after the 30th mold, and the halves that round to even.
    /// </summary>
    public static TheoryData<string, int, int, float, float> PriceRows => new()
    {
        { "mold", 0, 0, 150, 165 },
        { "mold", 1, 1, 165, 198 },
        { "mold", 2, 2, 198, 257 },
        { "mold", 3, 0, 257, 283 },
        { "mold", 4, 1, 283, 340 },
        { "mold", 5, 2, 340, 442 },
        { "mold", 6, 0, 442, 486 },
        { "mold", 7, 1, 486, 583 },
        { "mold", 8, 2, 583, 758 },
        { "mold", 9, 0, 758, 834 },
        // 214.5 goes to the even neighbour.
        { "mold", 2, 2, 165, 214 },
        // The 30th mold (29 bought before it) still follows its cycle; the 31st and later step by ×1.05
        // at any index, and 1102.5 goes to the even neighbour.
        { "mold", 29, 2, 1000, 1300 },
        { "mold", 30, 0, 1000, 1050 },
        { "mold", 30, 2, 1000, 1050 },
        { "mold", 31, 1, 1050, 1102 },
        { "speed", 0, 0, 800, 1040 },
        { "speed", 1, 1, 1040, 1248 },
        { "speed", 2, 2, 1248, 1997 },
        { "speed", 0, 0, 165, 214 },
        { "income", 1, 0, 1200, 2400 },
        { "income", 2, 1, 2400, 3600 },
        { "income", 3, 2, 3600, 4680 },
        // 13.5 goes up to 14, 10.5 down to 10.
        { "income", 1, 1, 9, 14 },
        { "income", 1, 1, 7, 10 },
    };

    [Theory]
    [MemberData(nameof(PriceRows))]
    public void A_purchase_charges_its_price_and_moves_price_cycle_and_level_on(string kind, int level, int index, float price, float next)
    {
        var purchase = Purchases[kind];
        using var world = Stored(purchase, level, index, price);
        world.Click(purchase.Button);
        var prefs = world.Prefs;
        Assert.Equal(next, prefs.GetFloat(purchase.PriceKey));
        Assert.Equal((index + 1) % 3, prefs.GetInt(purchase.IndexKey));
        Assert.Equal(level + 1, prefs.GetInt(purchase.LevelKey));
        Assert.Equal(Wallet - price, prefs.GetFloat("Currency"));
    }

    [Theory]
    [InlineData("mold", 3, "Lvl-5")]
    [InlineData("speed", -1, "Lvl-5")]
    [InlineData("income", 7, "Lvl-4")]
    public void A_stored_cost_index_outside_the_cycle_keeps_price_and_index_but_still_charges_and_raises_the_level(string kind, int index, string shownLevel)
    {
        var purchase = Purchases[kind];
        // Enough for this purchase and not for a second one at the same price.
        using var world = Stored(purchase, 4, index, 1000f, currency: 1500f);
        var button = world.Scene.Interface.FindButton(purchase.Button)!;
        Assert.True(button.Interactable);

        world.Click(purchase.Button);

        var prefs = world.Prefs;
        Assert.Equal(1000f, prefs.GetFloat(purchase.PriceKey));
        Assert.Equal(index, prefs.GetInt(purchase.IndexKey));
        Assert.Equal(500f, prefs.GetFloat("Currency"));
        Assert.Equal(5, prefs.GetInt(purchase.LevelKey));
        Assert.Equal(shownLevel, purchase.LevelText(UIManager.Instance!.hudComponent!));
        Assert.False(button.Interactable, "the menu was not refreshed after the purchase");
    }
}
