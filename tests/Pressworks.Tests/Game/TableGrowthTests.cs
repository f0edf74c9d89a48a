/*
 * Adds one truck version or one mold level to a copy of the game's tables and plays the factory
 * with it. Each test seeds a store so that the new row is about to matter, builds the world with
 * the longer tables and steps it through the upgrade, loading or merge. Counts and prices are
 * taken from the tables, so the tests still hold when the game's own tables grow. Truck versions
 * count from 1 and mold levels from 0, which is why the index sums differ between the tests.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Game.UI;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>A version or a level added to a copy of the tables reaches the scene without another change.</summary>
[Collection(SingletonCollection.Name)]
public class TableGrowthTests
{
    private static readonly TruckVersion Fifth = new(6, 500000f, Color.Hex("#E8403A"), Color.Hex("#F4F6F8"), 0.7f, 0.85f, 0.46f);

    /// <summary>
    /// Takes the look of the last level with only the colour and size changed, and the belt of the
    /// first, so no new artwork is needed.
    /// </summary>
    private static readonly MoldLevel Eleventh = new("Dragonfruit", 3200, 512f,
        MoldLevels.Game[^1].Look with { Body = Color.Hex("#D81B60"), Size = 1.24f }, MoldLevels.Game[0].Belt);

    [Fact]
    public void A_fifth_truck_version_in_the_table_is_priced_from_it_bought_as_the_upgrade_of_a_fourth_saved_and_rebuilt()
    {
        // The with expression makes a copy, so the shared game tables stay as they are for other
        // tests.
        var tables = FactoryTables.Game with { Trucks = [.. TruckVersions.Game, Fifth] };
        // Versions count from 1, so the number of rows is also the number of the last built-in
        // version, and the added one is that plus 1.
        var fourth = TruckVersions.Game.Count;
        // The upgrade is offered while three trucks run.
        var prefs = TruckRoad.Store(fourth * 3, TruckRoad.At(1, 20f), TruckRoad.At(fourth, TruckRoad.BeforeLoading(fourth)), TruckRoad.At(1, 24f));
        // Covers the fifth version's price, so the click below cannot fail for lack of money.
        prefs.SetFloat("Currency", 1e7f);
        prefs.SetInt("TruckLevel", 3);
        using (var world = new FactoryWorld(prefs, tables: tables))
        {
            var game = GameManager.Instance!;
            var save = SaveManager.Instance;
            Assert.Equal(fourth + 1, game.truckPrefabs.Length);
            TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "the fourth version arriving");
            // While a truck of the fourth version is loading, the price on offer must come from
            // the row after it, the added one.
            Assert.Equal(Fifth.UpgradePrice, save.TruckUpgradeCost);
            TruckRoad.StepUntil(world, () => !game.isBoxMounting, 5f, "the release");
            Assert.NotEqual("Max", UIManager.Instance!.upgradeMenuComponent!.truckUpgradeMaxText.Text);
            // The second truck in the store is the fourth version. Its load is noted after the
            // release because the upgrade has to carry it over to the larger truck.
            var loaded = TruckRoad.Filled(TruckRoad.Trucks()[1]);
            var currency = save.Currency;

            Assert.True(world.Scene.Interface.FindButton("TruckUpgradeButton")!.Click());
            world.Step();
            var upgraded = Assert.Single(TruckRoad.Trucks(), t => t.truckVersion == fourth + 1);
            var parts = TruckRoad.Parts(upgraded);
            Assert.Equal(Fifth.Capacity, parts.slots.ChildCount);
            Assert.Equal(loaded, parts.Filled);
            Assert.True(parts.upgradedMark.ActiveSelf);
            Assert.Equal(currency - Fifth.UpgradePrice, save.Currency);
            // Reads the fleet back from the store, so the version, the mark and the load are known
            // to be saved and not only shown in the scene.
            var kept = TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet));
            Assert.Contains(kept, k => k.Version == fourth + 1 && k.Upgraded && k.Filled == loaded);
        }

        // The second world needs the same longer tables, since the saved fleet now names a version
        // that the game's own tables do not have.
        using (var again = new FactoryWorld(prefs, tables: tables))
        {
            again.Step();
            var rebuilt = Assert.Single(TruckRoad.Trucks(), t => t.truckVersion == fourth + 1);
            Assert.Equal(Fifth.Capacity, TruckRoad.Parts(rebuilt).slots.ChildCount);
            Assert.True(TruckRoad.Parts(rebuilt).upgradedMark.ActiveSelf);
            Assert.Equal($"{TruckRoad.Filled(rebuilt)}/{Fifth.Capacity}", TruckRoad.Display(rebuilt));
        }
    }

    [Fact]
    public void The_last_truck_version_of_an_extended_table_shows_max_after_its_visit()
    {
        var tables = FactoryTables.Game with { Trucks = [.. TruckVersions.Game, Fifth] };
        var last = TruckVersions.Game.Count + 1;
        var prefs = TruckRoad.Store(4, TruckRoad.At(last, TruckRoad.Before(FactoryLayout.Road.LoadingPoint, Fifth, 0.15f)));
        prefs.SetInt("TruckLevel", 1);
        using var world = new FactoryWorld(prefs, tables: tables);
        var game = GameManager.Instance!;
        // Read before the visit, because with no version after the last the price must be the same
        // afterwards.
        var price = SaveManager.Instance.TruckUpgradeCost;
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "the fifth version arriving");
        TruckRoad.StepUntil(world, () => !game.isBoxMounting, 6f, "the release");
        Assert.Equal("Max", UIManager.Instance!.upgradeMenuComponent!.truckUpgradeMaxText.Text);
        Assert.Equal(price, SaveManager.Instance.TruckUpgradeCost);
        // The text alone is not enough: the upgrade button must also stay off after the last
        // version's visit.
        Assert.False(game.activeTruckUpgradeBtn);
    }

    [Fact]
    public void An_eleventh_mold_level_in_the_table_is_made_by_merging_two_of_the_tenth_and_earns_its_amount()
    {
        var tables = FactoryTables.Game with { Molds = [.. MoldLevels.Game, Eleventh] };
        // Levels count from 0, so the last built-in level is the count less 1, and the added level
        // is that plus 1.
        var tenth = MoldLevels.Game.Count - 1;
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        // Puts two molds of the same level on pods 0 and 1, the pair that the drag below brings
        // together.
        prefs.SetString(MoldKeeper.k_PlacedMolds, MoldKeeper.Write([new PlacedMold(tenth, false, 0), new PlacedMold(tenth, false, 1)]));
        using var world = new FactoryWorld(prefs, tables: tables);
        world.StepSeconds(1f);
        // The highest index is tenth + 1, so the number of templates is one more than that.
        Assert.Equal(tenth + 2, MoldUnitManager.Instance!.moldPrefabs.Length);

        world.Drag(world.PodPoint(false, 1), world.PodPoint(false, 0));
        world.StepSeconds(2.5f);
        var molds = new List<DropCheck>();
        world.Scene.FindAll(molds);
        // Exactly one mold may be left: two would mean that the drag did not merge them.
        var merged = Assert.Single(molds);
        Assert.Equal(tenth + 1, merged.moldData.MoldIndex);
        Assert.Equal(Eleventh.Name, merged.moldData.MoldName);
        Assert.Equal(Eleventh.Earning, merged.moldData.EarningAmount);
        // The merged mold must have replaced the old pair in the store too, or a restart would
        // bring back the earlier level.
        Assert.Contains(MoldKeeper.Read(prefs.GetString(MoldKeeper.k_PlacedMolds)), m => m.Level == tenth + 1);

        // At income level 1 a tick pays the level's earning as it stands in the table.
        var before = Earnings.Instance!.molds;
        world.StepSeconds(8f);
        var earned = Earnings.Instance.molds - before;
        // Has to be checked before the remainder, because earnings of 0 would also leave a
        // remainder of 0.
        Assert.True(earned > 0, "the merged mold earned nothing");
        // The number of ticks in eight seconds is left open; whatever it is, the sum must be a
        // whole multiple of one earning.
        Assert.Equal(0, earned % Eleventh.Earning);
    }
}
