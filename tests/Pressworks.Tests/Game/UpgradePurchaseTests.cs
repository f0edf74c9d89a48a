/*
 * Plays a whole FactoryWorld by pressing its upgrade buttons and checks the levels, prices,
 * balance, labels and purchase log that follow. Each test gets its world from Started, which fills
 * the preferences and lets 0.6 seconds pass, then presses through Click or raises a menu event
 * directly. Results are read from the managers' static Instance properties, so the world has to be
 * started before they are fetched and disposed before another takes its place. Prices are mostly
 * written as literals, so a change to the price rules shows up here.
 */
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters because the
/// managers are shared through static instances.
/// </summary>
[Collection(SingletonCollection.Name)]
public class UpgradePurchaseTests
{
    /// <summary>
    /// The extra preferences go in after the currency and before the steps taken here, so a level
    /// set by a test is stored before that time runs. The caller disposes the world.
    /// </summary>
    private static FactoryWorld Started(float currency, Action<Prefs>? more = null)
    {
        var world = new FactoryWorld(FactoryWorld.PastTutorial());
        world.Prefs.SetFloat("Currency", currency);
        more?.Invoke(world.Prefs);
        world.StepSeconds(0.6f);
        return world;
    }

    /// <summary>
    /// Returns the button's own answer, taken before the step; the step then lets the press take
    /// effect. A shut button answers false, which is what ends the buying loops below.
    /// </summary>
    private static bool Click(FactoryWorld world, string name)
    {
        var clicked = world.Scene.Interface.FindButton(name)!.Click();
        world.Step();
        return clicked;
    }

    [Fact]
    public void Speed_purchases_follow_the_cycle_to_the_twentieth_and_then_the_button_stays_shut()
    {
        using var world = Started(1e9f);
        var save = SaveManager.Instance;
        var hud = UIManager.Instance!.hudComponent!;
        // Holds the price of the next upgrade, read after each sale. The first speed upgrade costs
        // 800, so the list opens with 1040, then 1248 and 1997: factors of about 1.3, 1.2 and 1.6.
        var paid = new List<float>();
        while (Click(world, "SpeedButton"))
        {
            paid.Add(save.SpeedUpgradeCost);
            // Without this bound a button that never shut would keep the loop running for as long
            // as the money lasted.
            Assert.True(paid.Count <= 20, "more than twenty speed upgrades were sold");
        }
        Assert.Equal(20, save.SpeedLevel);
        Assert.Equal(new[] { 1040f, 1248f, 1997f }, paid.Take(3));
        // The expected value is the float just above 1, compared exactly, so a change in how the
        // speed is added up or rounded can fail here.
        Assert.Equal(1.0000001f, save.UpgradedSpeed);
        // The price index wraps round a cycle of three, so twenty sales from index 0 leave it at
        // 2.
        Assert.Equal(20 % 3, save.SpeedCostIndex);
        Assert.Equal("Lvl-20", hud.speedLevelText.Text);
        Assert.Equal("Max", hud.upgradePanel!.speedMaxText.Text);

        var currency = save.Currency;
        Assert.False(Click(world, "SpeedButton"));
        Assert.Equal(currency, save.Currency);
        Assert.Equal(20, save.SpeedLevel);
    }

    [Fact]
    public void Income_purchases_raise_the_bonus_and_show_the_level_before_the_purchase()
    {
        using var world = Started(1e9f);
        var save = SaveManager.Instance;
        var hud = UIManager.Instance!.hudComponent!;
        var currency = save.Currency;
        Assert.True(Click(world, "IncomeButton"));
        // Near 1e9 neighbouring floats lie 64 apart, so taking 1200 from 1e9 gives 999998784, a
        // drop of 1216. Both sides do the same float subtraction and round alike.
        Assert.Equal(currency - 1200f, save.Currency);
        Assert.Equal((2400f, 1, 2, 2f), (save.IncomeUpgradeCost, save.IncomeCostIndex, save.IncomeLevel, save.CurrencyGenerate));
        Assert.Equal("Lvl-1", hud.incomeLevelText.Text);
        Assert.Equal("2.4k", hud.incomeUpgradeCostText.Text);

        var bonus = new List<float> { save.CurrencyGenerate };
        var prices = new List<float> { save.IncomeUpgradeCost };
        while (Click(world, "IncomeButton"))
        {
            bonus.Add(save.CurrencyGenerate);
            prices.Add(save.IncomeUpgradeCost);
        }
        // Counts the sale above too: nineteen sales end at level 20, so income starts at level 1,
        // where speed reaches 20 after twenty sales.
        Assert.Equal(19, bonus.Count);
        // Each gain is one larger than the last (3, 4, 5 and so on), so the bonus at level n is
        // n(n+1)/2 - 1: 2 at level 2, 65 at level 11 and 209 at level 20.
        Assert.Equal(new[] { 2f, 5f, 9f, 14f, 20f, 27f, 35f, 44f, 54f, 65f }, bonus.Take(10));
        Assert.Equal(209f, bonus[^1]);
        Assert.Equal(new[] { 2400f, 3600f, 4680f }, prices.Take(3));
        Assert.Equal(20, save.IncomeLevel);
        // The income label trails the level by one, unlike the speed label, which shows Lvl-20 at
        // level 20.
        Assert.Equal("Lvl-19", hud.incomeLevelText.Text);
        Assert.Equal("Max", hud.upgradePanel!.incomeMaxText.Text);
    }

