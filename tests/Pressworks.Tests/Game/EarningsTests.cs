/*
 * Runs the factory from stored prefs with one mold on a circuit pod and checks that the money
 * gained is tallied under molds and none of it under cuts.
 */
using Pressworks.Game.Core;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class EarningsTests
{
    [Fact]
    public void Mold_income_is_tallied_as_mold_earnings()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("IncomeLevel", 1);
        prefs.SetFloat("Currency", 100f);
        prefs.SetString("PlacedMolds", """[{"level":2,"pod":"circuit","index":0}]""");
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(8f);
        // Takes off the 100 stored at the start, leaving only the income of these 8 seconds.
        var earned = SaveManager.Instance.Currency - 100f;
        Assert.True(earned > 0f);
        Assert.Equal(earned, (float)Earnings.Instance!.molds);
        Assert.Equal(0.0, Earnings.Instance.cuts);
    }
}
