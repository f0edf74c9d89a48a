/*
 * Checks how trucks are bought and upgraded, and that money, buttons, trackers, the purchase log
 * and the fleet record agree afterwards. Buying is tested up to the limit of seven trucks. An
 * upgrade depends on a loading: the truck loaded last is the one offered, and its version sets the
 * price, so most tests first drive a truck through the loading point with ReleasedAfterLoading or
 * StepUntil. They then either click the button or raise the event on UpgradeTruck directly, which
 * goes past the button and tests the guards behind it.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Trucks;
using Pressworks.Game.UI;
using Pressworks.Platform.Kits;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class TruckPurchaseTests
{
    [Fact]
    public void Seven_trucks_follow_the_add_truck_price_cycle_and_then_the_button_shows_max()
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        // The seven prices add up to 770 120, so the money never runs out and only the limit can
        // stop the buying.
        world.Prefs.SetFloat("Currency", 1e7f);
        world.StepSeconds(0.6f);
        var save = SaveManager.Instance;
        var hud = UIManager.Instance!.hudComponent!;
        var paid = new List<float>();
        // The loop ends at the break, when the eighth click is refused. The bound of 8 only stops
        // it from running on if the limit fails.
        while (save.TruckLevel < 8)
        {
            // Price and money are read before the click, which changes both.
            var price = save.AddTruckCost;
            var before = save.Currency;
            if (!world.Scene.Interface.FindButton("AddTruckButton")!.Click()) break;
            world.Step();
            // Exact comparison works because whole numbers of this size are held exactly in a
            // float.
            Assert.Equal(before - price, save.Currency);
            paid.Add(price);
            // The new truck is in the saved fleet by the end of the frame it was bought in.
            Assert.Equal(paid.Count, TruckKeeper.Read(world.Prefs.GetString(TruckKeeper.k_TruckFleet)).Count);
        }
        Assert.Equal(new[] { 650f, 975f, 2730f, 15015f, 75075f, 225225f, 450450f }, paid);
        Assert.Equal(7, save.TruckLevel);
        // The price moves on after the seventh purchase too, although the button already shows
        // Max.
        Assert.Equal(2252250f, save.AddTruckCost);
        Assert.Equal(1, save.AddTruckCostIndex);
        Assert.Equal("Lvl-7", hud.truckLevelText.Text);
        Assert.Equal("Max", hud.upgradePanel!.truckMaxText.Text);
        var trucks = TruckRoad.Trucks();
        Assert.Equal(7, trucks.Count);
        Assert.All(trucks, t => Assert.Equal(1, t.truckVersion));
        // Each truck's tracker sits at the truck's index on the map.
        var trackers = GameManager.Instance!.truckTrackingParent!;
        Assert.Equal(7, trackers.ChildCount);
        for (var i = 0; i < 7; i++) Assert.Same(trucks[i], trackers.GetChild(i).GameObject.GetComponent<TrackTruck>()!.truckpath);
    }

    /// <summary>
    /// Runs until a version-1 truck has taken its 4 boxes and been let go, which opens the upgrade
    /// window. Those boxes pay 4 × 300, so the world comes back with currency + 1200. Three trucks
    /// are used because with two the upgrade button stays out. The caller owns the world and must
    /// dispose it.
    /// </summary>
    private static (FactoryWorld World, TruckFollow Loaded) ReleasedAfterLoading(float currency, RecordingAudioBackend? audio = null)
    {
        var prefs = TruckRoad.Store(10, TruckRoad.At(1, 20f), TruckRoad.At(1, TruckRoad.BeforeLoading(1)), TruckRoad.At(1, 24f));
        prefs.SetFloat("Currency", currency);
        prefs.SetInt("TruckLevel", 3);
        var world = new FactoryWorld(prefs, audio);
        var game = GameManager.Instance!;
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "a truck arriving");
        TruckRoad.StepUntil(world, () => !game.isBoxMounting, 2f, "the release");
        // The truck that started before the loading point is the second in the store, so it is
        // found at index 1.
        return (world, TruckRoad.Trucks()[1]);
    }

    [Fact]
    public void An_upgrade_in_the_window_replaces_the_loaded_truck_in_place_with_its_boxes_and_charges_the_price()
    {
        var audio = new RecordingAudioBackend();
        var (world, loaded) = ReleasedAfterLoading(20000f, audio);
        using var _ = world;
        var game = GameManager.Instance!;
        var save = SaveManager.Instance;
        var button = UIManager.Instance!.upgradeMenuComponent!.m_TruckUpgradeButton;
        Assert.True(button.m_Button!.Interactable);
        var pop = button.GetComponent<FeedbackPlayer>()!;
        Assert.True(pop.PlaysForwards);
        var currency = save.Currency;
        Assert.Equal(20000f + 4 * 300f, currency);
        // Position and distance are taken now because the click replaces this truck and the new
        // one has to stand in the same spot.
        var position = loaded.Transform.Position;
        var distance = loaded.distanceTravelled;
        var loadedBefore = world.Scene.FindFirst<MountBox>()!.boxesLoaded;
        // Rules out an earlier playing of the sound, so finding it after the click ties it to the
        // upgrade.
        Assert.DoesNotContain("UpgradeSweep", audio.OneShots);

        Assert.True(world.Scene.Interface.FindButton("TruckUpgradeButton")!.Click());
        Assert.Contains("UpgradeSweep", audio.OneShots);
        // The record has the new truck in the old one's place from the frame of the upgrade.
        Assert.Equal(new[] { (1, 0), (1, 0), (2, 4) }, TruckKeeper.Read(world.Prefs.GetString(TruckKeeper.k_TruckFleet)).Select(t => (t.Version, t.Filled)));
        // The record above was read without a step, so the click itself wrote it. One frame now
        // runs before the scene is checked, which is also the most the new truck may have driven.
        world.Step();
        // The purchase log has it at the price it had, with the money left after it.
        var bought = Assert.Single(PurchaseLog.Instance!.Purchases);
        // 20 000 + 1200 - 8000 leaves 13 200, and the entry must carry that amount, not the money
        // before the purchase.
        Assert.Equal(("TruckUpgradeButton", 8000f, currency - 8000f), (bought.Button, bought.Price, bought.Currency));
        Assert.True(loaded.GameObject.IsDestroyed);
        var trucks = TruckRoad.Trucks();
        Assert.Equal(3, trucks.Count);
        // The new truck keeps its spot on the road but not its index: it was second and is now
        // last, in the scene as in the record.
        var upgraded = trucks[^1];
        Assert.Equal(2, upgraded.truckVersion);
        Assert.True(upgraded.isUpgraded);
        Assert.InRange(upgraded.distanceTravelled, distance, distance + 0.05f);
        Assert.True(System.Numerics.Vector3.Distance(position, upgraded.Transform.Position) < 0.06f);
        var parts = upgraded.GetComponent<TruckParts>()!;
        Assert.True(parts.upgradedMark.ActiveSelf);
        var slots = parts.slots;
        // Version 2 has six slots. The four boxes of the old truck fill the first four, and the
        // last two stay empty.
        Assert.Equal(new[] { true, true, true, true, false, false }, Enumerable.Range(0, slots.ChildCount).Select(i => slots.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(currency - 8000f, save.Currency);
        // TruckLevel counts trucks bought; an upgrade swaps one for another and must not raise it.
        Assert.Equal(3, save.TruckLevel);
        // The window closed and the button went back out.
        Assert.False(game.activeTruckUpgradeBtn);
        Assert.False(button.m_Button.Interactable);
        Assert.False(pop.PlaysForwards);
        var trackers = game.truckTrackingParent!;
        // Still three trackers, so the one of the replaced truck is gone and the rest have been
        // lined up with the new order.
        Assert.Equal(3, trackers.ChildCount);
        for (var i = 0; i < 3; i++) Assert.Same(trucks[i], trackers.GetChild(i).GameObject.GetComponent<TrackTruck>()!.truckpath);

        // A second event replaces nothing more, and the new truck standing in the loading point is not loaded again.
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        // Two seconds is longer than the 1.5 s a version-1 visit takes from arrival to release, so
        // a wrongly started second loading would show in boxesLoaded.
        world.StepSeconds(2f);
        Assert.Equal(new[] { 1, 1, 2 }, TruckRoad.Trucks().Select(t => t.truckVersion));
        Assert.Equal(currency - 8000f, save.Currency);
        Assert.Equal(loadedBefore, world.Scene.FindFirst<MountBox>()!.boxesLoaded);
        Assert.Contains("<color=green> Truck Upgraded </Color>", world.Log.Recent);
        // Later writes go on after the replaced truck is gone.
        world.Runtime.Quit();
        // Quit writes without another frame, so the stored distances must equal those on the road
        // exactly.
        Assert.Equal(TruckRoad.Trucks().Select(t => t.distanceTravelled), TruckKeeper.Read(world.Prefs.GetString(TruckKeeper.k_TruckFleet)).Select(t => t.Distance));
    }

    [Fact]
    public void A_truck_upgrade_shuts_at_once_the_buttons_the_money_left_no_longer_pays_for()
    {
        // 7000 + 1200 from the boxes makes 8200, enough for the truck or the knife at 8000 each,
        // but not for both.
        var (world, _) = ReleasedAfterLoading(7000f);
        using var __ = world;
        var save = SaveManager.Instance;
        save.KnifeUpgradeCost = 8000f;
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        // The cost was set straight on the save, so the menu is told to look at prices and money
        // again.
        menu.UpgradeBtnStatus();
        // The button has to be lit first, or finding it shut after the truck upgrade would prove
        // nothing.
        Assert.True(menu.m_KnifeUpgradeButton.m_Button!.Interactable);

        Assert.True(world.Scene.Interface.FindButton("TruckUpgradeButton")!.Click());

        // Same frame: 200 left, the knife no longer offered, the counter showing what is left.
        Assert.Equal(200f, save.Currency);
        Assert.False(menu.m_KnifeUpgradeButton.m_Button.Interactable);
        Assert.False(world.Scene.Interface.FindButton("KnifeUpgradeButton")!.Click());
        Assert.Equal(200f, save.Currency);
        Assert.Equal("200", UIManager.Instance!.GetView<Hud>()!.currencyText.Text);
    }

    /// <summary>
    /// The window a version-2 truck opened is still up when a version-3 truck drives in behind it:
    /// the price goes from 40 000 to 160 000 with 53 154 in hand, so the lit button goes out, and a
    /// click that still gets through (raised before the menu heard of the new price) buys nothing.
    /// </summary>
    [Fact]
    public void A_truck_arriving_inside_the_upgrade_window_reprices_it_and_an_upgrade_past_the_money_buys_nothing()
    {
        // Lies between the version-2 price of 40 000 and the version-3 price of 160 000, so the
        // same money pays for one and not for the other.
        const float money = 53154f;
        // The stack is empty, so the visits pay nothing and the money stays put. The version-3
        // truck starts far enough behind to arrive after the first release but before its window
        // closes.
        var prefs = TruckRoad.Store(0, TruckRoad.At(1, 20f), TruckRoad.At(2, TruckRoad.BeforeLoading(2)), TruckRoad.At(3, TruckRoad.BeforeLoading(3, 2.4f)));
        prefs.SetFloat("Currency", money);
        prefs.SetInt("TruckLevel", 3);
        using var world = new FactoryWorld(prefs);
        world.Step();
        var game = GameManager.Instance!;
        var save = SaveManager.Instance;
        var (first, second) = (TruckRoad.Trucks()[1], TruckRoad.Trucks()[2]);
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "the version-2 truck arriving");
        TruckRoad.StepUntil(world, () => !game.isBoxMounting, 3f, "its release");
        var button = UIManager.Instance!.upgradeMenuComponent!.m_TruckUpgradeButton;
        Assert.Same(first.GameObject, game.upgradableTruck);
        Assert.Equal(40000f, save.TruckUpgradeCost);
        Assert.True(button.m_Button!.Interactable);

        TruckRoad.StepUntil(world, () => game.upgradableTruck == second.GameObject, 3f, "the version-3 truck arriving");
        // Guards the set-up: if spacing or speed changes so that the window is already shut, the
        // rest would pass for the wrong reason.
        Assert.True(game.activeTruckUpgradeBtn, "the second truck came after the window closed");
        Assert.Equal(160000f, save.TruckUpgradeCost);
        Assert.False(button.m_Button.Interactable);
        var currency = save.Currency;
        Assert.False(world.Scene.Interface.FindButton("TruckUpgradeButton")!.Click());
        // The refused click never reaches the upgrade, so the event is raised by hand to test the
        // money check inside it.
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        world.Step();
        Assert.Equal(new[] { 1, 2, 3 }, TruckRoad.Trucks().Select(t => t.truckVersion));
        Assert.False(second.GameObject.IsDestroyed);
        Assert.Equal(currency, save.Currency);
        Assert.True(save.Currency >= 0f);
        Assert.Equal(money, currency);

        // Once the money is there the same truck can still be upgraded: a refused click leaves nothing half done.
        save.Currency = 160000f;
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        world.Step();
        Assert.Equal(new[] { 1, 2, 4 }, TruckRoad.Trucks().Select(t => t.truckVersion));
        Assert.Equal(0f, save.Currency);
    }

    [Fact]
    public void The_lit_upgrade_button_goes_out_when_the_window_closes()
    {
        // 21 200 in hand covers the price of 8000, so it is the window closing that puts the
        // button out, not a lack of money.
        var (world, _) = ReleasedAfterLoading(20000f);
        using var __ = world;
        var button = UIManager.Instance!.upgradeMenuComponent!.m_TruckUpgradeButton;
        Assert.True(button.m_Button!.Interactable);
        // Just past the three seconds the window stays open.
        world.StepSeconds(3.1f);
        Assert.False(GameManager.Instance!.activeTruckUpgradeBtn);
        Assert.False(button.m_Button.Interactable);
        Assert.False(button.GetComponent<FeedbackPlayer>()!.PlaysForwards);
    }

    [Fact]
    public void Two_upgrade_events_in_one_frame_replace_one_truck()
    {
        // After the first upgrade 93 200 is left, enough for a version-2 truck at 40 000 as well,
        // so money cannot be what stops the second event.
        var (world, _) = ReleasedAfterLoading(100000f);
        using var __ = world;
        var upgrade = world.Scene.FindFirst<UpgradeTruck>()!;
        // No frame runs between the two events, so the first must already have used up the offer
        // by the time it returns.
        upgrade.OnEventRaised();
        upgrade.OnEventRaised();
        world.Step();
        Assert.Equal(new[] { 1, 1, 2 }, TruckRoad.Trucks().Select(t => t.truckVersion));
        Assert.Equal(100000f + 1200f - 8000f, SaveManager.Instance.Currency);
    }

    [Fact]
    public void An_upgrade_event_after_a_truck_of_the_last_version_was_loaded_leaves_it_and_the_money_alone()
    {
        // Read from the game's table, so the test keeps to the last version when more are added.
        var last = TruckVersions.Game.Count;
        var prefs = TruckRoad.Store(10, TruckRoad.At(last, TruckRoad.BeforeLoading(last)));
        prefs.SetFloat("Currency", 1e6f);
        using var world = new FactoryWorld(prefs);
        var game = GameManager.Instance!;
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "the truck arriving");
        // A longer limit than for version 1, because the wait before the release grows with the
        // number of slots.
        TruckRoad.StepUntil(world, () => !game.isBoxMounting, 4f, "its release");
        var truck = TruckRoad.Trucks()[0];
        // Taken after the release, when the last box has been paid: with n boxes in n slots that
        // is 0.25 × (n - 1) + 0.4 s, before the release at 0.3 × (n + 1) s. A later payment would
        // otherwise look like a charge gone wrong.
        var currency = SaveManager.Instance.Currency;
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        world.Step();
        Assert.False(truck.GameObject.IsDestroyed);
        Assert.Equal(new[] { last }, TruckRoad.Trucks().Select(t => t.truckVersion));
        Assert.Equal(currency, SaveManager.Instance.Currency);
    }

    [Fact]
    public void An_upgrade_event_before_any_truck_was_loaded_does_nothing()
    {
        // Three trucks and ample money, but none of them is near enough to be loaded within the
        // 0.6 s. The missing loaded truck is thus the one thing that can hold the upgrade back.
        var prefs = TruckRoad.Store(10, TruckRoad.At(1, 20f), TruckRoad.At(1, 24f), TruckRoad.At(1, 12f));
        prefs.SetFloat("Currency", 100000f);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        world.Scene.FindFirst<UpgradeTruck>()!.OnEventRaised();
        world.Step();
        Assert.Equal(new[] { 1, 1, 1 }, TruckRoad.Trucks().Select(t => t.truckVersion));
        Assert.Equal(100000f, SaveManager.Instance.Currency);
    }

    [Fact]
    public void With_two_trucks_the_upgrade_button_stays_out_after_a_loading()
    {
        var prefs = TruckRoad.Store(10, TruckRoad.At(1, TruckRoad.BeforeLoading(1)), TruckRoad.At(1, 20f));
        prefs.SetFloat("Currency", 100000f);
        using var world = new FactoryWorld(prefs);
        var game = GameManager.Instance!;
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "a truck arriving");
        TruckRoad.StepUntil(world, () => !game.isBoxMounting, 2f, "the release");
        // The window is open and the money is there, so the button stays out because of the number
        // of trucks alone; with three it lights up.
        Assert.True(game.activeTruckUpgradeBtn);
        Assert.False(UIManager.Instance!.upgradeMenuComponent!.m_TruckUpgradeButton.m_Button!.Interactable);
    }
}
