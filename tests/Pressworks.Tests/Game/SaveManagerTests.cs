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
    public void A_first_launch_left_before_any_placement_starts_over_whole_and_keeps_the_audio_settings()
    {
        using var dir = new TempDir();
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = new FactoryWorld(prefs))
        {
            world.StepSeconds(0.6f);
            // A first launch buys through the tutorial's own button.
            world.Click("TutoAddMoldButton");
            var save = SaveManager.Instance;
            Assert.Equal((1, 1, 850f), (save.MoldLevel, save.AddMoldCostIndex, save.Currency));
            // Counts the later purchases keep, as an aborted first launch could have left them.
            save.TruckLevel = 1;
            save.SpeedLevel = 1;
            save.AddTruckCostIndex = 1;
            save.SpeedCostIndex = 1;
            save.IncomeCostIndex = 1;
            save.CurrencyGenerate = 2f;
            save.UpgradedSpeed = 0.05f;
            save.StackCount = 3;
            prefs.SetString("TruckFleet", "[]");
            Pressworks.Game.UI.AudioManager.Instance!.EnableMusic = false;
            world.Runtime.Quit();
        }
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = new FactoryWorld(prefs))
        {
            world.StepSeconds(0.6f);
            // Every start stamps the last-seen time too.
            var keys = prefs.Values.Keys.Where(k => k != SaveManager.k_AudioSettings && k != Pressworks.Game.Away.AwayEarnings.k_LastSeenUtc).OrderBy(k => k);
            Assert.Equal(Seeded.Keys.OrderBy(k => k), keys);
            Assert.Equal(FactoryScene.CurrencyAtFirstLaunch, SaveManager.Instance.Currency);
            Assert.Empty(MoldsIn(world));
            Assert.False(Pressworks.Game.UI.AudioManager.Instance!.EnableMusic);
        }
    }

    private static List<Pressworks.Game.Molds.DropCheck> MoldsIn(FactoryWorld world)
    {
        var molds = new List<Pressworks.Game.Molds.DropCheck>();
        world.Scene.FindAll(molds);
        return molds;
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

    public static TheoryData<string, object, object> ImpossibleValues => new()
    {
        { "Currency", float.NaN, FactoryScene.CurrencyAtFirstLaunch },
        { "Currency", float.PositiveInfinity, FactoryScene.CurrencyAtFirstLaunch },
        { "Currency", -5f, FactoryScene.CurrencyAtFirstLaunch },
        { "UpgradedCurrency", float.NegativeInfinity, 0f },
        { "UpgradedSpeed", float.NaN, 0f },
        { "AddMoldCost", -150f, 150f },
        { "TruckUpgradeCost", float.PositiveInfinity, 8000f },
        { "MergeTruckCost", float.NaN, 0f },
        { "MoldLevel", 100, 0 },
        { "MoldLevel", -1, 0 },
        { "TruckLevel", 8, 0 },
        { "SpeedLevel", 21, 0 },
        { "IncomeLevel", 21, 1 },
        { "IncomeLevel", 0, 1 },
        { "KnifeIndex", 0, 1 },
        { "KnifeIndex", 11, 1 },
    };

    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void A_stored_value_the_game_cannot_reach_goes_back_to_its_first_launch_value_with_a_log_line(string key, object stored, object expected)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("IncomeCost", 3600f);
        Store(prefs, key, stored);
        using var world = new FactoryWorld(prefs);
        if (expected is int i) Assert.Equal(i, prefs.GetInt(key, -99));
        else Assert.Equal((float)expected, prefs.GetFloat(key, -99f));
        Assert.Equal(3600f, prefs.GetFloat("IncomeCost"));
        Assert.Single(world.Log.Recent, l => l.StartsWith($"Stored {key} ", StringComparison.Ordinal) && l.Contains(Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture)!));
    }

    [Theory]
    [InlineData("MoldLevel", 99)]
    [InlineData("TruckLevel", 7)]
    [InlineData("SpeedLevel", 20)]
    [InlineData("IncomeLevel", 20)]
    [InlineData("KnifeIndex", 10)]
    [InlineData("AddMoldCostIndex", 7)]
    [InlineData("AddCostIndex", -3)]
    [InlineData("StackCount", -2)]
    [InlineData("Currency", 0f)]
    [InlineData("Currency", float.MaxValue)]
    [InlineData("AddMoldCost", 0f)]
    public void Values_the_game_can_reach_or_copes_with_stay_as_they_are(string key, object stored)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        Store(prefs, key, stored);
        using var world = new FactoryWorld(prefs);
        var kept = stored is int ? (object)prefs.GetInt(key, -99) : prefs.GetFloat(key, -99f);
        Assert.Equal(stored, kept);
        Assert.DoesNotContain(world.Log.Recent, l => l.StartsWith("Stored ", StringComparison.Ordinal));
    }

    private static void Store(Prefs prefs, string key, object value)
    {
        if (value is int i) prefs.SetInt(key, i);
        else prefs.SetFloat(key, (float)value);
    }
}