    /// <summary>
    /// The amounts are 2000 less each button's first price: 150, 800 and 1200.
    /// </summary>
    [Theory]
    [InlineData("AddMoldButton", 1850f)]
    [InlineData("SpeedButton", 1200f)]
    [InlineData("IncomeButton", 800f)]
    public void A_purchase_shows_the_currency_left_at_once(string button, float left)
    {
        using var world = Started(2000f);
        var hud = UIManager.Instance!.hudComponent!;
        Assert.Equal("2k", hud.currencyText.Text);
        Assert.True(Click(world, button));
        Assert.Equal(left, SaveManager.Instance.Currency);
        // The expected text comes from the game's own formatter, so this checks that the label is
        // up to date, not how it is formatted.
        Assert.Equal(HelperClass.ScoreToString(left), hud.currencyText.Text);
    }

    [Fact]
    public void Buttons_open_at_a_price_exactly_equal_to_the_currency_and_shut_just_below()
    {
        using var world = Started(800f);
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        // 800 is exactly the speed price and covers the truck's 650, but not income at 1200 or the
        // knife at 2000.
        Assert.True(menu.m_SpeedButton.m_Button!.Interactable);
        Assert.True(menu.m_AddTruckButton.m_Button!.Interactable);
        Assert.False(menu.m_IncomeButton.m_Button!.Interactable);
        Assert.False(menu.m_KnifeUpgradeButton.m_Button!.Interactable);
        Assert.False(menu.m_TruckUpgradeButton.m_Button!.Interactable);

        // This is the nearest float below 800. The menu is refreshed by hand, with no step in
        // between, so the comparison sees this very balance.
        SaveManager.Instance.Currency = 799.99994f;
        menu.UpgradeBtnStatus();
        Assert.False(menu.m_SpeedButton.m_Button!.Interactable);
        Assert.True(menu.m_AddTruckButton.m_Button!.Interactable);
    }

    /// <summary>
    /// A press that reaches a purchase when the money no longer pays for it (raised in the same frame
    /// as the fall, before the menu shut the button) buys nothing: the store is as it was, no mold
    /// or truck is made and no knife comes half a second later.
    /// </summary>
    [Theory]
    [InlineData("AddMoldButton", 150f)]
    [InlineData("AddTruckButton", 650f)]
    [InlineData("SpeedButton", 800f)]
    [InlineData("IncomeButton", 1200f)]
    [InlineData("KnifeUpgradeButton", 2000f)]
    public void A_purchase_the_money_no_longer_pays_for_buys_nothing(string button, float price)
    {
        using var world = Started(price - 0.5f);
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        var channel = button switch
        {
            "AddMoldButton" => menu.m_AddMoldButtonEvent,
            "AddTruckButton" => menu.m_AddTruckButtonEvent,
            "SpeedButton" => menu.m_SpeedButtonEvent,
            "IncomeButton" => menu.m_IncomeButtonEvent,
            _ => menu.m_KnifeUpgradeButtonEvent,
        };
        // Half a unit short, the button refuses the press itself, so the purchase can only be
        // reached by raising its event channel.
        Assert.False(world.Scene.Interface.FindButton(button)!.Click());
        // A copy, so that later writes to the store cannot change what it is compared with.
        var before = new Dictionary<string, PrefValue>(world.Prefs.Values);
        var molds = new List<Pressworks.Game.Molds.DropCheck>();
        channel.RaiseGameEvent();
        // Long enough to outlast the half second after which a bought knife would arrive.
        world.StepSeconds(0.6f);
        Assert.Equal(before, new Dictionary<string, PrefValue>(world.Prefs.Values));
        world.Scene.FindAll(molds);
        Assert.Empty(molds);
        Assert.Equal(0, GameManager.Instance!.truckParent!.ChildCount);
        // The purchase has to turn back before it tries to write a balance; relying on the store
        // to refuse the write would raise this count.
        Assert.Equal(0, SaveManager.Instance.RefusedCurrencyWrites);

        // The same press with the price in hand buys, down to exactly nothing left.
        SaveManager.Instance.Currency = price;
        channel.RaiseGameEvent();
        world.StepSeconds(0.6f);
        Assert.Equal(0f, SaveManager.Instance.Currency);
        Assert.NotEqual(before, new Dictionary<string, PrefValue>(world.Prefs.Values));
    }

