/*
 * Plays the life of molds in a running factory: buying onto spawn pods, dragging between pods,
 * merging, earning on circuit pods, and coming back after a restart. Most tests start a world from
 * a prepared store, act through clicks and drags, let time pass, and then look a mold up by the
 * pod it stands on. Three things must agree after a move: the mold's position, the pod's
 * isMoldOnThePod flag, and whether the mold works. Tests of a restart run two worlds on one store,
 * and the first must be disposed before the second starts, because the managers are static
 * instances.
 */
using System.Numerics;
using System.Text.Json;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Game.UI;
using Pressworks.Platform.Input;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class MoldTests
{
    private static FactoryWorld Started(Prefs? prefs = null)
    {
        var world = new FactoryWorld(prefs ?? FactoryWorld.PastTutorial());
        // Gives the factory time to set itself up. It is shorter than the second a restored mold
        // on a circuit pod needs before it works, so tests that need it working wait longer.
        world.StepSeconds(0.6f);
        return world;
    }

    private static List<DropCheck> Molds(FactoryWorld world)
    {
        var list = new List<DropCheck>();
        world.Scene.FindAll(list);
        return list;
    }

    private static DropCheck MoldOn(FactoryWorld world, bool spawn, int index)
    {
        var pod = (spawn ? MoldUnitManager.Instance!.spawnPods! : MoldUnitManager.Instance!.circuitPods!).GetChild(index).Position;
        // Height is ignored, so a mold is found even if it has not settled fully. Single throws on
        // no match or two matches, which lets tests call this purely as a check.
        return Molds(world).Single(m => MathF.Abs(m.Transform.Position.X - pod.X) < 0.2f && MathF.Abs(m.Transform.Position.Z - pod.Z) < 0.2f);
    }

    /// <summary>
    /// The spinner runs only while a mold is at work on a circuit pod, which makes it the sign of
    /// working throughout these tests.
    /// </summary>
    private static bool Working(DropCheck mold) => mold.Spinner.Enabled;

    private static PodRespond Pod(bool spawn, int index) =>
        (spawn ? MoldUnitManager.Instance!.spawnPods! : MoldUnitManager.Instance!.circuitPods!).GetChild(index).GameObject.GetComponent<PodRespond>()!;

    private static PlacedMold Circuit(int index, int level = 0) => new(level, false, index);

    private static PlacedMold Spawn(int index, int level = 0) => new(level, true, index);

    /// <summary>A store whose saved factory has these molds, with the first-launch marker at <paramref name="marker"/>.</summary>
    private static Prefs Saved(int marker, params PlacedMold[] molds)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", marker);
        // The keys and the words spawn and circuit form the saved format that MoldKeeper parses,
        // so they must change together with it.
        var record = molds.Select(m => new { level = m.Level, pod = m.OnSpawnPod ? "spawn" : "circuit", index = m.PodIndex });
        prefs.SetString(MoldKeeper.k_PlacedMolds, JsonSerializer.Serialize(record));
        return prefs;
    }

    /// <summary>
    /// Marker 2 means the first launch is over; with a lower one the saved molds would not be
    /// relied on.
    /// </summary>
    private static Prefs Saved(params PlacedMold[] molds) => Saved(2, molds);

    [Fact]
    public void Buy_two_place_both_then_merge_leaves_one_working_level_one_mold_on_the_target_pod()
    {
        using var world = Started();
        var save = SaveManager.Instance;
        world.Click("AddMoldButton");
        world.Click("AddMoldButton");
        // The first mold costs 150 and the second 165, which leaves 685. The next line expects a
        // price of 198, so the steps up differ: a tenth first, then a fifth.
        Assert.Equal(1000f - 150f - 165f, save.Currency);
        Assert.Equal((2, 198f, 2), (save.MoldLevel, save.AddMoldCost, save.AddMoldCostIndex));
        Assert.All(Molds(world), m => Assert.False(Working(m)));
        Assert.True(Pod(true, 0).isMoldOnThePod && Pod(true, 1).isMoldOnThePod);

        // Moving both molds to circuit pods starts them at once and frees the spawn pods they came
        // from.
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 2));
        world.Drag(world.PodPoint(true, 1), world.PodPoint(false, 5));
        Assert.True(Working(MoldOn(world, false, 2)) && Working(MoldOn(world, false, 5)));
        Assert.False(Pod(true, 0).isMoldOnThePod);

        world.Drag(world.PodPoint(false, 5), world.PodPoint(false, 2));
        // Covers both the second the merged mold waits before it works and the two seconds or so
        // until the old pair is gone.
        world.StepSeconds(2.5f);
        var molds = Molds(world);
        var merged = Assert.Single(molds);
        Assert.Equal(1, merged.moldData.MoldIndex);
        // The result stands on the pod that was dropped on, not on the one the carried mold came
        // from.
        Assert.Same(merged, MoldOn(world, false, 2));
        Assert.True(Working(merged));
        Assert.False(Pod(false, 5).isMoldOnThePod);
        Assert.True(Pod(false, 2).isMoldOnThePod);
        Assert.Same(merged.moldData, Pod(false, 2).moldData);
        // MoldLevel counts purchases, so a merge leaves it at 2.
        Assert.Equal(2, save.MoldLevel);
        var hud = UIManager.Instance!.hudComponent!;
        Assert.Equal("Orange", hud.mergeText.Text);
        Assert.Equal("$5", hud.fruitIncomeText.Text);
    }

    [Fact]
    public void A_working_mold_earns_its_amount_once_per_slow_tier_wait()
    {
        using var world = Started();
        world.Click("AddMoldButton");
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        // The knife's cuts pay too once the first fruit reaches it: the mold's own part is tallied apart.
        var save = SaveManager.Instance;
        var earnings = Earnings.Instance!;
        var start = earnings.molds;
        // The waits of 2.9 and 0.2 seconds lie on either side of the slow tier's three seconds, so
        // the payment is shown to come neither early nor late.
        world.StepSeconds(2.9f);
        Assert.Equal(start, earnings.molds);
        world.StepSeconds(0.2f);
        Assert.Equal(start + 2, earnings.molds);
        var labels = new List<Pressworks.Platform.Rendering.TextMesh>();
        world.Scene.FindAll(labels);
        Assert.Contains(labels, l => l.Text == "$2");
        Assert.Contains("<color=green> FloatingTextCount </color>", world.Log.Recent);
        // One more wait brings one more payment of 2, for 4 in all.
        world.StepSeconds(3f);
        Assert.Equal(start + 4, earnings.molds);
        // The currency also holds the knife's income, so the display is compared with the live
        // value and not with a fixed number.
        Assert.Equal(HelperClass.ScoreToString(save.Currency), UIManager.Instance!.hudComponent!.currencyText.Text);
    }

    [Fact]
    public void Drops_on_an_occupied_pod_of_another_level_or_the_bare_floor_send_the_mold_home_unchanged()
    {
        // A level 0 mold on circuit pod 0 meets a level 1 mold on circuit pod 1, so they cannot
        // merge; the third waits on a spawn pod.
        using var world = Started(Saved(Circuit(0), Circuit(1, level: 1), Spawn(0)));
        world.StepSeconds(1f);
        var working = MoldOn(world, false, 0);
        var idle = MoldOn(world, true, 0);
        Assert.True(Working(working));
        Assert.False(Working(idle));

        // Refused because of the other level: the mold returns to its own pod and goes on working.
        world.Drag(world.PodPoint(false, 0), world.PodPoint(false, 1));
        Assert.Same(working, MoldOn(world, false, 0));
        Assert.True(Working(working));
        Assert.False(working.isOnSpawnPod);

        // This screen point is bare floor. A mold from a spawn pod must come home idle, just as
        // the one above came home working.
        world.Drag(world.PodPoint(true, 0), new Vector2(270, 830));
        Assert.Same(idle, MoldOn(world, true, 0));
        Assert.False(Working(idle));
        Assert.True(idle.isOnSpawnPod);

        // A free spawn pod does accept a working mold, and parking it there stops both spinner and
        // income.
        world.Drag(world.PodPoint(false, 0), world.PodPoint(true, 3));
        Assert.Same(working, MoldOn(world, true, 3));
        Assert.False(Working(working));
        Assert.False(working.Income.IsEarning);
        Assert.False(Pod(false, 0).isMoldOnThePod);
    }

    /// <summary>Steps until the mold on its circuit pod has gone to work (within two seconds).</summary>
    private static DropCheck UntilWorking(FactoryWorld world, DropCheck mold)
    {
        // Stops at the frame in which work begins, so the waits that follow can be counted from
        // there. The limit of 120 frames turns a mold that never starts into a failure instead of
        // an endless loop.
        for (var frames = 0; !Working(mold); frames++)
        {
            Assert.True(frames < 120, "the mold on the circuit pod never went to work");
            world.Step();
        }
        return mold;
    }

    [Fact]
    public void A_working_mold_moved_to_another_circuit_pod_keeps_its_income_rhythm_and_a_single_chain()
    {
        using var world = Started(Saved(Circuit(0)));
        var mold = UntilWorking(world, MoldOn(world, false, 0));
        var save = SaveManager.Instance;
        var start = save.Currency;

        world.StepSeconds(1.5f);
        // The drag takes about a third of a second. With the 1.5 seconds before it and the 1.25
        // after, the first tick at three seconds is just passed.
        world.Drag(world.PodPoint(false, 0), world.PodPoint(false, 1));
        Assert.Same(mold, MoldOn(world, false, 1));
        Assert.True(Working(mold));
        Assert.False(Pod(false, 0).isMoldOnThePod);
        Assert.Equal(start, save.Currency);

        // About 3.1 s after it went to work, 1.25 s after the move: the first tick came on time.
        world.StepSeconds(1.25f);
        Assert.Equal(start + 2f, save.Currency);
        // About 9.1 s: ticks at 3, 6 and 9 s, each paid once.
        world.StepSeconds(6f);
        // A second chain started by the move would pay extra, and a restarted one would pay less;
        // only one unbroken chain gives exactly 6.
        Assert.Equal(start + 6f, save.Currency);
    }

    /// <summary>
    /// A placement takes the marker from 0 to 1 and from 1 to 2. A merge moves it only from 1 to 2,
    /// so from 0 it stays at 0. At 2 it stays whatever happens.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 2)]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 2)]
    [InlineData(2, true, 2)]
    public void The_first_launch_marker_after_one_placement_or_one_merge(int marker, bool merge, int expected)
    {
        // Started past the first launch (a first launch starts over without saved molds and only lets
        // the tutorial buy), with the marker then set to the value under test.
        using var world = Started(Saved(2, Spawn(0), Spawn(1)));
        SaveManager.Instance.FirstTimeLauch = marker;
        if (merge) world.Drag(world.PodPoint(true, 1), world.PodPoint(true, 0));
        else world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        Assert.Equal(expected, SaveManager.Instance.FirstTimeLauch);

        // The marker is checked again after the merge or placement has run its course, so a late
        // step that moved it once more would be caught.
        world.StepSeconds(2.5f);
        if (merge) Assert.Equal(1, Assert.Single(Molds(world)).moldData.MoldIndex);
        else Assert.False(MoldOn(world, false, 0).isOnSpawnPod);
        Assert.Equal(expected, SaveManager.Instance.FirstTimeLauch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_released_mold_lands_one_frame_of_the_way_from_its_pod_towards_where_it_was_let_go(bool sentHome)
    {
        // Over the free circuit pod 1 it is placed there; over the occupied circuit pod 0 (another level) it goes home.
        using var world = Started(Saved(Circuit(0, level: 1), Spawn(0)));
        var mold = MoldOn(world, true, 0);
        var units = MoldUnitManager.Instance!;
        // The pod where the mold should end: its own spawn pod when refused, the free circuit pod
        // when accepted.
        var pod = sentHome ? units.spawnPods!.GetChild(0).Position : units.circuitPods!.GetChild(1).Position;
        var from = world.PodPoint(true, 0);
        var to = world.PodPoint(false, sentHome ? 0 : 1);
        world.Step(input: new InputFrame { Pointer = from, PointerDown = true });
        for (var i = 1; i <= 20; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, to, i / 20f), PointerDown = true });
        // Read in the last held frame, as this is where the way to the pod begins.
        var carried = mold.Transform.Position;
        Assert.Equal(FactoryLayout.Molds.CarryHeight, carried.Y, 4);

        world.Step(input: new InputFrame { Pointer = to });

        // One frame covers a sixtieth of the way from the pod towards the release point: let go
        // 0.6 away, the mold rests 0.01 away. This small offset is why the lookups by pod use a
        // tolerance.
        var expected = pod + (carried - pod) * (1f / 60f);
        Assert.True(Vector3.Distance(expected, mold.Transform.Position) < 1e-4f, $"landed at {mold.Transform.Position}, expected {expected}");
    }

    /// <summary>
    /// Let go off the centre of pod 3, where only one of the two probes still reaches it: the
    /// forward probe covers the footprint's depth, the side probe its width.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, 0f)]
    [InlineData(true, false, 0.5f, 0f)]
    [InlineData(false, true, 0f, 0.45f)]
    [InlineData(false, true, 0.4f, 0f)]
    public void A_mold_let_go_near_the_edge_of_a_pod_lands_on_it_or_merges_with_the_mold_there(bool spawn, bool merge, float dx, float dz)
    {
        // With merge set, a mold of the same level already stands on circuit pod 3; otherwise pod
        // 3 is free.
        using var world = Started(merge ? Saved(Spawn(0), Circuit(3)) : Saved(Spawn(0)));
        var mold = MoldOn(world, true, 0);
        var pod = (spawn ? MoldUnitManager.Instance!.spawnPods! : MoldUnitManager.Instance!.circuitPods!).GetChild(3).Position;
        var from = world.PodPoint(true, 0);
        var to = world.PodPoint(spawn, 3);
        world.Step(input: new InputFrame { Pointer = from, PointerDown = true });
        for (var i = 1; i <= 10; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, to, i / 10f), PointerDown = true });
        // Held still, the hand leaves the mold where it is put.
        mold.Transform.Position = new Vector3(pod.X + dx, FactoryLayout.Molds.CarryHeight, pod.Z + dz);
        // Held frames at an unchanged pointer let the probes run at the new position before the
        // release decides where the mold goes.
        world.Step(6, new InputFrame { Pointer = to, PointerDown = true });
        world.Step(input: new InputFrame { Pointer = to });
        world.StepSeconds(2.5f);

        // One mold is expected in both cases: the moved one alone, or the result of two merged
        // into one.
        var landed = Assert.Single(Molds(world));
        Assert.Same(landed, MoldOn(world, spawn, 3));
        Assert.Equal(merge ? 1 : 0, landed.moldData.MoldIndex);
        Assert.False(Pod(true, 0).isMoldOnThePod);
    }

    [Fact]
    public void A_mold_parked_and_put_back_within_one_wait_pays_once_a_full_wait_after_it_came_back()
    {
        using var world = Started(Saved(Circuit(0)));
        var mold = UntilWorking(world, MoldOn(world, false, 0));
        var save = SaveManager.Instance;
        var start = save.Currency;

        world.StepSeconds(1f);
        // Parking stops the work, and putting the mold back must start a fresh wait instead of
        // going on with the old one.
        world.Drag(world.PodPoint(false, 0), world.PodPoint(true, 0));
        Assert.False(Working(mold));
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        Assert.True(Working(mold));

        // Back at about 1.75 s: the parked chain would have paid at 3 s, the new one pays at about 4.75 s.
        world.StepSeconds(2.9f);
        Assert.Equal(start, save.Currency);
        world.StepSeconds(0.2f);
        Assert.Equal(start + 2f, save.Currency);
        // One payment per wait from here on; if the parked chain were still alive, more than 2
        // would be added.
        world.StepSeconds(3f);
        Assert.Equal(start + 4f, save.Currency);
    }

    [Fact]
    public void A_touch_that_starts_off_a_mold_does_not_pick_one_up_on_its_way()
    {
        using var world = Started(Saved(Spawn(0)));
        var mold = MoldOn(world, true, 0);
        var (empty, parked, pod) = (world.PodPoint(true, 1), world.PodPoint(true, 0), world.PodPoint(false, 0));
        // The touch begins on an empty spawn pod, then sweeps over the parked mold and on to a
        // free circuit pod. If a mold could be picked up on the way, it would be placed there at
        // the release.
        world.Step(input: new InputFrame { Pointer = empty, PointerDown = true });
        for (var i = 1; i <= 10; i++) world.Step(input: new InputFrame { Pointer = Vector2.Lerp(empty, parked, i / 10f), PointerDown = true });
        for (var i = 1; i <= 10; i++) world.Step(input: new InputFrame { Pointer = Vector2.Lerp(parked, pod, i / 10f), PointerDown = true });
        world.Step(input: new InputFrame { Pointer = pod });

        Assert.Same(mold, MoldOn(world, true, 0));
        Assert.False(Working(mold));
        Assert.False(Pod(false, 0).isMoldOnThePod);
    }

    [Fact]
    public void A_bought_mold_is_kept_for_the_next_run_before_it_is_ever_moved()
    {
        // A store with no saved molds. The price and the money are set by hand so that the
        // purchase can be paid.
        var prefs = Saved();
        prefs.SetFloat("Currency", 1000f);
        prefs.SetFloat("AddMoldCost", 150f);
        // The world is disposed on this line while the store lives on, so the second run sees just
        // what the purchase had saved, with no move to trigger another save.
        using (var world = Started(prefs)) world.Click("AddMoldButton");

        using var again = Started(prefs);
        var mold = Assert.Single(Molds(again));
        Assert.Same(mold, MoldOn(again, true, 0));
        Assert.True(Pod(true, 0).isMoldOnThePod);
    }

    [Fact]
    public void A_mold_let_go_on_a_spawn_pod_is_still_parked_when_a_later_purchase_saves_the_factory_again()
    {
        var prefs = Saved(Circuit(0));
        prefs.SetFloat("Currency", 1000f);
        prefs.SetFloat("AddMoldCost", 150f);
        using (var world = Started(prefs))
        {
            world.StepSeconds(1f);
            // The mold leaves its circuit pod for spawn pod 2. The purchase below writes the whole
            // factory again, and must record it there and not on the pod it was restored to.
            world.Drag(world.PodPoint(false, 0), world.PodPoint(true, 2));
            world.StepSeconds(1f);
            world.Click("AddMoldButton");
        }

        using var again = Started(prefs);
        Assert.Equal(2, Molds(again).Count);
        var parked = MoldOn(again, true, 2);
        // The bought mold took spawn pod 0, the first free one, so the two are different objects.
        Assert.NotSame(parked, MoldOn(again, true, 0));
        // Long enough for a mold on a circuit pod to start, so staying idle shows that it was
        // restored as parked.
        again.StepSeconds(1f);
        Assert.False(Working(parked));
    }

    [Fact]
    public void A_merge_on_spawn_pods_gives_an_idle_mold_of_the_next_level()
    {
        using var world = Started();
        world.Click("AddMoldButton");
        world.Click("AddMoldButton");
        world.Drag(world.PodPoint(true, 1), world.PodPoint(true, 0));
        world.StepSeconds(2.5f);
        var merged = Assert.Single(Molds(world));
        Assert.Equal(1, merged.moldData.MoldIndex);
        Assert.Same(merged, MoldOn(world, true, 0));
        Assert.True(merged.isOnSpawnPod);
        // A merge keeps the kind of pod: on a spawn pod the result stays idle, where on a circuit
        // pod it would start to work.
        Assert.False(Working(merged));
        Assert.False(Pod(true, 1).isMoldOnThePod);
    }

    [Fact]
    public void Two_molds_of_the_highest_level_do_not_merge_the_carried_one_goes_home()
    {
        // Levels count from 0, so Count - 1 is the highest, and a merge has no next level to give.
        using var world = Started(Saved(Circuit(0, level: MoldLevels.Game.Count - 1), Circuit(1, level: MoldLevels.Game.Count - 1)));
        world.StepSeconds(1f);
        var a = MoldOn(world, false, 0);
        var b = MoldOn(world, false, 1);
        world.Drag(world.PodPoint(false, 1), world.PodPoint(false, 0));
        world.StepSeconds(2.5f);
        // The full merge time has passed with both molds still there and active, so the refusal is
        // final and not a merge under way.
        Assert.Equal(2, Molds(world).Count);
        Assert.Same(a, MoldOn(world, false, 0));
        Assert.Same(b, MoldOn(world, false, 1));
        Assert.True(a.GameObject.ActiveSelf && b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_with_every_spawn_pod_taken_charges_nothing_and_says_so()
    {
        using var world = Started();
        var save = SaveManager.Instance;
        save.Currency = 1e6f;
        // The money was written straight to the save, so the button has to be told to look at it
        // again before it can be clicked.
        UIManager.Instance!.upgradeMenuComponent!.UpgradeBtnStatus();
        var pods = MoldUnitManager.Instance!.spawnPods!.ChildCount;
        // One purchase for each spawn pod fills them all; the click after the snapshot is the one
        // that must be refused.
        for (var i = 0; i < pods; i++) world.Click("AddMoldButton");
        Assert.Equal(pods, Molds(world).Count);
        var (currency, level) = (save.Currency, save.MoldLevel);
        world.Click("AddMoldButton");
        Assert.Equal(pods, Molds(world).Count);
        Assert.Equal((currency, level), (save.Currency, save.MoldLevel));
        Assert.Contains("<color=red> Spawn Pod Is Full</color>", world.Log.Recent);
    }

    [Fact]
    public void Two_purchases_in_one_frame_take_two_pods_and_a_gap_is_filled_first()
    {
        using var world = Started();
        var add = world.Scene.FindFirst<AddMold>()!;
        // Raised directly, so both purchases fall between two frames. The second must already see
        // pod 0 as taken, or both molds would land on the same pod.
        add.OnEventRaised();
        add.OnEventRaised();
        world.Step();
        Assert.True(Pod(true, 0).isMoldOnThePod && Pod(true, 1).isMoldOnThePod);
        Assert.Equal(2, Molds(world).Count);
        // Leaves pod 0 empty while pod 1 is still taken, so the next purchase has a gap before it.
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        world.StepSeconds(0.1f);
        Assert.False(Pod(true, 0).isMoldOnThePod);
        SaveManager.Instance.Currency = 1000f;
        add.OnEventRaised();
        world.Step();
        // The lookup throws if the new mold went to a pod further on, so it proves that the gap
        // was filled.
        Assert.Equal(0, MoldOn(world, true, 0).moldData.MoldIndex);
    }

    [Fact]
    public void A_purchase_while_a_mold_is_carried_off_its_spawn_pod_leaves_that_pod_free_for_it_to_come_back_to()
    {
        using var world = Started();
        world.Click("AddMoldButton");
        var carried = MoldOn(world, true, 0);
        var from = world.PodPoint(true, 0);
        var floor = new Vector2(270, 830);
        // Stepped by hand instead of with Drag, because the purchase must happen while the mold is
        // still held.
        world.Step(input: new InputFrame { Pointer = from, PointerDown = true });
        for (var i = 1; i <= 20; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, floor, i / 20f), PointerDown = true });
        // The flag is cleared as soon as the mold is carried off. A purchase that looked only at
        // this flag would take the pod the mold has to return to.
        Assert.False(Pod(true, 0).isMoldOnThePod);

        world.Scene.Interface.FindButton("AddMoldButton")!.Click();
        world.Step(input: new InputFrame { Pointer = floor, PointerDown = true });
        world.Step(input: new InputFrame { Pointer = floor });
        world.StepSeconds(0.5f);

        Assert.Equal(2, Molds(world).Count);
        // The refused mold is back on pod 0, and the bought one was given pod 1.
        Assert.Same(carried, MoldOn(world, true, 0));
        Assert.NotSame(carried, MoldOn(world, true, 1));
    }

    [Fact]
    public void A_merge_sounds_and_shows_its_burst_and_the_new_fruit_on_the_banner_and_the_burst_goes_with_the_merged_molds()
    {
        var sounds = new RecordingAudioBackend();
        using var world = new FactoryWorld(Saved(Circuit(2), Circuit(5)), sounds);
        world.StepSeconds(0.6f);
        world.StepSeconds(1f);
        var units = MoldUnitManager.Instance!;
        var burst = units.mergeEffectParticle!;
        var banner = units.mergeNameObj!;
        Assert.False(burst.ActiveSelf || banner.ActiveSelf);
        // Counted before the merge, so the check below needs only the difference of two molds
        // returned, whatever the stock was.
        var spares = MoldPool.Instance!.Spares(0);

        world.Drag(world.PodPoint(false, 5), world.PodPoint(false, 2));
        // A single frame after the release: the new mold, the burst, the banner and the sound are
        // all expected together, while the old pair has yet to go back to stock.
        world.Step();
        var made = MoldOn(world, false, 2);
        Assert.Equal(1, made.moldData.MoldIndex);
        Assert.True(burst.ActiveSelf);
        Assert.Equal(made.currentSlotPos, burst.Transform.Position);
        Assert.True(banner.ActiveInHierarchy);
        // The banner shows the fruit of the new level, taken from the data of the mold just made.
        Assert.Same(made.moldData.FruitImg, banner.GetComponent<Pressworks.Platform.UI.UIImage>()!.Sprite);
        Assert.True(banner.GetComponent<Pressworks.Platform.Kits.FeedbackPlayer>()!.IsPlaying);
        Assert.Single(sounds.OneShots, n => n == "MergeChime");

        // About two seconds after the merge the burst ends and both used molds return to the stock
        // in the same stretch.
        world.StepSeconds(2.1f);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(spares + 2, MoldPool.Instance!.Spares(0));
        // The banner outlasts the burst, so it gets more time before it must be gone.
        world.StepSeconds(0.6f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void A_factory_saved_after_every_purchase_keeps_each_mold_once()
    {
        using var world = Started();
        for (var i = 0; i < 3; i++) world.Click("AddMoldButton");
        // A purchase saves the whole factory, so the record must be replaced and not added to;
        // otherwise the first mold would appear three times here.
        Assert.Equal(new[] { Spawn(0), Spawn(1), Spawn(2) }, MoldKeeper.Read(world.Prefs.GetString(MoldKeeper.k_PlacedMolds)));
    }

    [Fact]
    public void A_merge_is_kept_for_the_next_run_as_soon_as_it_is_made()
    {
        // Both molds are level 0 on circuit pods, and the second run must find one level 1 mold on
        // the target pod instead of the old pair.
        var prefs = Saved(Circuit(2), Circuit(5));
        using (var world = Started(prefs))
        {
            world.StepSeconds(1f);
            world.Drag(world.PodPoint(false, 5), world.PodPoint(false, 2));
            world.StepSeconds(2.5f);
        }

        using var again = Started(prefs);
        var merged = Assert.Single(Molds(again));
        Assert.Equal(1, merged.moldData.MoldIndex);
        Assert.Same(merged, MoldOn(again, false, 2));
    }

    /// <summary>
    /// The bought level goes up by one for every 20 molds and stops at 4: 39 bought gives 1, 40
    /// gives 2, and 200 still gives 4. The rows sit on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    [InlineData(59, 2)]
    [InlineData(60, 3)]
    [InlineData(79, 3)]
    [InlineData(80, 4)]
    [InlineData(200, 4)]
    public void The_level_of_a_bought_mold_follows_the_molds_bought(int bought, int level)
    {
        using var world = Started();
        // Despite its name, MoldLevel holds the number of molds bought.
        SaveManager.Instance.MoldLevel = bought;
        Assert.Equal(level, world.Scene.FindFirst<AddMold>()!.UpgradedMoldIndex());
    }

    [Fact]
    public void Placed_molds_come_back_after_a_restart_and_those_on_circuit_pods_earn_again()
    {
        using var dir = new TempDir();
        // The usings close in reverse order, world first, then the store, then the log, so the
        // files are free before the second run opens the same folder.
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = FactoryWorld.PastTutorial(Prefs.Open(dir.Path, log)))
        using (var world = new FactoryWorld(prefs))
        {
            world.StepSeconds(0.6f);
            world.Click("AddMoldButton");
            world.Click("AddMoldButton");
            world.Click("AddMoldButton");
            // Three molds were bought onto spawn pods 0, 1 and 2; this one leaves pod 1 empty,
            // which the second run must reproduce.
            world.Drag(world.PodPoint(true, 1), world.PodPoint(false, 4));
            world.Runtime.Quit();
        }
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = new FactoryWorld(prefs))
        {
            world.StepSeconds(0.6f);
            var molds = Molds(world);
            Assert.Equal(3, molds.Count);
            var worker = MoldOn(world, false, 4);
            // At 0.6 seconds the restored mold already holds its pod but has not started; by 1.2
            // seconds it has.
            Assert.False(Working(worker));
            // These two calls are checks: each throws unless exactly one mold stands on that pod.
            MoldOn(world, true, 0);
            MoldOn(world, true, 2);
            Assert.True(Pod(false, 4).isMoldOnThePod && Pod(true, 0).isMoldOnThePod && Pod(true, 2).isMoldOnThePod);
            Assert.False(Pod(true, 1).isMoldOnThePod);
            world.StepSeconds(0.6f);
            Assert.True(Working(worker));
            var currency = SaveManager.Instance.Currency;
            // Just over one slow wait, so one payment of 2 is due and no second.
            world.StepSeconds(3.1f);
            Assert.Equal(currency + 2f, SaveManager.Instance.Currency);
        }
    }

    /// <summary>A press in one frame and its release in the next.</summary>
    private static void Tap(FactoryWorld world, Vector2 point)
    {
        // This is the shortest touch there is: the mold is held for a single frame, so depending
        // on the phase a physics step may or may not fall within it.
        world.Step(input: new InputFrame { Pointer = point, PointerDown = true });
        world.Step(input: new InputFrame { Pointer = point });
    }

    /// <summary>Steps until the frame count stands at <paramref name="phase"/> within the twelve-frame beat of physics against frames.</summary>
    private static void StepToPhase(FactoryWorld world, int phase)
    {
        while (world.Runtime.Time.FrameCount % 12 != phase) world.Step();
    }

    public static TheoryData<int, bool> TapPhases()
    {
        var rows = new TheoryData<int, bool>();
        // Twelve phases on two kinds of pod give 24 cases, which cover each place in the beat
        // where a tap can start.
        for (var phase = 0; phase < 12; phase++)
        {
            rows.Add(phase, true);
            rows.Add(phase, false);
        }
        return rows;
    }

    /// <summary>
    /// Pod indices differ on purpose, 0 on the circuit and 1 among the spawn pods, so a mix-up of
    /// the two kinds would show.
    /// </summary>
    private const string OneOfEachPod = "[{\"level\":0,\"pod\":\"circuit\",\"index\":0},{\"level\":0,\"pod\":\"spawn\",\"index\":1}]";

    [Theory]
    [MemberData(nameof(TapPhases))]
    public void A_quick_tap_at_any_frame_of_the_physics_beat_leaves_the_mold_on_its_pod_through_a_restart(int phase, bool spawn)
    {
        using var dir = new TempDir();
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        {
            prefs.SetInt("FirstTimeLaunch", 2);
            prefs.SetInt("MoldLevel", 2);
            prefs.SetString(MoldKeeper.k_PlacedMolds, OneOfEachPod);
            using var world = Started(prefs);
            world.StepSeconds(1f);
            // The index matches where the constant record puts the mold of the chosen kind.
            var home = spawn ? 1 : 0;
            var mold = MoldOn(world, spawn, home);

            // First a mold never carried in this run, then one whose last carry placed it.
            StepToPhase(world, phase);
            Tap(world, world.PodPoint(spawn, home));
            Assert.Same(mold, MoldOn(world, spawn, home));
            // On a spawn pod the mold must be marked as parked and idle, on a circuit pod as not
            // parked and working; the tap may change neither.
            Assert.Equal((spawn, !spawn), (mold.isOnSpawnPod, Working(mold)));

            // A free pod of the same kind, so the move changes the place but not whether the mold
            // works.
            var moved = spawn ? 3 : 4;
            world.Drag(world.PodPoint(spawn, home), world.PodPoint(spawn, moved));
            Assert.Same(mold, MoldOn(world, spawn, moved));
            StepToPhase(world, phase);
            Tap(world, world.PodPoint(spawn, moved));
            Assert.Same(mold, MoldOn(world, spawn, moved));
            Assert.Equal((spawn, !spawn), (mold.isOnSpawnPod, Working(mold)));
            Assert.True(Pod(spawn, moved).isMoldOnThePod);
            // Quitting saves the factory, and the second run then reads what the taps left behind.
            world.Runtime.Quit();
        }
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = Started(prefs))
        {
            Assert.Equal(2, MoldKeeper.Read(prefs.GetString(MoldKeeper.k_PlacedMolds)).Count);
            Assert.Equal(2, Molds(world).Count);
            // With spawn set, the tapped mold is on spawn pod 3 and the untouched one on circuit
            // pod 0; otherwise they are on circuit pod 4 and spawn pod 1.
            MoldOn(world, true, spawn ? 3 : 1);
            MoldOn(world, false, spawn ? 0 : 4);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mold_carried_through_its_start_check_works_only_once_it_stands_on_a_circuit_pod(bool spawn)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("MoldLevel", 1);
        prefs.SetString(MoldKeeper.k_PlacedMolds, $"[{{\"level\":0,\"pod\":\"{(spawn ? "spawn" : "circuit")}\",\"index\":0}}]");
        // Built without the usual 0.6 seconds, because the mold has to be in the hand before its
        // start check comes.
        using var world = new FactoryWorld(prefs);
        world.Step(2);
        var mold = MoldOn(world, spawn, 0);
        var from = world.PodPoint(spawn, 0);
        var floor = new Vector2(270, 830);
        world.Step(input: new InputFrame { Pointer = from, PointerDown = true });
        // The mold travels for 20 frames and is then held over the floor up to frame 90, one and a
        // half seconds, so the start check passes while it is carried.
        for (var i = 1; i <= 90; i++)
            world.Step(input: new InputFrame { Pointer = Vector2.Lerp(from, floor, MathF.Min(1f, i / 20f)), PointerDown = true });
        Assert.False(Working(mold));
        world.Step(input: new InputFrame { Pointer = floor });

        Assert.Same(mold, MoldOn(world, spawn, 0));
        // Once home, a mold from a circuit pod works at once although its start check has gone by;
        // one from a spawn pod stays idle.
        Assert.Equal(!spawn, Working(mold));
        var currency = SaveManager.Instance.Currency;
        world.StepSeconds(3.1f);
        // A full wait counted from the return pays 2 on a circuit pod and nothing on a spawn pod.
        Assert.Equal(spawn ? currency : currency + 2f, SaveManager.Instance.Currency);
    }

    [Fact]
    public void Mold_income_opens_a_button_as_soon_as_the_price_can_be_paid()
    {
        using var world = Started();
        world.Click("AddMoldButton");
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        var save = SaveManager.Instance;
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        // One short of the price: the single payment of 2 carries it past, to one above.
        save.Currency = save.AddMoldCost - 1f;
        menu.UpgradeBtnStatus();
        Assert.False(menu.m_AddMoldButton.m_Button!.Interactable);
        world.StepSeconds(3.1f);
        Assert.Equal(save.AddMoldCost + 1f, save.Currency);
        // The test does not refresh the menu itself this time, so the income must have done it.
        Assert.True(menu.m_AddMoldButton.m_Button.Interactable);
    }

    public static TheoryData<PlacedMold[], int, string?> RestoredAtTheEdges()
    {
        // Valid indices run from 0 to count - 1. The first row uses the last valid pods and level,
        // and the next three go one past an end.
        var (spawns, circuits, levels) = (FactoryLayout.Pods.SpawnCount, FactoryLayout.Pods.CircuitCount, MoldLevels.Game.Count);
        return new()
        {
            { new[] { Spawn(spawns - 1), Circuit(circuits - 1, levels - 1) }, 2, null },
            { new[] { Spawn(spawns) }, 0, "does not fit this factory" },
            { new[] { Circuit(circuits) }, 0, "does not fit this factory" },
            { new[] { Circuit(0, levels) }, 0, "does not fit this factory" },
            { new[] { Spawn(2, 1), Spawn(2, 3) }, 1, "Two saved molds stand on spawn pod 2" },
            { new[] { Circuit(circuits - 1), Circuit(circuits - 1, 1) }, 1, "Two saved molds stand on circuit pod " + (circuits - 1) },
        };
    }

    [Theory]
    [MemberData(nameof(RestoredAtTheEdges))]
    public void A_restored_mold_takes_its_pod_at_once_and_one_past_the_last_pod_or_level_is_left_out(PlacedMold[] saved, int kept, string? logged)
    {
        using var world = new FactoryWorld(Saved(saved));
        // One frame only, to show that restored molds take their pods right away and not after the
        // start wait.
        world.Step();
        Assert.Equal(kept, Molds(world).Count);
        // The kept molds come first in each saved list. Where two share a pod, this is the earlier
        // one.
        foreach (var m in saved.Take(kept)) Assert.True(Pod(m.OnSpawnPod, m.PodIndex).isMoldOnThePod);
        // A null message means the restore must be silent; otherwise exactly one line has to name
        // the problem.
        if (logged == null) Assert.DoesNotContain(world.Log.Recent, l => l.Contains("saved mold"));
        else Assert.Single(world.Log.Recent, l => l.Contains(logged));
    }

    /// <summary>
    /// The first record is cut off and is not valid JSON; the second parses but names a kind of pod
    /// that does not exist. Both are treated as unreadable.
    /// </summary>
    [Theory]
    [InlineData("[{\"level\":0,\"pod\":\"moon\"")]
    [InlineData("[{\"level\":0,\"pod\":\"moon\",\"index\":0}]")]
    public void An_unreadable_mold_record_is_set_aside_and_the_economy_is_untouched(string record)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("Currency", 777f);
        prefs.SetString(MoldKeeper.k_PlacedMolds, record);
        using var world = Started(prefs);
        Assert.Empty(Molds(world));
        // The bad record moves to a key of its own, unchanged, so the next save cannot overwrite
        // it and the next start does not stumble over it again.
        Assert.False(prefs.HasKey(MoldKeeper.k_PlacedMolds));
        Assert.Equal(record, prefs.GetString(MoldKeeper.k_Unreadable));
        Assert.Equal(777f, prefs.GetFloat("Currency"));
        Assert.Single(world.Log.Recent, l => l.Contains("saved molds could not be read"));
    }

    [Fact]
    public void A_mold_settling_on_a_circuit_pod_readies_one_loose_fruit_of_its_kind_which_the_next_drop_of_that_kind_takes()
    {
        using var world = Started(Saved(Circuit(1, level: 2), Circuit(4, level: 5), Spawn(0, level: 7)));
        var slicer = world.Scene.FindFirst<SpawnSliceItems>()!;
        var pools = new Dictionary<string, ObjectPool>();
        // The slicer keeps one child per kind of fruit, named after it and holding its pool. Add
        // throws on a name it already has, so two pools for one kind would fail here.
        for (var i = 0; i < slicer.Transform.ChildCount; i++)
        {
            var holder = slicer.Transform.GetChild(i).GameObject;
            pools.Add(holder.Name, holder.GetComponent<ObjectPool>()!);
        }
        var kinds = LineTemplates.LooseFruit(MoldLevels.Game);
        // None for the mold on the spawn pod: it makes no fruit there.
        Assert.Equal(new[] { kinds[2].Name, kinds[5].Name }.Order(), pools.Keys.Order());
        Assert.All(pools.Values, p => Assert.Equal(1, p.Count));

        // The readied fruit is kept inactive until a drop needs it.
        var ready = pools[kinds[5].Name][0];
        Assert.False(ready.ActiveSelf);
        // Points the slicer at circuit pod 4, where the level 5 mold stands, so the next drop is
        // of that kind.
        slicer.nextIndex = 4;
        slicer.SpawnNext();
        Assert.True(ready.ActiveSelf);
        // Still one in the pool, so the drop used the readied fruit and did not build another; the
        // slicer also gained no further holder.
        Assert.Equal(1, pools[kinds[5].Name].Count);
        Assert.Equal(2, slicer.Transform.ChildCount);
    }
}
