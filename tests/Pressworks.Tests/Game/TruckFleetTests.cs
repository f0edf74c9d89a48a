/*
 * Checks that the trucks on the road are kept in the stored fleet record and come back from it.
 * The tests fill a store, start a FactoryWorld on it, step frames, and compare the trucks in the
 * scene with what TruckKeeper reads from the record and with the log. The first ones restart the
 * game or hand it damaged, missing or partial records; the later ones check in which frames the
 * record is rewritten and when it is left alone. Restored trucks are looked at only after the
 * world has been stepped.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// Game state is reached through static Instance properties, so two worlds running at once would
/// mix. xUnit does not run the classes of one collection in parallel, which keeps them apart.
/// </summary>
[Collection(SingletonCollection.Name)]
public class TruckFleetTests
{
    /// <summary>
    /// Built from the scene, not from the record, so a comparison across a restart covers both the
    /// writing and the reading.
    /// </summary>
    private static List<KeptTruck> Fleet() =>
        TruckRoad.Trucks().Select(t => new KeptTruck(t.truckVersion, t.distanceTravelled, TruckRoad.Parts(t).upgradedMark.ActiveSelf, TruckRoad.Filled(t))).ToList();

    [Fact]
    public void The_fleet_is_written_in_the_frame_of_a_purchase_and_at_quit_and_comes_back_in_order_after_a_restart()
    {
        using var dir = new TempDir();
        // Declared outside the using block because the first world must be disposed before the
        // second opens the same folder, and the comparison needs the values after that.
        List<KeptTruck> before;
        using (var world = new FactoryWorld(Prefs.Open(dir.Path, new GameLog())))
        {
            var p = world.Prefs;
            p.SetInt("FirstTimeLaunch", 2);
            p.SetFloat("Currency", 1e6f);
            p.SetFloat("AddTruckCost", 650f);
            // Two trucks that differ in version, load and mark, so a swapped order or a lost field
            // shows. The bought truck joins behind them, which gives versions 3, 1, 1.
            p.SetString(TruckKeeper.k_TruckFleet, TruckKeeper.Write(new[] { TruckRoad.At(3, 105f, filled: 5, upgraded: true), TruckRoad.At(1, 12f, filled: 1) }));
            world.StepSeconds(0.6f);
            world.Scene.Interface.FindButton("AddTruckButton")!.Click();
            // Read straight from the database, as the end of this frame left it.
            world.Step();
            using (var peek = Prefs.Open(dir.Path, new GameLog()))
                Assert.Equal(3, TruckKeeper.Read(peek.GetString(TruckKeeper.k_TruckFleet)).Count);
            // Two seconds of driving make the distances written at the purchase stale. No frame
            // runs between the snapshot below and Quit, so the restart can match it only if Quit
            // writes again.
            world.StepSeconds(2f);
            before = Fleet();
            world.Runtime.Quit();
        }
        var length = TruckRoad.Route.Length;
        using (var world = new FactoryWorld(Prefs.Open(dir.Path, new GameLog())))
        {
            world.Step();
            var after = Fleet();
            Assert.Equal(before.Select(t => (t.Version, t.Upgraded, t.Filled)), after.Select(t => (t.Version, t.Upgraded, t.Filled)));
            Assert.Equal(new[] { 3, 1, 1 }, after.Select(t => t.Version));
            for (var i = 0; i < after.Count; i++)
            {
                Assert.InRange(after[i].Distance, 0f, length);
                // A truck may have driven past the end of the route before quitting, while a
                // restored one stands within a single lap: with a route of length L, a distance of
                // L + 3 comes back as 3.
                Assert.Equal(before[i].Distance % length, after[i].Distance, 2);
            }
            Assert.Equal("5/8", TruckRoad.Display(TruckRoad.Trucks()[0]));
            world.Step();
            // Restored where they stood, not placed at random, and each with its tracker in order.
            Assert.All(TruckRoad.Trucks().Zip(after), p => Assert.InRange(p.First.distanceTravelled, p.Second.Distance, p.Second.Distance + 0.05f));
            var trackers = GameManager.Instance!.truckTrackingParent!;
            for (var i = 0; i < 3; i++) Assert.Same(TruckRoad.Trucks()[i], trackers.GetChild(i).GameObject.GetComponent<TrackTruck>()!.truckpath);
        }
    }

    /// <summary>
    /// Taken from the game's own table, so the first version past the end stays wrong when versions
    /// are added.
    /// </summary>
    private static int Versions => TruckVersions.Game.Count;

    /// <summary>
    /// Rows hold the record, the versions expected on the road, and a piece of the log line. A
    /// version outside 1 to Versions drops its entry, while a bad distance or load keeps the truck
    /// with a corrected value. 1e999 overflows to Infinity. Of nine entries the first seven stay.
    /// </summary>
    public static TheoryData<string, int[], string> BadEntries() => new()
    {
        { """[{"version":0,"distance":3,"upgraded":false,"filled":0},{"version":2,"distance":4,"upgraded":false,"filled":0}]""", new[] { 2 }, "version 0 does not exist" },
        { $$"""[{"version":{{Versions + 1}},"distance":3,"upgraded":false,"filled":0},{"version":1,"distance":4,"upgraded":false,"filled":0}]""", new[] { 1 }, $"version {Versions + 1} does not exist" },
        { """[{"version":1,"distance":-4,"upgraded":false,"filled":0},{"version":4,"distance":4,"upgraded":true,"filled":99}]""", new[] { 1, 4 }, "distance -4" },
        { """[{"version":2,"distance":"NaN","upgraded":false,"filled":0}]""", new[] { 2 }, "distance NaN" },
        { """[{"version":2,"distance":1e999,"upgraded":false,"filled":0}]""", new[] { 2 }, "distance Infinity" },
        { "[" + string.Join(",", Enumerable.Range(0, 9).Select(i => $$"""{"version":{{i % Versions + 1}},"distance":{{i * 3}},"upgraded":false,"filled":0}""")) + "]", Enumerable.Range(0, 7).Select(i => i % Versions + 1).ToArray(), "more than 7 trucks" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Bad_entries_are_left_out_or_clamped_with_a_log_line_and_the_rest_is_restored(string record, int[] versions, string logged)
    {
        var prefs = TruckRoad.Store(0);
        prefs.SetString(TruckKeeper.k_TruckFleet, record);
        using var world = new FactoryWorld(prefs);
        world.Step();
        var trucks = TruckRoad.Trucks();
        Assert.Equal(versions, trucks.Select(t => t.truckVersion));
        Assert.Contains(world.Log.Recent, l => l.Contains(logged));
        // Only the trucks on the road count as bought.
        Assert.Equal(versions.Length, SaveManager.Instance.TruckLevel);
        Assert.All(trucks, t => Assert.True(float.IsFinite(t.distanceTravelled) && t.distanceTravelled >= 0f));
        // The load of 99 in the third row has to come down to the number of slots the truck has.
        Assert.All(trucks, t => Assert.InRange(TruckRoad.Filled(t), 0, TruckRoad.Parts(t).slots.ChildCount));
        // A corrected truck must also drive on. NaN would fail the check below too, as no
        // comparison with it is true.
        world.StepSeconds(1f);
        Assert.All(TruckRoad.Trucks(), t => Assert.True(t.distanceTravelled > 0f));
    }

    /// <summary>
    /// Here the record as a whole cannot be read: no JSON, an object instead of an array, missing
    /// fields, a word for a number. Unlike a value out of range, one such entry costs the entire
    /// record.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"version":1}""")]
    [InlineData("""[{"version":1,"distance":3}]""")]
    [InlineData("""[{"version":"one","distance":3,"upgraded":false,"filled":0}]""")]
    public void An_unreadable_record_is_logged_set_aside_and_the_road_starts_from_the_bought_count(string record)
    {
        var prefs = TruckRoad.Store(0);
        prefs.SetString(TruckKeeper.k_TruckFleet, record);
        prefs.SetInt("TruckLevel", 2);
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        Assert.Contains(world.Log.Recent, l => l.Contains("could not be read"));
        // The fleet key is written over by the new trucks, so the old text survives only through
        // this copy, which must match it to the character.
        Assert.Equal(record, prefs.GetString(TruckKeeper.k_Unreadable));
        Assert.Equal(new[] { 1, 1 }, TruckRoad.Trucks().Select(t => t.truckVersion));
        // The record now keeps the road's new trucks.
        Assert.Equal(new[] { 1, 1 }, TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet)).Select(t => t.Version));
    }

    [Fact]
    public void An_unreadable_record_with_no_truck_bought_leaves_the_store_so_a_relaunch_does_not_read_it_again()
    {
        // With no truck on the road there is no new record to replace the bad one, so the key
        // itself has to go.
        var prefs = TruckRoad.Store(0);
        prefs.SetString(TruckKeeper.k_TruckFleet, "not json at all");
        prefs.SetInt("TruckLevel", 0);
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        Assert.Empty(TruckRoad.Trucks());
        Assert.False(prefs.HasKey(TruckKeeper.k_TruckFleet));
        Assert.Equal("not json at all", prefs.GetString(TruckKeeper.k_Unreadable));
    }

    /// <summary>
    /// Covers no record at all, one kept truck with two to add, and two kept with five to add,
    /// which reaches the limit of seven.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    public void A_store_from_before_the_record_brings_back_the_missing_trucks_at_random_places(int truckLevel, int kept)
    {
        // Kept trucks are version 2 and added ones version 1, so the version list alone tells them
        // apart and shows the kept ones come first.
        var prefs = TruckRoad.Store(0, Enumerable.Range(0, kept).Select(i => TruckRoad.At(2, 5f + i)).ToArray());
        if (kept == 0) prefs.DeleteKey(TruckKeeper.k_TruckFleet);
        prefs.SetInt("TruckLevel", truckLevel);
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        var trucks = TruckRoad.Trucks();
        var expected = Math.Min(truckLevel, 7);
        Assert.Equal(Enumerable.Repeat(2, kept).Concat(Enumerable.Repeat(1, expected - kept)), trucks.Select(t => t.truckVersion));
        // The extra 0.1 leaves room for what a truck placed at StartPos drives during the steps.
        foreach (var t in trucks.Skip(kept)) Assert.InRange(t.distanceTravelled, 30f, TruckTemplates.StartPos + 0.1f);
        Assert.Equal(truckLevel, SaveManager.Instance.TruckLevel);
    }

    /// <summary>The filled slots the stored record gives the first truck.</summary>
    private static int StoredFilled(FactoryWorld world) => TruckKeeper.Read(world.Prefs.GetString(TruckKeeper.k_TruckFleet))[0].Filled;

    [Fact]
    public void The_record_follows_each_box_loaded_and_the_emptying_in_the_frame_it_happens()
    {
        const int version = 1;
        using (var world = new FactoryWorld(TruckRoad.Store(3, TruckRoad.At(version, TruckRoad.BeforeLoading(version)))))
        {
            world.Step();
            var truck = TruckRoad.Trucks()[0];
            var seen = new List<int> { 0 };
            // Gives up after 240 frames, four seconds at 60 a second, and stops sooner once three
            // boxes are in.
            for (var i = 0; i < 4 * 60 && seen[^1] < 3; i++)
            {
                world.Step();
                var filled = TruckRoad.Filled(truck);
                Assert.Equal(filled, StoredFilled(world));
                // Only changes are noted, so a jump from 0 to 2 would leave a gap in the list and
                // fail the check after the loop.
                if (seen[^1] != filled) seen.Add(filled);
            }
            Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        }
        using (var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(version, TruckRoad.BeforeUnloading(version), filled: 3))))
        {
            world.Step(2);
            var truck = TruckRoad.Trucks()[0];
            Assert.Equal(3, StoredFilled(world));
            // StepUntil returns once the truck is empty, and no further frame runs before the
            // record is read.
            TruckRoad.StepUntil(world, () => TruckRoad.Filled(truck) == 0, 1f, "the truck emptied");
            Assert.Equal(0, StoredFilled(world));
        }
    }

    [Fact]
    public void Trucks_that_only_drive_leave_the_record_as_the_last_change_wrote_it()
    {
        // Between the loading and the unloading point: nothing happens to them for a second.
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(1, 8f), TruckRoad.At(2, 11f)));
        world.Step(2);
        // Forces a write in the next frame, so the text compared later starts from a known moment.
        TruckKeeper.Instance!.MarkChanged();
        world.Step();
        var record = world.Prefs.GetString(TruckKeeper.k_TruckFleet);
        world.StepSeconds(1f);
        // Shows the truck, which started at 8, really moved; an unchanged record would otherwise
        // prove nothing.
        Assert.True(TruckRoad.Trucks()[0].distanceTravelled > 9f);
        Assert.Equal(record, world.Prefs.GetString(TruckKeeper.k_TruckFleet));
    }

    [Fact]
    public void A_truck_bought_in_the_frame_the_game_pauses_is_in_the_record_by_the_end_of_that_frame()
    {
        var prefs = TruckRoad.Store(0);
        prefs.SetFloat("Currency", 1e6f);
        prefs.SetFloat("AddTruckCost", 650f);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        Assert.True(world.Scene.Interface.FindButton("AddTruckButton")!.Click());
        // Set after the click and before the frame runs, so the write has to happen although that
        // frame is already paused.
        world.Scene.Paused = true;
        world.Step();
        Assert.Single(TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet)));
    }

    [Fact]
    public void A_first_launch_with_no_trucks_writes_no_record_at_quit()
    {
        // Quit writes the fleet when there are trucks, as the restart test shows; with an empty
        // road the key must stay absent.
        using var world = new FactoryWorld();
        world.StepSeconds(1f);
        world.Runtime.Quit();
        Assert.False(world.Prefs.HasKey(TruckKeeper.k_TruckFleet));
    }
}
