/*
 * Checks what happens while a truck stands at the loading point: the timing of the boxes, their
 * pay, the release, the hints and the upgrade window. Watch records one visit frame by frame, and
 * the big theory compares that record with times and amounts worked out from version, stack and
 * levels. Smaller tests follow the window and the floating text, the path of a single box, and the
 * payment formula on its own. The isBoxMounting flag marks a visit: it turns true on arrival and
 * false at the release.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.Trucks;
using Pressworks.Game.UI;
using Pressworks.Platform.Kits;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class TruckLoadingTests
{
    /// <summary>What one visit of a truck at the loading point showed, in seconds of real time from its arrival.</summary>
    private sealed record Visit(int StackAtArrival, List<double> Leaves, List<(double At, float Amount)> Payments, double Release,
        float[] StandingAtArrival, float[] StandingAtRelease, bool BoxHint, bool SpeedHint);

    /// <summary>Waits for the first truck to drive into the loading point and watches for six seconds.</summary>
    private static Visit Watch(FactoryWorld world)
    {
        // The singletons belong to the world that is running, so they are fetched here on each
        // call and not kept between tests.
        var game = GameManager.Instance!;
        var units = MoldUnitManager.Instance!;
        var stack = world.Scene.FindFirst<StackingOnPod>()!;
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "a truck arriving");
        // Zero for the times in the record is the end of the arrival frame, in which the first box
        // has already left.
        var t0 = world.Runtime.Time.RealTime;
        var atArrival = TruckRoad.Trucks().Select(t => t.distanceTravelled).ToArray();
        // Starts as the arrival values and is replaced at the release. If no release is seen,
        // Release stays at -1 and fails its range check.
        var atRelease = atArrival;
        // Read at once, because the hints hide themselves again before the six seconds are over.
        var (boxHint, speedHint) = (units.boxEmoji!.ActiveSelf, units.upgradeNotifyObj!.ActiveSelf);
        var stackAtArrival = stack.stackObjs.Count;
        var leaves = new List<double>();
        var payments = new List<(double, float)>();
        var lastCount = stackAtArrival;
        // Box payments only: the line's cuts pay into the same currency meanwhile.
        var earnings = Earnings.Instance!;
        var paid = earnings.boxes;
        double release = -1;
        while (world.Runtime.Time.RealTime - t0 < 6)
        {
            world.Step();
            var now = world.Runtime.Time.RealTime - t0;
            // Notes one time per frame in which the stack shrank, so two boxes leaving together
            // would count once and fail the count check.
            if (stack.stackObjs.Count < lastCount) leaves.Add(now);
            lastCount = stack.stackObjs.Count;
            if (earnings.boxes != paid) payments.Add((now, (float)(earnings.boxes - paid)));
            paid = earnings.boxes;
            // Takes the first release only; a later visit in the same six seconds does not
            // overwrite it.
            if (release < 0 && !game.isBoxMounting)
            {
                release = now;
                atRelease = TruckRoad.Trucks().Select(t => t.distanceTravelled).ToArray();
            }
        }
        return new Visit(stackAtArrival, leaves, payments, release, atArrival, atRelease, boxHint, speedHint);
    }

    /// <summary>
    /// Unit for the tolerances: an event is seen at the end of a frame, so it may show up to a
    /// frame late, and half a frame absorbs rounding.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The rows cover a stack larger than the truck, one that runs out with slots still empty, and
    /// no boxes at all. The three rows with version 2 differ only in speed level, to catch the
    /// limit at 3.
    /// </summary>
    public static TheoryData<int, int, int> Visits() => new()
    {
        // version, boxes on the stack, speed level
        { 1, 10, 0 },
        { 2, 3, 2 },
        { 2, 3, 3 },
        { 2, 3, 5 },
        { 3, 20, 4 },
        { 4, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void A_visit_loads_a_box_every_quarter_second_pays_each_and_releases_after_the_wait_of_its_size(int version, int boxes, int speedLevel)
    {
        // The second truck stands away from the loading point; it is there to show that the whole
        // road waits, not just the truck being loaded.
        var prefs = TruckRoad.Store(boxes, TruckRoad.At(version, TruckRoad.BeforeLoading(version)), TruckRoad.At(1, 20f));
        prefs.SetInt("SpeedLevel", speedLevel);
        prefs.SetInt("IncomeLevel", 8);
        prefs.SetFloat("UpgradedCurrency", 20f);
        // An odd price no version sets. A version-4 truck has nothing to upgrade to, so this value
        // must still be there after its visit.
        prefs.SetFloat("TruckUpgradeCost", 1234f);
        using var world = new FactoryWorld(prefs);
        world.Step();
        var truck = TruckRoad.Trucks()[0];
        var slots = TruckRoad.Version(version).Capacity;
        var loaded = Math.Min(slots, boxes);
        var units = MoldUnitManager.Instance!;
        // The first box leaves inside the arrival; the others follow a quarter of a second apart.
        var visit = Watch(world);
        // One box is gone by the time watching starts: 10 become 9, while an empty stack stays at
        // 0.
        Assert.Equal(boxes - Math.Min(boxes, 1), visit.StackAtArrival);
        Assert.Equal(Math.Max(loaded - 1, 0), visit.Leaves.Count);
        for (var k = 1; k < loaded; k++) Assert.InRange(visit.Leaves[k - 1], 0.25 * k - Frame / 2, 0.25 * k + 1.5 * Frame);

        // Each box lands 0.2 s after it left and is paid 0.2 s later: CurrencyGenerate + 300 × version up to income level 8.
        Assert.Equal(loaded, visit.Payments.Count);
        for (var k = 0; k < loaded; k++)
        {
            // The first payment comes at 0.4 s and the fourth at 1.15 s.
            Assert.InRange(visit.Payments[k].At, 0.25 * k + 0.4 - Frame / 2, 0.25 * k + 0.4 + 2.5 * Frame);
            Assert.Equal(20f + 300 * version, visit.Payments[k].Amount);
        }
        // The wait follows the slots, not the boxes loaded: 4 slots give 1.5 s, and a truck with 6
        // slots waits 2.1 s even if it got only three boxes.
        Assert.InRange(visit.Release, (slots + 1) * 0.3 - Frame / 2, (slots + 1) * 0.3 + 1.5 * Frame);
        // Every truck stood from the arrival to the release.
        Assert.Equal(visit.StandingAtArrival, visit.StandingAtRelease);

        Assert.Equal(boxes - loaded, SaveManager.Instance.StackCount);
        Assert.Equal(loaded, TruckRoad.Filled(truck));
        Assert.Equal($"{loaded}/{slots}", TruckRoad.Display(truck));
        Assert.Equal(loaded, world.Scene.FindFirst<MountBox>()!.boxesLoaded);
        Assert.Equal(loaded * (20f + 300 * version), Earnings.Instance!.boxes);
        Assert.Same(truck.GameObject, GameManager.Instance!.upgradableTruck);

        // The price belongs to the truck just loaded and is set by its version, so it changes with
        // each arrival.
        var price = version switch { 1 => 8000f, 2 => 40000f, 3 => 160000f, _ => 1234f };
        Assert.Equal(price, SaveManager.Instance.TruckUpgradeCost);
        var menu = UIManager.Instance!.upgradeMenuComponent!;
        Assert.Equal(version == 4 ? "Max" : HelperClass.ScoreToString(price), menu.truckUpgradeMaxText.Text);

        // The hints come when no more boxes are left after the first than the version number.
        var remainingAfterFirst = Math.Max(boxes - 1, 0);
        // Version 2 with 3 boxes has 2 left after the first, and 2 <= 2 shows the hint; version 1
        // with 10 has 9 left and shows none.
        var shortOfBoxes = remainingAfterFirst <= version;
        Assert.Equal(shortOfBoxes, visit.BoxHint);
        Assert.Equal(shortOfBoxes && speedLevel <= 3, visit.SpeedHint);
        // Six seconds on they have hidden themselves again.
        Assert.False(units.boxEmoji!.ActiveSelf);
        Assert.False(units.upgradeNotifyObj!.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_window_opens_at_release_for_three_seconds_and_each_payment_floats_its_amount()
    {
        var prefs = TruckRoad.Store(10, TruckRoad.At(1, TruckRoad.BeforeLoading(1)));
        using var world = new FactoryWorld(prefs);
        var game = GameManager.Instance!;
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "a truck arriving");
        Assert.False(game.activeTruckUpgradeBtn);
        var text = (FloatingTextFeedback)MoldUnitManager.Instance!.boxStackFloatingTextTrigger!.Steps[0];
        Assert.Equal(0, text.LiveCount);
        TruckRoad.StepUntil(world, () => Earnings.Instance!.boxes > 0, 1f, "the first payment");
        Assert.Equal(1, text.LiveCount);
        Assert.Equal("+$300", text.Text);
        // The display shows the money the box brought in the frame it was paid.
        Assert.Equal(HelperClass.ScoreToString(SaveManager.Instance.Currency), UIManager.Instance!.GetView<Hud>()!.currencyText.Text);
        TruckRoad.StepUntil(world, () => !game.isBoxMounting, 2f, "the release");
        Assert.True(game.activeTruckUpgradeBtn);
        // 2.9 s and then 0.2 s more bracket the closing at three seconds from both sides.
        world.StepSeconds(2.9f);
        Assert.True(game.activeTruckUpgradeBtn);
        world.StepSeconds(0.2f);
        Assert.False(game.activeTruckUpgradeBtn);
    }

    [Fact]
    public void A_box_swings_from_the_top_of_the_stack_into_its_slot_without_a_jump()
    {
        using var world = new FactoryWorld(TruckRoad.Store(3, TruckRoad.At(1, TruckRoad.BeforeLoading(1))));
        world.Step();
        var stack = world.Scene.FindFirst<StackingOnPod>()!;
        // Held by reference, since the box drops out of stackObjs when it leaves, and followed
        // until it is switched off. Its resting place is the first point, so a jump at the start
        // is caught as well.
        var top = stack.stackObjs[^1];
        var path = new List<System.Numerics.Vector3> { top.Transform.Position };
        TruckRoad.StepUntil(world, () => GameManager.Instance!.isBoxMounting, 5f, "a truck arriving");
        // The position is added before the step, so the last entry is where the box was in its
        // last visible frame. The limit of 60 keeps a box that never lands from hanging the test.
        while (top.ActiveSelf && path.Count < 60)
        {
            path.Add(top.Transform.Position);
            world.Step();
        }
        var slot = TruckRoad.Parts(TruckRoad.Trucks()[0]).slots.GetChild(0);
        Assert.True(slot.GameObject.ActiveSelf);
        for (var i = 1; i < path.Count; i++) Assert.True(System.Numerics.Vector3.Distance(path[i - 1], path[i]) < 0.4f, $"the box jumps from {path[i - 1]} to {path[i]}");
        // The last frame of the swing is next to the slot it lands in.
        Assert.True(System.Numerics.Vector3.Distance(path[^1], slot.Position) < 0.3f, $"the swing ends at {path[^1]}, the slot is at {slot.Position}");
    }

    /// <summary>
    /// Up to level 8 the pay is the base plus 300 per version. The higher rows add a bonus: 340 is
    /// 20 + 300 + 20 × 1 and 685 is 77 + 300 + 77 × 4. From level 13 it grows faster: 1470 is 90 +
    /// 300 + 90 × 12, and 5380 is 209 + 1200 + 209 × 19.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1, 300f)]
    [InlineData(8, 20f, 2, 620f)]
    [InlineData(9, 20f, 1, 340f)]
    [InlineData(12, 77f, 1, 685f)]
    [InlineData(13, 90f, 1, 1470f)]
    [InlineData(20, 209f, 4, 5380f)]
    public void A_box_pays_the_trucks_share_and_the_income_bonus_by_income_level(int incomeLevel, float currencyGenerate, int version, float amount) =>
        Assert.Equal(amount, MountBox.Payment(incomeLevel, currencyGenerate, version));
}
