/*
 * Checks how a Hud turns numbers and strings into label text, and how the length of that text
 * picks the font size. Each test calls World for a fresh TestWorld holding one Hud, sets a
 * property and reads the label back. World returns the TestWorld along with the Hud so that the
 * test can dispose it at its end.
 */
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

public class HudTests
{
    private static (TestWorld, Hud) World()
    {
        // Assigned inside the callback, so the hud! below holds only because TestWorld runs the
        // callback before its constructor returns. Each label starts as "designed", which lets a
        // test tell an untouched label from a written one.
        Hud? hud = null;
        var world = new TestWorld(s =>
        {
            var go = new GameObject(s, "Hud");
            UIText L(string name) => new GameObject(s, name, go.Transform).AddComponent(new UIText { Text = "designed" });
            hud = go.AddComponent(new Hud
            {
                currencyText = L("c"),
                addMoldCostText = L("am"),
                addTruckCostText = L("at"),
                speedUpgradeCostText = L("s"),
                incomeUpgradeCostText = L("i"),
                moldLevelText = L("ml"),
                truckLevelText = L("tl"),
                speedLevelText = L("sl"),
                incomeLevelText = L("il"),
                knifeUpgradeCostText = L("k"),
                truckUpgradeCostText = L("tu"),
                mergeText = L("m"),
                fruitIncomeText = L("f"),
            });
        });
        return (world, hud!);
    }

    /// <summary>
    /// Five characters bring the font down to 16, four or fewer keep 20. 9999 is 9.999 thousand and
    /// rounds to "10.0k", while an even 1000 prints as "1k" with no decimal.
    /// </summary>
    [Theory]
    [InlineData(9999f, "10.0k", 16f)]
    [InlineData(150f, "150", 20f)]
    [InlineData(1000f, "1k", 20f)]
    [InlineData(1234567f, "1.2M", 20f)]
    [InlineData(12345f, "12.3k", 16f)]
    public void Currency_text_and_font_size(float value, string text, float size)
    {
        var (world, hud) = World();
        using var _ = world;
        hud.CurrencyValue = value;
        Assert.Equal(text, hud.currencyText.Text);
        Assert.Equal(size, hud.currencyText.FontSize);
        Assert.Equal(value, hud.CurrencyValue);
    }

    [Fact]
    public void Number_setters_skip_the_value_already_shown_and_a_first_zero_keeps_the_designed_text()
    {
        var (world, hud) = World();
        using var _ = world;
        hud.MoldLevelValue = 0;
        Assert.Equal("designed", hud.moldLevelText.Text);
        hud.MoldLevelValue = 3;
        Assert.Equal("Lvl-3", hud.moldLevelText.Text);
        hud.CurrencyValue = 500;
        // A marker put in past the setter: the second 500 must leave it, because the setter
        // compares with the value it last took and not with the label.
        hud.currencyText.Text = "touched";
        hud.CurrencyValue = 500;
        Assert.Equal("touched", hud.currencyText.Text);
        hud.KnifeUpgradeValue = 2000;
        hud.TruckUpgradeValue = 8000;
        hud.IncomeUpgradeValue = 1200;
        Assert.Equal(("2k", "8k", "1.2k"), (hud.knifeUpgradeCostText.Text, hud.truckUpgradeCostText.Text, hud.incomeUpgradeCostText.Text));
    }

    /// <summary>
    /// Nine letters get size 16, eight still get 21.
    /// </summary>
    [Theory]
    [InlineData("Pineapple", 16f)]
    [InlineData("Tangerin", 21f)]
    public void Merge_name_font_size(string name, float size)
    {
        var (world, hud) = World();
        using var _ = world;
        hud.MergeFruitName = name;
        Assert.Equal(name, hud.mergeText.Text);
        Assert.Equal(size, hud.mergeText.FontSize);
    }

    [Theory]
    [InlineData("$12", 24f)]
    [InlineData("$120", 21f)]
    public void Merge_amount_font_size_and_always_written(string amount, float size)
    {
        var (world, hud) = World();
        using var _ = world;
        hud.MergeFruitAmount = amount;
        // The marker must be overwritten here although the amount is the same, unlike with the
        // number setters.
        hud.fruitIncomeText.Text = "x";
        hud.MergeFruitAmount = amount;
        Assert.Equal(amount, hud.fruitIncomeText.Text);
        Assert.Equal(size, hud.fruitIncomeText.FontSize);
    }
}
