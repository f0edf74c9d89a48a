/*
 * Plays the first-launch tutorial with clicks and drags and checks each step against what is shown
 * and saved. Two counters carry the state. Tutorial.countOn is the current step, running from 0 to
 * 10 and then back to 0. SaveManager's FirstTimeLauch becomes 1 with the first drop and 2 with the
 * second, and decides whether a later start shows the overlay. Tests open a world through
 * FirstLaunch, and small helpers reduce the overlay, the hand and the pods to values that can be
 * compared in one assertion.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Game.UI;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class TutorialTests
{
    /// <summary>
    /// Counts how often an event is raised, which shows that a button fired even when nothing else
    /// listens.
    /// </summary>
    private sealed class Recorder : IGameEventListener
    {
        public int Raised;
        public void OnEventRaised() => Raised++;
    }

    /// <summary>
    /// Steps 0.6 s so that the start is over and the first step is on show. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static FactoryWorld FirstLaunch(Prefs? prefs = null)
    {
        var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        return world;
    }

    /// <summary>
    /// Looked up again at each use, so a test that opens a second world gets that world's tutorial
    /// and not the old one.
    /// </summary>
    private static Tutorial Tutorial => UIManager.Instance!.tutoComponent!;

    private static List<DropCheck> Molds(FactoryWorld world)
    {
        var list = new List<DropCheck>();
        world.Scene.FindAll(list);
        return list;
    }

    /// <summary>The popups and panels on show, by field name.</summary>
    private static string[] Shown()
    {
        // ActiveSelf is an object's own switch, so a popup still counts when the overlay above it
        // is hidden. Names come out in the order of this array, and expected lists must follow it.
        var t = Tutorial;
        return new (string Name, Pressworks.Platform.Core.GameObject Obj)[]
        {
            (nameof(t.AddOnPopup), t.AddOnPopup), (nameof(t.dragOnPopup), t.dragOnPopup), (nameof(t.mergeOnPopup), t.mergeOnPopup),
            (nameof(t.addTruckPopup), t.addTruckPopup), (nameof(t.mergeInfoObj), t.mergeInfoObj), (nameof(t.boxInfoObj), t.boxInfoObj),
            (nameof(t.speedInfoObj), t.speedInfoObj), (nameof(t.incomeInfoObj), t.incomeInfoObj), (nameof(t.knifeInfoObj), t.knifeInfoObj),
            (nameof(t.knifeBtnObj), t.knifeBtnObj), (nameof(t.truckInfoObj), t.truckInfoObj), (nameof(t.truckBtnObj), t.truckBtnObj),
            (nameof(t.speedUpTextObj), t.speedUpTextObj),
        }.Where(x => x.Obj.ActiveSelf).Select(x => x.Name).ToArray();
    }

    private static string Hand()
    {
        var hand = Tutorial.handGesture;
        if (!hand.GameObject.ActiveSelf) return "hidden";
        // The two animator flags should exclude each other. Any other combination gets a text of
        // its own, so that it fails a comparison instead of passing as a tap or a drag.
        return (hand.GetBool(HandGesture.Click), hand.GetBool(HandGesture.Drag)) switch
        {
            (true, false) => "tap",
            (false, true) => "drag",
            _ => "both or neither",
        };
    }

    /// <summary>
    /// One flag per pod in child order, so the position in the array is the pod's index.
    /// </summary>
    private static bool[] CircuitPodsOn()
    {
        var pods = MoldUnitManager.Instance!.circuitPods!;
        return Enumerable.Range(0, pods.ChildCount).Select(i => pods.GetChild(i).GameObject.ActiveSelf).ToArray();
    }

    [Fact]
    public void A_first_launch_played_through_every_step_ends_with_the_display_every_pod_and_the_marker_at_two()
    {
        using var world = FirstLaunch();
        var save = SaveManager.Instance;
        var t = Tutorial;
        var hud = UIManager.Instance!.hudComponent!;
        var trucks = new Recorder();
        // Counted before the recorder is added; afterwards the number would never be 0 and the
        // branch below could not tell whether anyone sells trucks.
        var truckBuyers = t.m_AddTruckButtonEvent.m_EventListeners.Count;
        t.m_AddTruckButtonEvent.AddListener(trucks);

        Assert.True(t.GameObject.ActiveSelf);
        Assert.False(hud.GameObject.ActiveSelf);
        // Only the first of the eight pods is open, which leaves the player one place to drop a
        // mold.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, CircuitPodsOn());
        Assert.Equal((0, "tap"), (t.countOn, Hand()));
        Assert.Equal(new[] { "AddOnPopup" }, Shown());

        // The overlay's button buys through the menu's channel, at the menu's price.
        world.Click("TutoAddMoldButton");
        Assert.Equal((1, "drag"), (t.countOn, Hand()));
        Assert.Equal(new[] { "dragOnPopup" }, Shown());
        Assert.Equal(1000f - 150f, save.Currency);
        Assert.Single(Molds(world));
        // Click returns false when the press is refused, which is the point here: a purchase now
        // would break the order of the steps.
        Assert.False(world.Scene.Interface.FindButton("TutoAddMoldButton")!.Click(), "no second purchase while a drag is due");

        // True selects the spawn pods, where bought molds appear, and false the circuit pods. This
        // drag puts the first mold to work.
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        Assert.Equal((1, 2, "tap"), (save.FirstTimeLauch, t.countOn, Hand()));
        Assert.Equal(new[] { "AddOnPopup" }, Shown());

        world.Click("TutoAddMoldButton");
        // The second mold costs 165 after the first at 150, leaving 1000 - 150 - 165 = 685.
        Assert.Equal(1000f - 150f - 165f, save.Currency);
        Assert.Equal((3, "drag"), (t.countOn, Hand()));
        Assert.Equal(new[] { "mergeOnPopup" }, Shown());
        Assert.False(world.Scene.Interface.FindButton("TutoAddMoldButton")!.Click(), "no purchase while the merge is due");
        Assert.Equal((1000f - 150f - 165f, 2), (save.Currency, Molds(world).Count));

        // Dropping onto the occupied pod merges the two molds. The half second lets the merge
        // finish before the molds are counted.
        world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
        world.StepSeconds(0.5f);
        Assert.Equal((2, 4, "hidden"), (save.FirstTimeLauch, t.countOn, Hand()));
        Assert.Equal(new[] { "mergeInfoObj" }, Shown());
        Assert.False(t.m_AddMoldButton.GameObject.ActiveSelf || t.m_AddTruckButton.GameObject.ActiveSelf);
        var merged = Assert.Single(Molds(world));
        // Two molds became one of the next kind, whose index is 1.
        Assert.Equal(1, merged.moldData.MoldIndex);

        world.Click("MergeInfoNext");
        Assert.Equal(5, t.countOn);
        Assert.Equal(new[] { "addTruckPopup" }, Shown());
        Assert.True(t.m_AddTruckButton.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(100, 0, 0), t.trans.Transform.LocalPosition);
        Assert.Equal("hidden", Hand());

        // Read afresh instead of assuming 685, since the factory may have earned something since
        // the last purchase.
        var beforeTruck = save.Currency;
        world.Click("TutoAddTruckButton");
        Assert.Equal(1, trucks.Raised);
        // With another listener on the channel, a truck is bought for 650. With the recorder
        // alone, the press must leave the money untouched.
        if (truckBuyers > 0)
        {
            Assert.Equal(1, save.TruckLevel);
            Assert.Equal(beforeTruck - 650f, save.Currency);
        }
        else Assert.Equal(beforeTruck, save.Currency);
        Assert.Equal(6, t.countOn);
        Assert.Equal(new[] { "boxInfoObj" }, Shown());
        Assert.False(t.m_AddTruckButton.GameObject.ActiveSelf, "the tutorial's truck button goes once pressed");

        // Each Next button moves the count on by one, from 6 to 10, and swaps the page. The last
        // two pages also show a second object, the button they explain.
        foreach (var (next, count, shown) in new[]
        {
            ("BoxInfoNext", 7, new[] { "speedInfoObj" }),
            ("SpeedInfoNext", 8, new[] { "incomeInfoObj" }),
            ("IncomeInfoNext", 9, new[] { "knifeInfoObj", "knifeBtnObj" }),
            ("KnifeInfoNext", 10, new[] { "truckInfoObj", "truckBtnObj" }),
        })
        {
            world.Click(next);
            Assert.Equal(count, t.countOn);
            Assert.Equal(shown, Shown());
        }
        Assert.False(hud.GameObject.ActiveSelf);

        world.Click("TruckInfoNext");
        // The step after 10 sets the count back to 0, while the saved marker stays at 2.
        Assert.Equal((0, 2), (t.countOn, save.FirstTimeLauch));
        Assert.Equal(new[] { "speedUpTextObj" }, Shown());
        Assert.Equal(new Vector3(100, 130, 0), t.trans.Transform.LocalPosition);
        // Switched on by hand so that the end of the tutorial has something to take down; it is
        // checked after the closing wait.
        MoldUnitManager.Instance!.mergeNameObj!.SetActive(true);
        // The banner lasts three seconds: at 2.9 s the overlay must still be there, and 0.2 s
        // later it must be gone.
        world.StepSeconds(2.9f);
        Assert.True(t.GameObject.ActiveSelf);
        Assert.False(hud.GameObject.ActiveSelf);
        Assert.Contains(false, CircuitPodsOn());
        // A truck short of boxes puts the box hint up just before the display comes back (it would
        // stay 2.8 s): the end takes it down with the banner.
        var boxHint = MoldUnitManager.Instance.boxEmoji!;
        boxHint.SetActive(true);
        var hintPlayer = boxHint.GetComponent<FeedbackPlayer>()!;
        hintPlayer.Initialize();
        hintPlayer.PlayFeedbacks();

        world.StepSeconds(0.2f);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.True(hud.GameObject.ActiveSelf);
        Assert.Same(hud, UIManager.Instance!.m_CurrentView);
        Assert.All(CircuitPodsOn(), Assert.True);
        Assert.False(MoldUnitManager.Instance.mergeNameObj.ActiveSelf);
        Assert.False(boxHint.ActiveSelf);
        Assert.Equal(2, save.FirstTimeLauch);
        // The same object as before, so the switch to the display neither rebuilt the merged mold
        // nor added one.
        Assert.Same(merged, Assert.Single(Molds(world)));

        // The menu works now, once the factory has earned the price (the tutorial's purchases leave
        // little), and the merged mold can go to a pod the tutorial kept shut.
        for (var s = 0; s < 300 && save.Currency < save.AddMoldCost; s++) world.StepSeconds(1f);
        world.Step();
        world.Click("AddMoldButton");
        Assert.Equal(2, Molds(world).Count);
        // Pod 6 was closed during the tutorial, so a mold that lands there shows that the pod
        // really takes drops and is not merely visible.
        world.Drag(world.PodPoint(false, 0), world.PodPoint(false, 6));
        Assert.Equal(6, MoldUnitManager.PodIndexAt(MoldUnitManager.Instance.circuitPods!, merged.Transform.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_placement_counts_on_any_pod_and_a_second_placement_instead_of_a_merge_still_runs_the_merge_step(bool firstOnSpawnPod)
    {
        using var world = FirstLaunch();
        var save = SaveManager.Instance;
        var t = Tutorial;
        world.Click("TutoAddMoldButton");
        // A new mold appears on spawn pod 0. It is dropped either on another spawn pod or on the
        // open circuit pod, and both count as the first placement.
        world.Drag(world.PodPoint(true, 0), firstOnSpawnPod ? world.PodPoint(true, 3) : world.PodPoint(false, 0));
        Assert.Equal((1, 2), (save.FirstTimeLauch, t.countOn));
        Assert.Equal(new[] { "AddOnPopup" }, Shown());

        world.Click("TutoAddMoldButton");
        // Spawn pod 5 is empty in both cases, so no merge happens: two molds remain, yet the
        // tutorial moves on to step 4.
        world.Drag(world.PodPoint(true, 0), world.PodPoint(true, 5));
        Assert.Equal((2, 4), (save.FirstTimeLauch, t.countOn));
        Assert.Equal(new[] { "mergeInfoObj" }, Shown());
        Assert.Equal(2, Molds(world).Count);

        // Later drops leave the tutorial alone.
        world.Drag(world.PodPoint(true, 5), world.PodPoint(true, 4));
        Assert.Equal((2, 4), (save.FirstTimeLauch, t.countOn));
    }

    [Fact]
    public void Leaving_after_the_first_placement_brings_no_overlay_and_no_new_seeding_at_the_next_start()
    {
        using var dir = new TempDir();
        // The using statements dispose in reverse order: world, then store, then log. The folder
        // is released before the second session opens it.
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = FirstLaunch(prefs))
        {
            world.Click("TutoAddMoldButton");
            world.Drag(world.PodPoint(true, 0), world.PodPoint(false, 0));
            Assert.Equal(1, SaveManager.Instance.FirstTimeLauch);
            // Quits as a player would, before anything is disposed, so that the next session
            // starts from what a normal exit leaves in the store.
            world.Runtime.Quit();
        }
        using (var log = new Pressworks.Platform.Logging.GameLog())
        using (var prefs = Prefs.Open(dir.Path, log))
        using (var world = FirstLaunch(prefs))
        {
            Assert.False(Tutorial.GameObject.ActiveSelf);
            Assert.True(UIManager.Instance!.hudComponent!.GameObject.ActiveSelf);
            Assert.All(CircuitPodsOn(), Assert.True);
            // 850 shows that the saved money came back: a new seeding would have set it to 1000
            // again.
            Assert.Equal(1000f - 150f, SaveManager.Instance.Currency);
            Assert.Equal(1, SaveManager.Instance.FirstTimeLauch);

            // The next drop still goes through the tutorial's count, on the hidden overlay, and ends the first launch.
            world.Drag(world.PodPoint(false, 0), world.PodPoint(false, 3));
            Assert.Equal(2, SaveManager.Instance.FirstTimeLauch);
            Assert.False(Tutorial.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_count_beyond_the_last_step_does_nothing_and_the_last_step_starts_the_count_over()
    {
        using var world = FirstLaunch();
        var t = Tutorial;
        // 10 is the last step, so 11 and -1 lie just outside the range on either side. Both must
        // leave the count and the popup as they are.
        t.countOn = 11;
        t.FollowTutorial();
        Assert.Equal(11, t.countOn);
        Assert.Equal(new[] { "AddOnPopup" }, Shown());
        t.countOn = -1;
        t.FollowTutorial();
        Assert.Equal(-1, t.countOn);
        t.countOn = 10;
        t.FollowTutorial();
        Assert.Equal(0, t.countOn);
    }

    [Fact]
    public void The_welcome_line_goes_with_the_first_purchase_and_the_hand_follows_its_poses()
    {
        using var world = FirstLaunch();
        var t = Tutorial;
        var welcome = world.Scene.Find("WelcomeBanner")!;
        Assert.NotNull(welcome.GetComponent<Disapper>());
        var hand = t.handGesture;
        var spot = t.trans.ScreenRect.Center;
        // Distances here are in screen units, between the fingertip and the centre of the spot it
        // should tap.
        Assert.True(Vector2.Distance(hand.Fingertip, spot) <= 15f, "tapping on the spot");

        world.Click("TutoAddMoldButton");
        Assert.False(welcome.ActiveSelf);
        var from = world.PodPoint(true, 0);
        var to = world.PodPoint(false, 0);
        // The hand needs a step to take up its new pose after the purchase.
        world.Step();
        Assert.True(Vector2.Distance(hand.Fingertip, from) < 10f, "a drag starts on the new mold");
        // After one full dragSeconds the fingertip should have covered the whole way, from the new
        // mold's pod to the open circuit pod.
        world.StepSeconds(hand.dragSeconds);
        Assert.True(Vector2.Distance(hand.Fingertip, to) < 10f, "and ends on the pod");
    }
}
