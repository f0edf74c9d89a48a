using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Input;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// Faults the random runs and the crash loop found, each pinned by the smallest case that shows
/// it: a record that a killed game would have lost, a pod given to two molds, a script's last
/// screenshot taken again on every frame to the end.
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
        var seen = new HashSet<int>();
        for (var i = 0; i < 240; i++)
        {
            world.Step();
            var saved = TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet));
            Assert.Equal(TruckRoad.Filled(truck), saved[0].Filled);
            seen.Add(saved[0].Filled);
        }
        Assert.Equal(Enumerable.Range(0, 7), seen.Order());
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
        for (var i = 1; i <= 10; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, away, i / 10f), PointerDown = true });
        Assert.False(MoldUnitManager.Instance!.spawnPods!.GetChild(0).GameObject.GetComponent<PodRespond>()!.isMoldOnThePod);

        // A script's click reaches the menu while the finger holds the mold.
        world.Click("AddMoldButton");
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
        Assert.Equal("""{"EnableMusic":false,"EnableSfx":true}""", prefs.GetString("AudioSettings"));
        world.Click("SoundButton");
        Assert.Equal("""{"EnableMusic":false,"EnableSfx":false}""", prefs.GetString("AudioSettings"));
    }

    [Fact]
    public void A_screenshot_that_ends_a_headless_script_is_asked_for_once_not_on_every_frame_after()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), $"at 0.5 screenshot {dir.File("shot.png")}\n");
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "2", "--script", dir.File("s.txt"));
        Assert.True(code == 0, err);
        Assert.Single(File.ReadAllLines(dir.File("game.log")), l => l.Contains("no screenshot written"));
    }
}
