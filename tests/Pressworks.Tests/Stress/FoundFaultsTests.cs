/*
 * Most tests here fill a Prefs store with a chosen state, start a FactoryWorld on it, step a few
 * frames around one action and read the record back from that same store. MoldKeeper.Read and
 * TruckKeeper.Read turn the saved text into records that can be compared. The cup test looks at
 * the object pool instead, and the screenshot test starts the executable and counts lines in its
 * log. The worlds are reached through static instances such as GameManager.Instance, so the class
 * belongs to a test collection, whose tests xUnit does not run beside each other.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Input;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// Faults the random runs and the crash loop found, each pinned by the smallest case that shows
/// it: a record that a killed game would have lost, a pod given to two molds, a truck replaced
/// by an upgrade written back into the fleet, cups spilled on the floor for good, a script's last screenshot taken again on every
/// frame to the end.
/// </summary>
[Collection(SingletonCollection.Name)]
public class FoundFaultsTests
{
    [Fact]
    public void The_fleet_record_holds_each_box_on_board_by_the_end_of_the_frame_it_landed()
    {
        var prefs = TruckRoad.Store(10, TruckRoad.At(2, TruckRoad.BeforeLoading(2)), TruckRoad.At(1, 20f));
        using var world = new FactoryWorld(prefs);
        world.Step();
        var truck = TruckRoad.Trucks()[0];
        // Collects each saved count, to show afterwards that loading really happened while the
        // record was being compared.
        var seen = new HashSet<int>();
        for (var i = 0; i < 240; i++)
        {
            world.Step();
            // Read after every single step, so a record that trails the truck by even one frame
            // fails the comparison below.
            var saved = TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet));
            Assert.Equal(TruckRoad.Filled(truck), saved[0].Filled);
            seen.Add(saved[0].Filled);
        }
        // The counts 0 to 6 must all have been saved. A truck that never loaded would leave only 0
        // here, and the loop alone would still have passed.
        Assert.Equal(Enumerable.Range(0, 7), seen.Order());
    }

    [Fact]
    public void A_truck_replaced_by_an_upgrade_stays_out_of_a_fleet_record_written_later_in_the_same_frame()
    {
        // A version 1 truck, the one to be upgraded, and a version 2 truck that must stay as it
        // is.
        var prefs = TruckRoad.Store(0, TruckRoad.At(1, 4f), TruckRoad.At(2, 14f));
        prefs.SetFloat("Currency", 50000f);
        prefs.SetFloat("TruckUpgradeCost", 8000f);
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        GameManager.Instance!.upgradableTruck = TruckRoad.Trucks()[0].GameObject;

        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        // Asks for the fleet to be written after the upgrade but before the frame ends, when the
        // replaced truck could still be found among the others.
        TruckKeeper.Instance!.MarkChanged();
        world.Step();

        var saved = TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet));
        // The upgrade turns versions 1 and 2 into 2 and 2. A replaced truck written back would
        // make it 1, 2 and 2.
        Assert.Equal(new[] { 2, 2 }, saved.Select(t => t.Version).Order());
        Assert.Equal(2, TruckRoad.Trucks().Count);
    }

    [Theory]
    [InlineData(1.5f, -0.8f)]
    [InlineData(3.8f, -0.3f)]
    [InlineData(0.6f, -2.0f)]
    public void A_cup_spilled_onto_the_floor_goes_back_to_its_pool(float x, float z)
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        world.Step(2);
        var cups = world.Scene.FindFirst<SpawnJuiceCup>()!.Cups;
        var cup = cups.GetPooledObject();
        cup.Transform.Position = new Vector3(x, 0.3f, z);
        cup.SetActive(true);

        world.StepSeconds(1f);

        Assert.False(cup.ActiveSelf);
        // Being inactive is not enough: the pool must also hand this same cup out again.
        Assert.Same(cup, cups.GetPooledObject());
    }

    [Fact]
    public void A_mold_a_script_buys_while_the_game_is_paused_is_in_the_saved_molds_by_the_end_of_that_frame()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("Currency", 1000f);
        prefs.SetFloat("AddMoldCost", 150f);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(1f);
        world.Click("PauseButton");
        Assert.True(world.Scene.Paused);

        world.Click("AddMoldButton");

        // The price of 150 is taken from 1000. No step follows the click, so both money and mold
        // must be stored by the time Click returns.
        Assert.Equal(850f, prefs.GetFloat("Currency"));
        Assert.Equal(new[] { new PlacedMold(0, true, 0) }, MoldKeeper.Read(prefs.GetString(MoldKeeper.k_PlacedMolds)));
    }

    [Fact]
    public void A_mold_bought_while_another_is_carried_leaves_the_carried_molds_pod_to_it()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("Currency", 1000f);
        prefs.SetFloat("AddMoldCost", 150f);
        prefs.SetString(MoldKeeper.k_PlacedMolds, """[{"level":0,"pod":"spawn","index":0}]""");
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(1f);
        var from = world.PodPoint(true, 0);
        var away = new Vector2(from.X, 150);
        world.Step(input: new InputFrame { Pointer = from, PointerDown = true });
        // Moves the held pointer in ten equal parts, from a tenth of the way to the full distance,
        // so the mold is carried and not merely pressed.
        for (var i = 1; i <= 10; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, away, i / 10f), PointerDown = true });
        // Establishes the trap: pod 0 reports itself free although the carried mold still has it
        // as home, so a purchase going by this flag alone would choose it.
        Assert.False(MoldUnitManager.Instance!.spawnPods!.GetChild(0).GameObject.GetComponent<PodRespond>()!.isMoldOnThePod);

        // A script's click reaches the menu while the finger holds the mold.
        world.Click("AddMoldButton");
        // PointerDown is left false, which releases the mold; the steps after it give the mold and
        // the pod flags time to settle.
        world.Step(input: new InputFrame { Pointer = away });
        world.Step(5);

        var homes = MoldKeeper.Read(prefs.GetString(MoldKeeper.k_PlacedMolds)).OrderBy(m => m.PodIndex);
        Assert.Equal(new[] { new PlacedMold(0, true, 0), new PlacedMold(0, true, 1) }, homes);
    }

    [Fact]
    public void A_mold_put_down_owns_its_pod_before_physics_reports_it()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("Currency", 1000f);
        prefs.SetFloat("AddMoldCost", 150f);
        prefs.SetString(MoldKeeper.k_PlacedMolds, """[{"level":0,"pod":"spawn","index":1}]""");
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(1f);
        // The mold leaves pod 1 for pod 0, so the purchase that follows must take pod 1 even
        // though pod 0 may not be flagged yet.
        world.Drag(world.PodPoint(true, 1), world.PodPoint(true, 0), frames: 10);

        // The purchase comes in the frame after the release, before a physics step has seen the mold arrive.
        world.Click("AddMoldButton");
        world.Step(5);

        var homes = MoldKeeper.Read(prefs.GetString(MoldKeeper.k_PlacedMolds)).OrderBy(m => m.PodIndex);
        Assert.Equal(new[] { new PlacedMold(0, true, 0), new PlacedMold(0, true, 1) }, homes);
    }

    [Fact]
    public void A_sound_switch_flipped_in_the_pause_panel_is_saved_by_the_end_of_that_frame()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(1f);
        world.Click("PauseButton");

        world.Click("MusicButton");
        Assert.Equal("""{"EnableMusic":false,"EnableSfx":true,"MusicVolume":100,"SfxVolume":100}""", prefs.GetString("AudioSettings"));
        world.Click("SoundButton");
        // The second click may change only EnableSfx; music stays off from the first click.
        Assert.Equal("""{"EnableMusic":false,"EnableSfx":false,"MusicVolume":100,"SfxVolume":100}""", prefs.GetString("AudioSettings"));
    }

    [Fact]
    public void A_screenshot_that_ends_a_headless_script_is_asked_for_once_not_on_every_frame_after()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), $"at 0.5 screenshot {dir.File("shot.png")}\n");
        // The script asks at 0.5 s and the run lasts 2 s, leaving about 1.5 s of frames in which a
        // repeated request would add more log lines.
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "2", "--script", dir.File("s.txt"));
        Assert.True(code == 0, err);
        Assert.Single(File.ReadAllLines(dir.File("game.log")), l => l.Contains("no screenshot written"));
    }
}