    /// <summary>
    /// Given as member data so that the last knife follows Knives.Game.Count instead of a number
    /// repeated here.
    /// </summary>
    public static TheoryData<string, int, bool, string> LastKnifeShut() => new() { { "KnifeIndex", Knives.Game.Count, false, "Max" } };

    [Theory]
    [InlineData("MoldLevel", 98, true, "")]
    [InlineData("MoldLevel", 99, false, "Max")]
    [InlineData("TruckLevel", 7, false, "Max")]
    [InlineData("SpeedLevel", 19, true, "")]
    [InlineData("IncomeLevel", 20, false, "Max")]
    [MemberData(nameof(LastKnifeShut))]
    public void Maximum_levels_shut_the_button_and_show_a_red_max_in_both_states_of_affordability(string key, int level, bool open, string label)
    {
        // The label depends on the level alone, while the button needs both level and money: mold
        // level 98 is open at 1e9 and shut at 0, with an empty label both times.
        foreach (var currency in new[] { 1e9f, 0f })
        {
            using var world = Started(currency, p => p.SetInt(key, level));
            var menu = UIManager.Instance!.upgradeMenuComponent!;
            var (button, max) = key switch
            {
                "MoldLevel" => (menu.m_AddMoldButton, menu.moldMaxText),
                "TruckLevel" => (menu.m_AddTruckButton, menu.truckMaxText),
                "SpeedLevel" => (menu.m_SpeedButton, menu.speedMaxText),
                "IncomeLevel" => (menu.m_IncomeButton, menu.incomeMaxText),
                _ => (menu.m_KnifeUpgradeButton, menu.knifeUpgradeMaxText),
            };
            Assert.Equal(open && currency > 0, button.m_Button!.Interactable);
            Assert.Equal(label, max.Text);
            if (label == "Max") Assert.Equal(new Pressworks.Platform.Rendering.Color(255, 0, 0), max.Color);
        }
    }

    [Fact]
    public void The_purchase_log_has_each_purchase_at_its_price_and_two_bought_in_one_frame_as_two()
    {
        using var world = Started(1e9f);
        var save = SaveManager.Instance;
        var log = PurchaseLog.Instance!;
        Assert.Empty(log.Purchases);
        // Prices are functions because each has to be read just before its own press; after the
        // sale the property already holds the next price.
        var prices = new (string Button, Func<float> Price)[]
        {
            ("AddMoldButton", () => save.AddMoldCost), ("AddTruckButton", () => save.AddTruckCost),
            ("SpeedButton", () => save.SpeedUpgradeCost), ("IncomeButton", () => save.IncomeUpgradeCost),
            ("KnifeUpgradeButton", () => save.KnifeUpgradeCost),
        };
        var expected = new List<(string, float)>();
        foreach (var (button, price) in prices)
        {
            expected.Add((button, price()));
            Assert.True(Click(world, button));
        }
        Assert.Equal(expected, log.Purchases.Select(p => (p.Button, p.Price)));

        var knife = save.KnifeUpgradeCost;
        // No step comes between these four presses, so they all fall in one frame.
        foreach (var button in new[] { "AddMoldButton", "AddMoldButton", "KnifeUpgradeButton", "KnifeUpgradeButton" })
            Assert.True(world.Scene.Interface.FindButton(button)!.Click());
        world.Step();
        var frame = log.Purchases.Skip(expected.Count).ToList();
        Assert.Equal(new[] { "AddMoldButton", "AddMoldButton", "KnifeUpgradeButton", "KnifeUpgradeButton" }, frame.Select(p => p.Button));
        // The second knife costs twice the first, so each entry must keep the price of its own
        // sale and not one read at the end of the frame.
        Assert.Equal(new[] { knife, 2 * knife }, frame.Skip(2).Select(p => p.Price));
        // All four entries carry the balance left after the whole frame, not the one after their
        // own sale.
        Assert.All(frame, p => Assert.Equal(save.Currency, p.Currency));
    }

