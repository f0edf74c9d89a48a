using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class SaveManagerTests
{
    private static readonly Dictionary<string, object> Seeded = new()
    {
        ["AddMoldCost"] = 150f, ["AddTruckCost"] = 650f, ["SpeedCost"] = 800f, ["IncomeCost"] = 1200f,
        ["KnifeUpgradeCost"] = 2000f, ["KnifeIndex"] = 1, ["IncomeLevel"] = 1, ["TruckUpgradeCost"] = 8000f,
        ["Currency"] = FactoryScene.CurrencyAtFirstLaunch,
    };

    [Fact]
    public void An_empty_store_is_seeded_with_exactly_the_first_launch_values()
    {
        using var world = new FactoryWorld();
        var values = world.Prefs.Values;
        Assert.Equal(Seeded.Keys.OrderBy(k => k), values.Keys.OrderBy(k => k));
        foreach (var (key, expected) in Seeded)
        {
            if (expected is int i) Assert.Equal(i, world.Prefs.GetInt(key));
            else Assert.Equal((float)expected, world.Prefs.GetFloat(key));
        }
        var save = SaveManager.Instance;
        Assert.Equal(0, save.FirstTimeLauch);
        Assert.Equal(0, save.MoldLevel);
        Assert.Equal(0f, save.CurrencyGenerate);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_later_launch_writes_nothing_even_with_every_other_key_missing(int marker)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", marker);
        using var world = new FactoryWorld(prefs);
        Assert.Single(prefs.Values);
        Assert.Equal(0f, SaveManager.Instance.AddMoldCost);
    }

    [Fact]
    public void Properties_write_their_own_keys()
    {
        using var world = new FactoryWorld();
        var save = SaveManager.Instance;
        save.AddTruckCostIndex = 3;
        save.CurrencyGenerate = 1.5f;
        save.SpeedUpgradeCost = 880f;
        save.IncomeUpgradeCost = 1320f;
        save.FirstTimeLauch = 2;
        Assert.Equal(3, world.Prefs.GetInt("AddCostIndex"));
        Assert.False(world.Prefs.HasKey("AddTruckCostIndex"));
        Assert.Equal(1.5f, world.Prefs.GetFloat("UpgradedCurrency"));
        Assert.Equal(880f, world.Prefs.GetFloat("SpeedCost"));
        Assert.Equal(1320f, world.Prefs.GetFloat("IncomeCost"));
        Assert.Equal(2, world.Prefs.GetInt("FirstTimeLaunch"));
        Assert.Equal(3, save.AddTruckCostIndex);
    }
}
