/*
 * Checks buying knives and restoring the saved one. Started writes the index, money and price into
 * the preferences before the line comes up, and Shown reads which knife object is visible. A
 * purchase has two stages: the click charges and raises the price at once, while the index and the
 * visible knife follow half a second later. The tests therefore look at the state both before and
 * after that wait.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// Shares its collection with the other line tests because it reads UIManager.Instance, which is
/// static.
/// </summary>
[Collection(SingletonCollection.Name)]
public class KnifeUpgradeTests
{
    private static LineWorld Started(int knifeIndex, float currency, RecordingAudioBackend? audio = null, float price = 2000f) =>
        Started(p =>
        {
            p.SetInt("KnifeIndex", knifeIndex);
            p.SetFloat("Currency", currency);
            p.SetFloat("KnifeUpgradeCost", price);
        }, audio);

    private static LineWorld Started(Action<Pressworks.Platform.Storage.Prefs> setup, RecordingAudioBackend? audio = null)
    {
        var line = new LineWorld(setup, firstFruit: false, audio: audio);
        // Lets the line finish starting, so that the stored index has been checked and its knife
        // shown before a test looks.
        line.StepSeconds(0.6f);
        return line;
    }

    private static UpgradeKnife Knife(LineWorld line) => line.Scene.FindFirst<UpgradeKnife>()!;

    /// <summary>The indices of the knife objects on show (child 0 holds them and always shows).</summary>
    private static int[] Shown(UpgradeKnife knife)
    {
        var shown = new List<int>();
        // Starts at 1 to pass over the holder, so the indices match KnifeIndex directly.
        for (var i = 1; i < knife.knifeParent!.ChildCount; i++)
            if (knife.knifeParent.GetChild(i).GameObject.ActiveSelf) shown.Add(i);
        return shown.ToArray();
    }

    [Fact]
    public void A_purchase_charges_2000_and_doubles_the_price_at_once_and_half_a_second_later_knife_2_shows()
    {
        var audio = new RecordingAudioBackend();
        using var line = Started(1, 5000f, audio);
        var knife = Knife(line);
        Assert.Equal(Knives.Game.Count, knife.LastKnife);
        Assert.Equal(new[] { 1 }, Shown(knife));

        line.World.Click("KnifeUpgradeButton");
        // 5000 - 2000 = 3000. Money and price have changed, but index, visible knife and sound
        // still have to wait.
        Assert.Equal(3000f, line.Save.Currency);
        Assert.Equal(4000f, line.Save.KnifeUpgradeCost);
        Assert.Equal("4k", UIManager.Instance!.hudComponent!.knifeUpgradeCostText.Text);
        Assert.True(knife.upgradeEffect!.ActiveSelf);
        Assert.Equal(1, line.Save.KnifeIndex);
        Assert.Equal(new[] { 1 }, Shown(knife));
        Assert.DoesNotContain("UpgradeSweep", audio.OneShots);

        line.StepSeconds(0.5f);
        Assert.Equal(2, line.Save.KnifeIndex);
        Assert.Equal(new[] { 2 }, Shown(knife));
        Assert.Contains("UpgradeSweep", audio.OneShots);
        // 3000 no longer buys the knife at 4000.
        Assert.False(line.Scene.Interface.FindButton("KnifeUpgradeButton")!.Interactable);
    }

    [Fact]
    public void Two_purchases_inside_the_half_second_at_the_knife_before_the_last_stop_at_the_last_knife()
    {
        var last = Knives.Game.Count;
        // The price doubles at each knife from 2000 at the first.
        var price = 2000f * MathF.Pow(2f, last - 2);
        using var line = Started(last - 1, 1e7f, price: price);
        var knife = Knife(line);
        line.World.Click("KnifeUpgradeButton");
        // The index has not risen yet, so the button still accepts this click. Both purchases
        // count, which doubles the price twice.
        line.World.Click("KnifeUpgradeButton");
        Assert.Equal(price * 4f, line.Save.KnifeUpgradeCost);
        line.StepSeconds(0.6f);
        // Two raises are due from last - 1, but the index must not go beyond the last knife, for
        // which there would be nothing to show.
        Assert.Equal(last, line.Save.KnifeIndex);
        Assert.Equal(new[] { last }, Shown(knife));
        // The raise lands after the purchase's refresh; the next refresh (a cut's earning) shuts the button.
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        menu.UpgradeBtnStatus();
        Assert.Equal("Max", menu.knifeUpgradeMaxText.Text);
        Assert.False(line.Scene.Interface.FindButton("KnifeUpgradeButton")!.Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(15)]
    public void A_stored_knife_index_outside_the_knives_starts_over_at_the_first_knife_with_one_log_line_and_keeps_the_price(int stored)
    {
        // Doubling from 2000 never gives 12345, so finding it unchanged shows that the price is
        // not worked out anew from the corrected index.
        using var line = Started(stored, 0f, price: 12345f);
        Assert.Equal(new[] { 1 }, Shown(Knife(line)));
        Assert.Single(line.World.Log.Recent, l => l.Contains($"Stored KnifeIndex {stored}"));
        // The correction is written back to the save and not only used for display.
        Assert.Equal(1, line.Save.KnifeIndex);
        Assert.Equal(12345f, line.Save.KnifeUpgradeCost);
    }

    [Fact]
    public void A_saved_knife_shows_from_the_start()
    {
        using var line = Started(7, 0f);
        Assert.Equal(new[] { 7 }, Shown(Knife(line)));
        // An index within the range must pass without a complaint in the log.
        Assert.DoesNotContain(line.World.Log.Recent, l => l.Contains("has no knife"));
    }
}
