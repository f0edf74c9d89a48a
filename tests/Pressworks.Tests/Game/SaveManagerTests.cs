/*
 * Checks what start-up does to a preferences store: which values it seeds, when it starts a first
 * launch over, which stored values it puts back, and what the save properties write. A typical
 * test fills a store, builds a FactoryWorld on it and then reads the result from the store, from
 * SaveManager.Instance or from the log. The store has to be filled before the world is built,
 * because building the world is what triggers the seeding and repair under test. Tests that need a
 * real restart use a temporary folder and open it again with a second world.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.UI;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that
/// because they reach the game through static instances such as SaveManager.Instance.
/// </summary>
[Collection(SingletonCollection.Name)]
public class SaveManagerTests
{
    /// <summary>
    /// The boxed type matters as much as the number: an int entry is read back with GetInt and a
    /// float entry with GetFloat. The key set is also compared whole, so a value newly seeded at
    /// first launch has to be added here too.
    /// </summary>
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
        // Both key lists are sorted and compared whole, so an extra key fails the test just as a
        // missing one does.
        Assert.Equal(Seeded.Keys.OrderBy(k => k), values.Keys.OrderBy(k => k));
        foreach (var (key, expected) in Seeded)
        {
            // The int test has to come first, since casting a boxed int straight to float throws.
            if (expected is int i) Assert.Equal(i, world.Prefs.GetInt(key));
            else Assert.Equal((float)expected, world.Prefs.GetFloat(key));
        }
        var save = SaveManager.Instance;
        // None of these three has an entry in the seeded keys, so the zeros are what the
        // properties give for a key that is not stored.
        Assert.Equal(0, save.FirstTimeLauch);
        Assert.Equal(0, save.MoldLevel);
        Assert.Equal(0f, save.CurrencyGenerate);
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a plain check
    /// for less than zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-106846f)]
    [InlineData(float.NaN)]
    public void A_currency_below_zero_is_never_stored_and_the_refusal_is_logged(float value)
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        var save = SaveManager.Instance;
        // A valid amount goes in first, so the log line can be checked for the balance held before
        // the refused write.
        save.Currency = 53154f;
        save.Currency = value;
        // The refused write leaves 0 in the store, neither the bad value nor the earlier 53154.
        Assert.Equal(0f, world.Prefs.GetFloat("Currency"));
        Assert.Equal(1, save.RefusedCurrencyWrites);
        Assert.Contains(world.Log.Recent, l => l.StartsWith("Currency would have gone to ", StringComparison.Ordinal) && l.Contains("53154", StringComparison.Ordinal));
        // Zero is the lowest amount accepted, so this write must leave the refusal count at 1.
        save.Currency = 0f;
        Assert.Equal(1, save.RefusedCurrencyWrites);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_later_launch_writes_nothing_even_with_every_other_key_missing(int marker)
    {
        var prefs = Prefs.InMemory();
        // The marker is the only key stored, so anything written at start-up would show as a
        // second entry.
        prefs.SetInt("FirstTimeLaunch", marker);
        using var world = new FactoryWorld(prefs);
        Assert.Single(prefs.Values);
        // The missing price reads as 0 and not as the seeded 150, which shows that a later launch
        // does not fill gaps.
        Assert.Equal(0f, SaveManager.Instance.AddMoldCost);
    }

    [Fact]
    public void A_first_launch_left_before_any_placement_starts_over_whole_and_keeps_the_audio_settings()
    {
        using var dir = new TempDir();
        // The three are disposed in reverse order, world, store, log, so the store is closed
        // before the second block opens the same folder.
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = new FactoryWorld(prefs))
        {
            // The interface starts about half a second in, so 0.6 seconds is enough to have the
            // tutorial button ready.
            world.StepSeconds(0.6f);
            // A first launch buys through the tutorial's own button.
            world.Click("TutoAddMoldButton");
            var save = SaveManager.Instance;
            // One mold at the seeded price takes the balance from 1000 to 1000 - 150 = 850.
            Assert.Equal((1, 1, 850f), (save.MoldLevel, save.AddMoldCostIndex, save.Currency));
            // The rest such a launch can leave: boxes on the loading pod, coins from slicing, an empty road.
            save.StackCount = 3;
            save.Currency = 990f;
            prefs.SetString("TruckFleet", "[]");
            Pressworks.Game.Audio.AudioManager.Instance!.EnableMusic = false;
            world.Runtime.Quit();
        }
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = new FactoryWorld(prefs))
        {
            world.StepSeconds(0.6f);
            // Every start stamps the last-seen time too.
            var keys = prefs.Values.Keys.Where(k => k != SaveManager.k_AudioSettings && k != Pressworks.Game.Away.AwayEarnings.k_LastSeenUtc).OrderBy(k => k);
            // Comparing the whole key list also proves that MoldLevel, AddMoldCostIndex,
            // StackCount and TruckFleet from the first run are gone. The audio key is left out of
            // the comparison because it is meant to survive.
            Assert.Equal(Seeded.Keys.OrderBy(k => k), keys);
            Assert.Equal(FactoryScene.CurrencyAtFirstLaunch, SaveManager.Instance.Currency);
            // The mold bought in the first run must be missing from the scene as well as from the
            // store.
            Assert.Empty(MoldsIn(world));
            Assert.False(Pressworks.Game.Audio.AudioManager.Instance!.EnableMusic);
        }
    }

    /// <summary>A marker as a damaged store can leave it, with one sign of progress a first launch cannot make.</summary>
    public static TheoryData<string, string, object> ProgressWithoutItsMarker => new()
    {
        { "missing", "Currency", 6022f },
        { "missing", "TruckLevel", 2 },
        { "missing", "MoldLevel", 2 },
        { "missing", "IncomeLevel", 2 },
        { "missing", "KnifeIndex", 3 },
        { "missing", "SpeedCost", 880f },
        { "missing", "UpgradedCurrency", 1f },
        { "missing", "PlacedMolds", """[{"level":0,"pod":"circuit","index":3}]""" },
        { "missing", "PlacedMolds", """[{"level":2,"pod":"spawn","index":0}]""" },
        { "missing", "TruckFleet", """[{"version":1,"distance":12.5,"upgraded":false,"filled":2}]""" },
        { "0", "Currency", 6022f },
        { "2 as a fraction", "SpeedLevel", 3 },
        { "2 as text", "TruckUpgradeCost", 9600f },
    };

    /// <summary>
    /// Each row pairs a marker state with one sign of progress. The progress alone has to be enough
    /// to skip the tutorial, keep the stored values and put the marker right.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProgressWithoutItsMarker))]
    public void A_store_with_progress_starts_past_the_tutorial_whatever_its_first_launch_marker_reads(string marker, string key, object progress)
    {
        var prefs = Prefs.InMemory();
        // A marker of "missing" matches no branch, so no key is written. The last two branches
        // store a 2 under the float and the text kind instead of the int kind.
        if (marker == "0") prefs.SetInt("FirstTimeLaunch", 0);
        else if (marker == "2 as a fraction") prefs.SetFloat("FirstTimeLaunch", 2f);
        else if (marker == "2 as text") prefs.SetString("FirstTimeLaunch", "2");
        // Written before the row's own value, so the Currency row replaces it with 6022 while the
        // other rows expect to find 480 untouched.
        prefs.SetFloat("Currency", 480f);
        // Text goes in directly because Store handles only int and float and would throw on a
        // string.
        if (progress is string record) prefs.SetString(key, record);
        else Store(prefs, key, progress);

        using var world = new FactoryWorld(prefs);

        // Whatever kind or value the marker had, it now reads as the int 2.
        Assert.Equal(2, prefs.GetInt("FirstTimeLaunch"));
        Assert.False(UIManager.Instance!.tutoComponent!.GameObject.ActiveSelf, "a returning player gets no tutorial");
        // Nothing seeded over what was kept: neither the money nor a price that was never stored.
        Assert.Equal(key == "Currency" ? 6022f : 480f, prefs.GetFloat("Currency"));
        Assert.False(prefs.HasKey("AddMoldCost"));
        // Assert.Single returns the one match, so this proves the repair is logged once and hands
        // the line on to the next check.
        var line = Assert.Single(world.Log.Recent, l => l.StartsWith("Stored FirstTimeLaunch ", StringComparison.Ordinal));
        // The log line has to name the evidence that was found. The space after the key stops it
        // from matching as the start of a longer name.
        Assert.Contains(key is "PlacedMolds" ? "placed mold" : key is "TruckFleet" ? "1 truck in the fleet" : key + " ", line);
        world.StepSeconds(0.6f);
        Assert.True(UIManager.Instance!.hudComponent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The counterpart of the progress test: a level 0 mold on spawn pod 0 is not progress, whereas
    /// a level 2 mold there, or a level 0 mold on a circuit pod, is.
    /// </summary>
    [Fact]
    public void What_a_first_launch_leaves_before_its_first_placement_is_still_a_first_launch()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 0);
        // The tutorial's one mold, on its spawn pod, paid for; boxes stacked and coins from slicing.
        prefs.SetInt("MoldLevel", 1);
        prefs.SetInt("AddMoldCostIndex", 1);
        prefs.SetFloat("AddMoldCost", 165f);
        prefs.SetString("PlacedMolds", """[{"level":0,"pod":"spawn","index":0}]""");
        prefs.SetInt("StackCount", 4);
        prefs.SetFloat("Currency", 999f);
        prefs.SetString("TruckFleet", "[]");
        // Only the gaps are filled, so the 999 and the 165 set above stay in place and the reset
        // has something to undo.
        foreach (var (key, value) in FactoryWorld.SeededFloats)
        {
            if (!prefs.HasKey(key)) prefs.SetFloat(key, value);
        }
        prefs.SetInt("KnifeIndex", 1);
        prefs.SetInt("IncomeLevel", 1);

        using var world = new FactoryWorld(prefs);

        Assert.True(UIManager.Instance!.tutoComponent!.GameObject.ActiveSelf, "a first launch switches the tutorial on");
        // Start-up puts the values back to those of a fresh launch: the balance goes from 999 to
        // 1000 and the mold price from 165 to 150.
        Assert.Equal((0, 1000f, 150f), (prefs.GetInt("FirstTimeLaunch"), prefs.GetFloat("Currency"), prefs.GetFloat("AddMoldCost")));
        Assert.False(prefs.HasKey("PlacedMolds"));
        // Starting a first launch over is normal, so it must not log a "Stored ..." line as a
        // repair does.
        Assert.DoesNotContain(world.Log.Recent, l => l.StartsWith("Stored ", StringComparison.Ordinal));
    }

    /// <summary>Text where a number belongs, stored under the number's own kind (a row the store cannot read) and under the text kind.</summary>
    public static TheoryData<string, string, object> TextWhereANumberBelongs => new()
    {
        { "Currency", "1, NULL, 'lots', NULL", FactoryScene.CurrencyAtFirstLaunch },
        { "Currency", "2, NULL, NULL, 'lots'", FactoryScene.CurrencyAtFirstLaunch },
        { "AddMoldCost", "1, NULL, 'cheap', NULL", 150f },
        { "IncomeLevel", "0, 'high', NULL, NULL", 1 },
        { "IncomeLevel", "2, NULL, NULL, 'high'", 1 },
    };

    /// <summary>
    /// The damaged row cannot be made through the setters, so the test closes the store, writes the
    /// row with SQL and opens the store again.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextWhereANumberBelongs))]
    public void Text_where_a_number_belongs_goes_back_to_its_first_launch_value_whatever_kind_it_was_stored_under(string key, string row, object expected)
    {
        using var dir = new TempDir();
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        {
            FactoryWorld.PastTutorial(prefs);
            prefs.SetFloat("Currency", 4321f);
            // Removes any row kept under the key, so the one inserted below is the only one.
            prefs.DeleteKey(key);
        }
        // With pooling off, disposing the connection releases the database file, which is opened
        // again straight afterwards.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The row text gives the kind and then three value columns: kind 0 uses the first for
            // an int, 1 the second for a float and 2 the third for text.
            command.CommandText = $"INSERT INTO prefs VALUES ('{key}', {row})";
            command.ExecuteNonQuery();
        }

        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = new FactoryWorld(prefs))
        {
            // The default of -99 would show up if the key were merely missing, so a pass means
            // that the first-launch value can really be read from the store.
            if (expected is int i) Assert.Equal(i, prefs.GetInt(key, -99));
            else Assert.Equal((float)expected, prefs.GetFloat(key, -99f));
            // The other values must survive the repair. The Currency rows are skipped because
            // their 4321 was deleted above.
            if (key != "Currency") Assert.Equal(4321f, prefs.GetFloat("Currency"));
            Assert.Single(world.Log.Recent, l => l.StartsWith($"Stored {key} ", StringComparison.Ordinal) && l.Contains("reset to its first-launch value"));
        }
    }

    /// <summary>
    /// FindAll fills the list it is handed, so each call starts with a new one.
    /// </summary>
    private static List<Pressworks.Game.Molds.DropCheck> MoldsIn(FactoryWorld world)
    {
        var molds = new List<Pressworks.Game.Molds.DropCheck>();
        world.Scene.FindAll(molds);
        return molds;
    }

    /// <summary>
    /// Several keys differ from their property names, for example AddTruckCostIndex is kept under
    /// AddCostIndex. Renaming a key would cut players off from values they have already saved.
    /// </summary>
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

    /// <summary>
    /// Each row holds a key, the value stored and the value expected after start-up, and the boxed
    /// type picks the setter and the getter. The upper limits are tested one step too far: 100, 8
    /// and 21 here, against 99, 7 and 20 in the test of values that stay.
    /// </summary>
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
        { "KnifeIndex", Knives.Game.Count + 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void A_stored_value_the_game_cannot_reach_goes_back_to_its_first_launch_value_with_a_log_line(string key, object stored, object expected)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        // A valid neighbour that must come through unchanged, which shows that one bad value does
        // not reset the rest.
        prefs.SetFloat("IncomeCost", 3600f);
        Store(prefs, key, stored);
        using var world = new FactoryWorld(prefs);
        if (expected is int i) Assert.Equal(i, prefs.GetInt(key, -99));
        else Assert.Equal((float)expected, prefs.GetFloat(key, -99f));
        Assert.Equal(3600f, prefs.GetFloat("IncomeCost"));
        // The log line has to quote the rejected value. The invariant culture gives the same text
        // on every machine, such as "-150" or "NaN".
        Assert.Single(world.Log.Recent, l => l.StartsWith($"Stored {key} ", StringComparison.Ordinal) && l.Contains(Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture)!));
    }

    /// <summary>
    /// Attribute arguments must be constants, and the knife count is read from a table at run time,
    /// so this row needs a method.
    /// </summary>
    public static TheoryData<string, object> LastKnife() => new() { { "KnifeIndex", Knives.Game.Count } };

    /// <summary>
    /// The level rows sit exactly on the highest allowed value. The negative index and stack count
    /// are kept too, so only some keys have a lower limit.
    /// </summary>
    [Theory]
    [InlineData("MoldLevel", 99)]
    [InlineData("TruckLevel", 7)]
    [InlineData("SpeedLevel", 20)]
    [InlineData("IncomeLevel", 20)]
    [MemberData(nameof(LastKnife))]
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
        // The cast to object keeps an int boxed as an int. Without it the conditional would turn
        // both results into float, and the comparison with the stored int would be between
        // different types.
        var kept = stored is int ? (object)prefs.GetInt(key, -99) : prefs.GetFloat(key, -99f);
        Assert.Equal(stored, kept);
        Assert.DoesNotContain(world.Log.Recent, l => l.StartsWith("Stored ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The boxed type decides the kind stored. Anything but an int must be a boxed float, or the
    /// cast throws, so 5 and 5f are different inputs here.
    /// </summary>
    private static void Store(Prefs prefs, string key, object value)
    {
        if (value is int i) prefs.SetInt(key, i);
        else prefs.SetFloat(key, (float)value);
    }
}
