/*
 * Checks the cutting part of the line: what a slice earns, how the blade splits a fruit, and how
 * the knife area starts and stops the gear and asks for the next fruit. The tests of the blade go
 * through Cutting, which holds it down and lays a fruit into it, so the cut comes within a few
 * frames. The tests of the area place fruit on the belt themselves, with the blade held up or the
 * gear free to run. Cuts depend on lastContactPostion and on the touch speed, both set before the
 * fruit reaches the blade.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Game.Scenes;
using Pressworks.Game.UI;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class KnifeTests
{
    private const float X = FactoryLayout.Line.KnifeX;

    /// <summary>A line with the blade held down across the belt and a fruit laid with its leading end just past it.</summary>
    private static (LineWorld Line, Pressworks.Platform.Core.GameObject Fruit) Cutting(Action<Pressworks.Platform.Storage.Prefs>? setup = null, RecordingAudioBackend? audio = null, float lastContact = 0f, float touch = 0f, float length = 1.2f)
    {
        // Starts without a fruit of its own, so the one placed below is the only one that can
        // reach the blade.
        var line = new LineWorld(setup, firstFruit: false, audio: audio);
        line.StepSeconds(0.6f);
        line.Scene.FindFirst<PlayerInputs>()!.touchSpeed = touch;
        line.Step();
        line.HoldBladeDown();
        line.Game.lastContactPostion = new Vector3(lastContact, 0, 0);
        // PlaceFruit takes the middle of the fruit, so half the length is taken off. With the
        // blade at 1.0 and a length of 1.2 the middle is at 0.45 and the leading end at 1.05;
        // other lengths end at the same point.
        var fruit = line.PlaceFruit(LineWorld.OnBelt(X + 0.05f - length / 2f), kind: 1, length);
        return (line, fruit);
    }

    private static void StepUntil(LineWorld line, Func<bool> done, int frames = 30)
    {
        // The condition is looked at before each step and once more after the last, so something
        // that happens on the final frame still counts.
        for (var i = 0; i < frames && !done(); i++) line.Step();
        Assert.True(done(), "it did not happen in time");
    }

    /// <summary>
    /// The bands start at 20, 40 and 60 molds and multiply the knife index by 2, 4, 7 and 10: knife
    /// 3 earns 12 at 39 molds and 21 at 40. Knife 1 stays at 1 even with 80 molds, and knife 0
    /// earns nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 80, 1)]
    [InlineData(0, 50, 0)]
    [InlineData(2, 0, 4)]
    [InlineData(2, 19, 4)]
    [InlineData(2, 20, 8)]
    [InlineData(3, 39, 12)]
    [InlineData(3, 40, 21)]
    [InlineData(4, 59, 28)]
    [InlineData(4, 60, 40)]
    [InlineData(10, 99, 100)]
    public void The_slice_earning_is_the_knife_index_times_the_band_of_molds_bought(int knife, int molds, int amount)
    {
        Assert.Equal(amount, SliceEarning.Amount(knife, molds));
    }

    [Fact]
    public void A_blade_entering_a_fruit_cuts_a_slice_off_its_leading_end_and_pays_0_2_s_later()
    {
        var (line, fruit) = Cutting(p =>
        {
            p.SetInt("KnifeIndex", 3);
            p.SetInt("MoldLevel", 25);
            p.SetFloat("UpgradedCurrency", 5f);
        });
        using var _ = line;
        // The trailing end, half of 1.2 behind the middle. The cut must leave it in place, so the
        // middle moves back as the width shrinks to 1.0.
        var trailing = fruit.Transform.Position.X - 0.6f;
        // Set before the cut so that the slice can be seen to take the mark over from its fruit.
        fruit.GetComponent<ItemInfo>()!.askedForNext = true;
        StepUntil(line, () => line.Blade.piecesCut == 1);

        // The width: 1.2 - (c - L - k) with c the blade's x (1.0), L 0 and k its x in the gear (0).
        Assert.Equal(1.0f, fruit.Transform.LocalScale.X, 5);
        // The contact moves on by the width of the slice, 1.2 - 1.0 = 0.2, and the next cut is
        // measured from there.
        Assert.Equal(0.2f, line.Game.lastContactPostion.X, 5);
        Assert.Equal(trailing, fruit.Transform.Position.X - 0.5f, 2);
        // The collider shrank with it: its bounds, and the shape the physics world holds.
        var collider = fruit.GetComponent<BoxCollider>()!;
        Assert.Equal(1.0f, collider.Bounds.Size.X, 3);
        var lead = fruit.Transform.Position.X + 0.5f;
        // The ray starts 0.4 ahead of the new leading end and points back at it. If the physics
        // world still held a shape 1.2 wide around the new middle, the hit would come at about
        // 0.3.
        var from = new Vector3(lead + 0.4f, fruit.Transform.Position.Y, fruit.Transform.Position.Z);
        Assert.True(line.Scene.Physics.Raycast(new Ray(from, -Vector3.UnitX), out var hit, 2f));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(0.4f, hit.Distance, 2);
        var piece = Assert.Single(line.Live(line.Pieces));
        Assert.Equal(0.2f, piece.Transform.LocalScale.X, 5);
        Assert.Equal(0.6f, piece.Transform.LocalScale.Y);
        Assert.Same(fruit.GetComponent<ItemInfo>()!.moldData, piece.GetComponent<ItemInfo>()!.moldData);
        Assert.Same(fruit.GetComponent<MeshRenderer>()!.Material, piece.GetComponent<MeshRenderer>()!.Material);
        // Let go from the slice's own middle, moved clear ahead of the blade.
        Assert.Equal(X + 0.05f - 0.1f + Slicing.PieceClearance.X, piece.Transform.Position.X, 0.05f);
        // A slice of a fruit that has asked for its successor, thrown back across the mark, does not ask again.
        Assert.True(piece.GetComponent<ItemInfo>()!.askedForNext);
        line.Step();
        var look = piece.GetComponent<SliceLook>()!;
        Assert.Same(look.fleshes[1], look.flesh!.Material);

        // The slice is already off but nothing is paid yet; money and label both wait for the
        // delay, which the 0.25 s below outlasts.
        Assert.Equal(0f, line.Save.Currency);
        var label = MoldUnitManager.Instance!.sliceFloatingTextTrigger!.Steps.OfType<FloatingTextFeedback>().Single();
        Assert.Equal(0, label.LiveCount);
        line.StepSeconds(0.25f);
        Assert.Equal(1, label.LiveCount);
        // 4 x knife 3 for 25 molds bought, plus the income bonus 5.
        Assert.Equal(17f, line.Save.Currency);
        Assert.Equal(17, Earnings.Instance!.cuts);
        Assert.Equal(1, line.Blade.cuts);
        var text = MoldUnitManager.Instance!.sliceFloatingTextTrigger!;
        Assert.Equal("+$17", text.Steps.OfType<FloatingTextFeedback>().Single().Text);
        Assert.Equal("17", UIManager.Instance!.hudComponent!.currencyText.Text);
    }

    /// <summary>
    /// By the width length - (1.0 - lastContact), the first row gives 1.2 - 1.5 = -0.3 and the
    /// second 0, so there is nothing to cut off. The third gives 1.0, all of the fruit, and the
    /// fourth 1.3, more than the fruit has.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1.2f)]
    [InlineData(-0.2f, 1.2f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.1f, 1.2f)]
    public void A_cut_of_no_width_or_the_whole_fruit_leaves_it_whole_but_splashes_sounds_and_pays(float lastContact, float length)
    {
        var audio = new RecordingAudioBackend();
        var (line, fruit) = Cutting(audio: audio, lastContact: lastContact, length: length);
        using var _ = line;
        // Waits for the entry flag, because piecesCut does not rise when no slice comes off.
        StepUntil(line, () => line.Blade.isSpwanOnce);
        Assert.Equal(length, fruit.Transform.LocalScale.X);
        Assert.Empty(line.Live(line.Pieces));
        Assert.True(line.Game.splahFeedbacks!.GetChild(1).GetChild(0).GameObject.ActiveSelf, "the orange splash bursts");
        Assert.Contains("Slice", audio.OneShots);
        line.StepSeconds(0.25f);
        Assert.Equal(1f, line.Save.Currency);
    }

    [Fact]
    public void A_fruit_that_enters_again_while_nothing_has_left_the_blade_is_cut_once()
    {
        // A cut of no width leaves the fruit in the blade, so switching it off and on where it is
        // makes it enter again with no exit reported in between.
        var (line, fruit) = Cutting(lastContact: -0.5f);
        using var _ = line;
        StepUntil(line, () => line.Blade.isSpwanOnce);
        fruit.SetActive(false);
        line.Step();
        fruit.SetActive(true);
        line.StepSeconds(0.3f);
        Assert.Equal(1, line.Blade.cuts);

        // Once it has left, the next entry is a cut again.
        var body = fruit.GetComponent<Rigidbody>()!;
        // Moves the fruit well back from the blade. The two steps let the exit be reported, which
        // clears isSpwanOnce.
        body.Position = LineWorld.OnBelt(-2f);
        line.Step(2);
        Assert.False(line.Blade.isSpwanOnce);
        // Half the length of 1.2 puts the leading end 0.05 past the blade again, the same place
        // where Cutting lays it.
        body.Position = LineWorld.OnBelt(X - 0.55f);
        line.StepSeconds(0.3f);
        Assert.Equal(2, line.Blade.cuts);
    }

    /// <summary>
    /// The higher throw starts at a touch speed of exactly 0.6; 0.59 still gets the low one. The
    /// margin of 0.2 used below keeps the two results apart, at most 1.0 against at least 1.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(0.59f, 0.8f)]
    [InlineData(0.6f, 1.8f)]
    [InlineData(0.9f, 1.8f)]
    public void The_slice_flies_up_ahead_and_to_the_back_twice_as_high_on_a_fast_line_and_the_fruit_is_knocked_back(float touch, float rise)
    {
        var (line, fruit) = Cutting();
        using var _ = line;
        // The touch speed held where the row puts it: taps would decay it between frames.
        line.Scene.FindFirst<PlayerInputs>()!.Enabled = false;
        line.Game.touchSpeed = touch;
        StepUntil(line, () => line.Blade.piecesCut == 1);
        var piece = Assert.Single(line.Live(line.Pieces));
        var body = piece.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        line.Step(2);
        // One step of the push on half a kilogram, less a step of gravity.
        Assert.InRange(body.Velocity.Y, rise - 0.2f, rise + 0.2f);
        Assert.True(body.Velocity.X > 0.5f && body.Velocity.Z < -0.5f, $"thrown along the travel and to the back: {body.Velocity}");
        Assert.True(body.AngularVelocity.Z < -1f, $"the slice tumbles forward: {body.AngularVelocity}");
        Assert.True(fruit.GetComponent<Rigidbody>()!.Velocity.X < 0f, "the rest of the fruit is pushed back against the belt");
    }

    [Fact]
    public void The_knife_area_asks_once_for_the_next_fruit_when_the_fruit_passes_its_mark_and_frees_what_leaves()
    {
        using var line = new LineWorld(firstFruit: false);
        line.StepSeconds(0.6f);
        line.HoldBladeUp();
        // Lies inside the area but short of the mark: the gear may cut already, yet no fruit is
        // asked for.
        var fruit = line.PlaceFruit(LineWorld.OnBelt(FactoryLayout.Line.SpawnMarkX - 0.3f));
        line.StepSeconds(0.2f);
        Assert.Equal(0, line.Spawner.spawned);
        Assert.True(line.Area.isSlice);
        StepUntil(line, () => line.Spawner.spawned == 1, 60);
        Assert.True(line.Area.isSpawn);
        // More time past the mark must not bring a second fruit.
        line.StepSeconds(0.3f);
        Assert.Equal(1, line.Spawner.spawned);

        // A value other than zero, so that its reset when the fruit leaves can be seen.
        line.Game.lastContactPostion = new Vector3(0.6f, 0, 0);
        var body = fruit.GetComponent<Rigidbody>()!;
        body.Position = LineWorld.OnBelt(-2.5f);
        line.Step(2);
        // The area still refers to the body that left, and has freed its rotation.
        Assert.Same(body, line.Area.rBody);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.False(line.Area.isSlice);
        Assert.Equal(0f, line.Game.lastContactPostion.X);
        Assert.False(line.Gear.GetBool(TriggerTheSlice.StartCut));
        // The block on asking outlasts the exit for a moment and is gone 0.25 s later.
        Assert.True(line.Area.isSpawn);
        line.StepSeconds(0.25f);
        Assert.False(line.Area.isSpawn);
    }

    [Fact]
    public void A_fruit_thrown_back_across_the_mark_does_not_ask_for_a_second_fruit()
    {
        using var line = new LineWorld(firstFruit: false);
        line.StepSeconds(0.6f);
        line.HoldBladeUp();
        var fruit = line.PlaceFruit(LineWorld.OnBelt(FactoryLayout.Line.SpawnMarkX + 0.1f));
        StepUntil(line, () => line.Spawner.spawned == 1);
        var body = fruit.GetComponent<Rigidbody>()!;
        for (var pass = 0; pass < 3; pass++)
        {
            // Out of the area, and long enough for isSpawn to clear. From then on only the mark on
            // the fruit itself can hold back another request.
            body.Position = LineWorld.OnBelt(-2.5f);
            line.StepSeconds(0.3f);
            Assert.False(line.Area.isSpawn);
            body.Position = LineWorld.OnBelt(FactoryLayout.Line.SpawnMarkX + 0.1f);
            // Leaving the area freed the rotation, so it is frozen again before the next pass
            // along the belt.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            line.StepSeconds(0.3f);
        }
        Assert.Equal(1, line.Spawner.spawned);
    }

    /// <summary>
    /// The narrowest width that still cuts falls as the line gets faster: 0.2 is refused at touch
    /// speed 0 but cut at 0.5, and at 0.8 even 0.15 is cut while 0.1 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, true, false)]
    [InlineData(0f, 0.2f, false, false)]
    [InlineData(0.5f, 0.2f, true, false)]
    [InlineData(0.8f, 0.15f, true, false)]
    [InlineData(0.8f, 0.1f, false, false)]
    [InlineData(0f, 0.2f, false, true)]
    [InlineData(0.8f, 0.15f, true, true)]
    public void A_fruit_narrower_than_the_tier_s_cut_width_stops_the_gear(float touch, float length, bool cuts, bool cutDownInTheArea)
    {
        using var line = new LineWorld(firstFruit: false);
        line.StepSeconds(0.6f);
        // Starts slightly above the value of the row, because the touch speed decays between
        // frames.
        line.Scene.FindFirst<PlayerInputs>()!.touchSpeed = touch + 1f / 60f;
        var fruit = line.PlaceFruit(LineWorld.OnBelt(-0.6f), length: cutDownInTheArea ? 1.2f : length);
        line.Step(6);
        if (cutDownInTheArea)
        {
            // The gear is cutting a whole fruit when what is left of it gets narrower than the tier's width.
            Assert.True(line.Gear.GetBool(TriggerTheSlice.StartCut));
            // Narrows the fruit while it is in the area, so the width has to be checked again
            // during its stay and not only on entry.
            fruit.Transform.LocalScale = fruit.Transform.LocalScale with { X = length };
            line.Step(6);
        }
        Assert.Equal(cuts, line.Area.isSlice);
        Assert.Equal(cuts, line.Gear.GetBool(TriggerTheSlice.StartCut));
        // A gear stopped mid-stroke finishes the stroke first.
        if (!cutDownInTheArea) Assert.Equal(cuts ? "Cut" : "Idle", line.Gear.CurrentState);
    }

    [Theory]
    [InlineData(0f, 0, 1f)]
    [InlineData(0.5f, 1, 1.35f)]
    [InlineData(0.8f, 2, 1.7f)]
    public void The_tier_s_detector_sets_the_gear_s_pace_and_the_slow_one_adds_half_the_speed_upgrade(float touch, int tier, float pace)
    {
        using var line = new LineWorld(p => p.SetFloat("UpgradedSpeed", 0.4f), firstFruit: false);
        line.StepSeconds(0.6f);
        line.Scene.FindFirst<PlayerInputs>()!.touchSpeed = touch + 1f / 60f;
        line.PlaceFruit(LineWorld.OnBelt(-0.6f));
        line.Step(6);
        Assert.True(line.Game.speedDetectors[tier].ActiveSelf);
        Assert.Equal(pace, line.Gear.Speed, 4);
        // Inactive objects are included because the slow detector is switched off in the other two
        // tiers.
        var slow = line.Game.speedDetectors[0].GetComponentInChildren<SlicingSpeed>(includeInactive: true)!;
        Assert.True(slow.isSlow);
        // 1 + 0.5 x 0.4 = 1.2 is the slow detector's own speed; the gear itself runs at 1 in this
        // row.
        if (tier == 0) Assert.Equal(1f + 0.5f * 0.4f, slow.speed, 5);
    }

    [Fact]
    public void Cuts_paid_at_the_fastest_chop_find_their_labels_made_with_the_scene()
    {
        using var line = new LineWorld(firstFruit: false);
        var speeds = new List<SlicingSpeed>();
        // Inactive detectors are searched too, since the fastest one need not be on at the start.
        line.Scene.FindAll(speeds, includeInactive: true);
        var fastest = 0f;
        foreach (var s in speeds) fastest = MathF.Max(fastest, s.cutSpeed);
        // Counts hidden labels as well as those on show, so the number rises only when a new one
        // is made.
        int Labels()
        {
            var targets = new List<TextMeshTarget>();
            line.Scene.FindAll(targets, includeInactive: true);
            return targets.Count(t => t.GameObject.Name == "SliceLabel");
        }
        var made = Labels();
        Assert.True(made > 0, "no label is made with the scene");

        // A pay a little more often than the fastest chop, for a few seconds.
        var frames = (int)(60f * FactoryKnives.CutLength / fastest);
        for (var i = 0; i < 12; i++)
        {
            line.Blade.FloatingText();
            line.Step(frames);
        }
        Assert.Equal(12, line.Blade.cuts);
        // Twelve pays in a row made no new label, so the existing ones were used again.
        Assert.Equal(made, Labels());
    }
}
