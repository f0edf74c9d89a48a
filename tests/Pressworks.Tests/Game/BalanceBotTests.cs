/*
 * Lets the balance bot play the real factory and checks how it treats a button whose click buys
 * nothing. PlayClicks asks the bot for a decision each frame, presses the button it names and
 * steps the world, noting the time and the earnings so far.
 */
using Pressworks.Game.Balance;
using Pressworks.Game.Production;
using Pressworks.Game.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class BalanceBotTests
{
    /// <summary>Steps the factory with the bot's clicks carried out on the buttons (its gestures are left undone).</summary>
    private static List<(double At, string Button, double EarnedBefore)> PlayClicks(FactoryWorld world, BalanceBot bot, double from, double to)
    {
        var clicks = new List<(double, string, double)>();
        for (var frame = (int)(from * 60); frame < to * 60; frame++)
        {
            var time = frame / 60.0;
            if (bot.Decide(world.Scene, time, handBusy: false, out var action) && action.Kind == BotActionKind.Click)
            {
                var earnings = Pressworks.Game.Core.Earnings.Instance!;
                // Taken before the click and the step, so the balance after a purchase can be
                // worked out from it.
                var earned = earnings.molds + earnings.cuts + earnings.boxes;
                world.Scene.Interface.FindButton(action.Button!)!.Click();
                clicks.Add((time, action.Button!, earned));
            }
            world.Step();
        }
        return clicks;
    }

    [Fact]
    public void A_lit_button_that_buys_nothing_rests_a_minute_and_buys_again_once_its_purchase_is_served()
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        // Only speed is affordable, and nothing serves it yet.
        world.Prefs.SetFloat("AddMoldCost", 5000);
        world.Prefs.SetFloat("AddTruckCost", 5000);
        var speed = world.Scene.FindFirst<AddSpeed>()!;
        // Disabling the component leaves the button lit while its clicks buy nothing.
        speed.Enabled = false;
        // A fixed seed and no taps keep the run repeatable.
        var bot = new BalanceBot(BalancePolicy.Greedy, new Random(1), tapsPerSecond: 0);

        // Seventy seconds leave room for one click, the rest of about a minute, and one more try.
        var clicks = PlayClicks(world, bot, 0, 70);
        Assert.Equal(new[] { "SpeedButton", "SpeedButton" }, clicks.Select(c => c.Button));
        Assert.InRange(clicks[1].At - clicks[0].At, BalanceBot.RestAfterNothingBought, BalanceBot.RestAfterNothingBought + 0.1);
        Assert.Empty(PurchaseLog.Instance!.Purchases);

        speed.Enabled = true;
        // Continues at second 70 so the bot's clock does not jump; the rest after the second click
        // ends before 131.
        var served = PlayClicks(world, bot, 70, 131);
        var bought = Assert.Single(PurchaseLog.Instance!.Purchases);
        // 1000 to start with, what the factory earned (the line's cuts) until the click, less the price.
        Assert.Equal(("SpeedButton", 800f, (float)(1000 + served[^1].EarnedBefore - 800)), (bought.Button, bought.Price, bought.Currency));
        // The first two clicks bought nothing and the third was served.
        Assert.Equal(2, bot.ClicksThatBoughtNothing);
        Assert.Equal(3, bot.Clicks);
    }
}