    [Fact]
    public void The_truck_upgrade_pops_in_once_when_offered_and_out_when_withdrawn()
    {
        using var world = Started(1e9f);
        var game = GameManager.Instance!;
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        var button = menu.m_TruckUpgradeButton;
        var pop = button.GetComponent<Pressworks.Platform.Kits.FeedbackPlayer>()!;
        // Bare objects under truckParent are enough to stand for trucks here. With two of them the
        // button stays shut although the flag is set; the third opens it.
        for (var i = 0; i < 2; i++) new Pressworks.Platform.Core.GameObject(world.Scene, "Truck" + i, game.truckParent);
        game.activeTruckUpgradeBtn = true;
        menu.UpgradeBtnStatus();
        Assert.False(button.m_Button!.Interactable);

        new Pressworks.Platform.Core.GameObject(world.Scene, "Truck2", game.truckParent);
        menu.UpgradeBtnStatus();
        Assert.True(button.m_Button.Interactable);
        Assert.True(pop.IsPlaying);
        world.StepSeconds(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        // Refreshing while the upgrade is already on offer must not start the pop again.
        menu.UpgradeBtnStatus();
        Assert.False(pop.IsPlaying);

        game.activeTruckUpgradeBtn = false;
        menu.PopupTruckUpgradableBtnStatus();
        Assert.False(button.m_Button.Interactable);
        world.StepSeconds(0.5f);
        Assert.Equal(0f, button.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// What the player reads on a button: a price in red while it cannot be bought, white once it
    /// can; when sold out the red "Max" takes the price row's place and leaves the icon clear.
    /// </summary>
    public static TheoryData<string, int, float, string> LastKnifeMax() => new() { { "KnifeIndex", Knives.Game.Count, 0f, "max" } };

    [Theory]
    [InlineData("MoldLevel", 98, 1e9f, "white")]
    [InlineData("MoldLevel", 98, 0f, "red")]
    [InlineData("MoldLevel", 99, 1e9f, "max")]
    [MemberData(nameof(LastKnifeMax))]
    public void The_price_row_shows_red_while_unaffordable_and_gives_way_to_max(string key, int level, float currency, string shown)
    {
        using var world = Started(currency, p => p.SetInt(key, level));
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        var button = key == "MoldLevel" ? menu.m_AddMoldButton : menu.m_KnifeUpgradeButton;
        var tag = button.GetComponent<PriceTag>()!;
        // Sold out, both the price and its coin are switched off, so that Max can use their row.
        Assert.Equal(shown != "max", tag.price!.Enabled);
        Assert.Equal(shown != "max", tag.coin!.Enabled);
        if (shown == "max")
        {
            var max = tag.maxText!.GetComponent<Pressworks.Platform.UI.UIRect>()!.ScreenRect;
            var icon = Child(button.Transform, "Icon").GameObject.GetComponent<Pressworks.Platform.UI.UIRect>()!.ScreenRect;
            var price = tag.price.GetComponent<Pressworks.Platform.UI.UIRect>()!.ScreenRect;
            Assert.Equal("Max", tag.maxText.Text);
            // Y grows downwards, so below the icon means that the label's top is at or past the
            // icon's bottom edge.
            Assert.True(max.Y >= icon.Y + icon.Height, $"the Max label {max} lies below the icon {icon}");
            // Two spans overlap when each starts before the other ends; rows that only touch would
            // fail.
            Assert.True(max.Y < price.Y + price.Height && price.Y < max.Y + max.Height, $"the Max label {max} sits in the price row {price}");
            return;
        }
        Assert.Equal(shown == "red" ? tag.shortColor : tag.affordableColor, tag.price.Color);
        // If the two colours were equal, the check above would pass whatever the price's state.
        Assert.NotEqual(tag.shortColor, tag.affordableColor);
    }

    /// <summary>
    /// Looks at direct children only and returns the first match; a missing name throws, so a
    /// renamed child fails with a clear message.
    /// </summary>
    private static Pressworks.Platform.Core.Transform Child(Pressworks.Platform.Core.Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        throw new InvalidOperationException($"no child '{name}' under '{parent.GameObject.Name}'");
    }
}
