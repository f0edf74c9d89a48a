/*
 * Checks which enter, stay and exit reports trigger colliders give, on which step and to which
 * objects. Record attaches a log to an object and Step advances the world, so a test compares the
 * log with the reports that follow from the box positions. Some tests read the raw Log, where the
 * number and place of entries matter; others read Folded, where a long overlap shows as a single
 * stay. Record is called before the first step, except where a handler that joins late is the
 * point of the test.
 */
using System.Numerics;
using Pressworks.Platform.Physics;

namespace Pressworks.Tests.Platform;

public sealed class PhysicsTriggerTests : PhysicsTests
{
    [Fact]
    public void Kinematic_box_moved_by_its_transform_enters_stays_and_exits_on_the_right_steps()
    {
        Load();
        var pad = Box(Scene, "Pad", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var padLog = Record(pad);
        var mold = Box(Scene, "Mold", new Vector3(-3, 0, 0), new Vector3(0.5f));
        AddBody(mold, kinematic: true);
        var moldLog = Record(mold);

        // 0.25 m per step: the boxes overlap while the mold's centre is within 1.25 m of the pad's.
        var overlapSteps = new List<bool>();
        for (var i = 0; i < 24; i++)
        {
            mold.Transform.Position += new Vector3(0.25f, 0, 0);
            // The dash marks the start of a step in the log, so the final comparison pins each
            // report to its step and not just to its order.
            padLog.Log.Add("-");
            Step();
            overlapSteps.Add(MathF.Abs(mold.Transform.Position.X) < 1.25f);
        }

        // From x = -3 the centre reaches -1 at index 7 and 1 at index 15. Enter is therefore due
        // at 7, stays from 8 to 15, and exit at 16, where the centre is at 1.25 and the faces only
        // touch. Multiples of 0.25 are exact in floating point, so the strict comparison has no
        // rounding to fear.
        var firstInside = overlapSteps.IndexOf(true);
        var lastInside = overlapSteps.LastIndexOf(true);
        var expected = new List<string>();
        for (var i = 0; i < overlapSteps.Count; i++)
        {
            expected.Add("-");
            if (i == firstInside) expected.Add("enter Mold");
            else if (i > firstInside && i <= lastInside) expected.Add("stay Mold");
            else if (i == lastInside + 1) expected.Add("exit Mold");
        }
        Assert.Equal(expected, padLog.Log);
        Assert.Equal(["enter Pad", "stay Pad", "exit Pad"], moldLog.Folded());
        Assert.Equal(Vector3.Zero, pad.Transform.Position);
    }

    [Fact]
    public void Dynamic_box_falls_through_a_trigger_without_being_pushed()
    {
        Load();
        var gate = Record(Box(Scene, "Gate", new Vector3(0, 0, 0), new Vector3(2, 0.5f, 2), trigger: true));
        var crate = Box(Scene, "Crate", new Vector3(0, 2, 0), new Vector3(0.5f));
        var rb = AddBody(crate);
        // Same size and starting height as the crate, but at x = 10, while the gate reaches only
        // to x = 1. It supplies the undisturbed fall to compare with.
        var reference = AddBody(Box(Scene, "Reference", new Vector3(10, 2, 0), new Vector3(0.5f)));

        // The crate has left the gate once its centre is below -0.5, so 50 steps must carry it
        // well past that for the exit to be logged.
        Step(50);

        Assert.Equal(["enter Crate", "stay Crate", "exit Crate"], gate.Folded());
        // It fell exactly like a box that met nothing.
        Assert.True(crate.Transform.Position.Y < -2f);
        Assert.Equal(reference.Transform.Position.Y, crate.Transform.Position.Y, 1e-4f);
        Assert.Equal(reference.Velocity.Y, rb.Velocity.Y, 1e-4f);
    }

    [Theory]
    [InlineData(false, true, true)]   // solid with a rigid body: reported
    [InlineData(false, false, false)] // static solid meeting a static trigger: nothing
    [InlineData(true, true, false)]   // two triggers: nothing, rigid body or not
    public void Trigger_reports_need_a_solid_collider_and_a_rigid_body(bool otherIsTrigger, bool otherHasBody, bool reported)
    {
        Load();
        var zone = Record(Box(Scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        // Spans x from 0 to 1, inside the zone's -1 to 1, so the boxes overlap from the first
        // step. Only the collider kinds and the rigid body decide whether anything is reported.
        var other = Box(Scene, "Other", new Vector3(0.5f, 0, 0), Vector3.One, trigger: otherIsTrigger);
        if (otherHasBody) AddBody(other, kinematic: true);
        var otherLog = Record(other);

        Step(3);

        Assert.Equal(reported ? ["enter Other", "stay Other"] : [], zone.Folded());
        Assert.Equal(reported ? ["enter Zone", "stay Zone"] : [], otherLog.Folded());
    }

    [Fact]
    public void Deactivating_or_destroying_reports_no_exit_and_reactivating_enters_again()
    {
        Load();
        var pod = Record(Box(Scene, "Pod", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        var mold = Box(Scene, "Mold", Vector3.Zero, new Vector3(0.5f));
        AddBody(mold, kinematic: true);
        Step(2);

        mold.SetActive(false);
        Step(3);
        // Read from the raw log, so it also shows that the three steps after deactivation added
        // nothing, neither a stay nor an exit.
        Assert.Equal(["enter Mold", "stay Mold"], pod.Log);

        // Off and on again within one frame still counts as a fresh arrival.
        mold.SetActive(true);
        mold.SetActive(false);
        mold.SetActive(true);
        Step();
        Scene.Destroy(mold);
        Step(3);

        // Destruction lands at the end of the frame: one more stay, then silence.
        Assert.Equal(["enter Mold", "stay Mold", "enter Mold", "stay Mold"], pod.Log);
    }

    [Fact]
    public void Handlers_may_switch_off_the_other_object_mid_report()
    {
        Load();
        var pod = Record(Box(Scene, "Pod", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        var first = Box(Scene, "First", new Vector3(-0.5f, 0, 0), new Vector3(0.5f));
        AddBody(first, kinematic: true);
        var firstLog = Record(first);
        var second = Box(Scene, "Second", new Vector3(0.5f, 0, 0), new Vector3(0.5f));
        AddBody(second, kinematic: true);
        // Runs while the step's reports are still being handed out. Second must still be reported
        // after First has gone inactive, and with both switched off the remaining two steps add no
        // stays.
        pod.OnEnter = other => other.GameObject.SetActive(false);

        Step(3);

        Assert.Equal(["enter First", "enter Second"], pod.Log);
        // The pod's handler switched the box off before its own report was due.
        Assert.Empty(firstLog.Log);
        Assert.False(first.ActiveInHierarchy);
    }

    [Fact]
    public void Trigger_on_a_child_of_a_moving_body_follows_it()
    {
        Load();
        var pod = Box(Scene, "Pod", new Vector3(5, 0, 0), Vector3.One);
        var carrier = Box(Scene, "Carrier", Vector3.Zero, new Vector3(0.5f));
        var rb = AddBody(carrier, kinematic: true);
        var sensor = new Pressworks.Platform.Core.GameObject(Scene, "Sensor", carrier.Transform);
        // The sensor gets no rigid body of its own; it moves only because its parent's body does.
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        var sensorLog = Record(sensor);
        var carrierLog = Record(carrier);

        for (var i = 0; i < 25; i++)
        {
            // The target is built from the current position, so each move needs its own step
            // before the next. 25 moves of 0.2 end at x = 5, the pod's centre, which is why no
            // exit is expected.
            rb.MovePosition(rb.Position + new Vector3(0.2f, 0, 0));
            Step();
        }

        Assert.Equal(5f, carrier.Transform.Position.X, 0.01f);
        Assert.Equal(["enter Pod", "stay Pod"], sensorLog.Folded());
        // The rigid body's object hears what its child colliders meet.
        Assert.Equal(["enter Pod", "stay Pod"], carrierLog.Folded());
    }

    [Fact]
    public void Reports_reach_the_rigid_body_object_when_the_collider_object_has_no_handler_and_a_handler_added_later_hears_the_next_step()
    {
        Load();
        Box(Scene, "Pod", new Vector3(1, 0, 0), Vector3.One);
        var carrier = new Pressworks.Platform.Core.GameObject(Scene, "Carrier");
        // The carrier has a body but no collider, so whatever its log receives must come from the
        // sensor below it.
        var rb = AddBody(carrier, kinematic: true);
        var sensor = new Pressworks.Platform.Core.GameObject(Scene, "Sensor", carrier.Transform);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        var carrierLog = Record(carrier);

        for (var i = 0; i < 5; i++)
        {
            // Five moves of 0.2 bring the sensor to x = 1, right on the pod, so the pair is
            // already held when the second log is attached.
            rb.MovePosition(rb.Position + new Vector3(0.2f, 0, 0));
            Step();
        }
        var sensorLog = Record(sensor);
        Step(2);

        Assert.Equal(["enter Pod", "stay Pod"], carrierLog.Folded());
        // Joined while the pair was held: stays from the next step on, and no enter.
        Assert.Equal(["stay Pod", "stay Pod"], sensorLog.Log);
    }

    [Fact]
    public void A_sleeping_pile_in_a_trigger_keeps_its_stays_and_a_box_moved_while_asleep_exits_and_enters()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = Record(Box(Scene, "Zone", new Vector3(0, 1, 0), new Vector3(8, 2, 4), trigger: true));
        var boxes = new List<Rigidbody>();
        // Centres fall at -2.25, -0.75, 0.75 and 2.25, all inside the zone, which spans x from -4
        // to 4. The boxes do not touch each other.
        for (var i = 0; i < 4; i++) boxes.Add(AddBody(Box(Scene, "Box" + i, new Vector3(i * 1.5f - 2.25f, 0.5f, 0), Vector3.One)));
        Step(150);
        Assert.All(boxes, b => Assert.True(b.IsSleeping));
        Assert.Equal(["enter Box0", "enter Box1", "enter Box2", "enter Box3", "stay Box0", "stay Box1", "stay Box2", "stay Box3"], zone.Folded()[..8]);

        zone.Log.Clear();
        Step(100);
        // 100 steps times 4 boxes: a sleeping body must still give one stay per step.
        Assert.Equal(400, zone.Log.Count);
        Assert.All(zone.Log, entry => Assert.StartsWith("stay ", entry));
        Assert.Equal(["stay Box0", "stay Box1", "stay Box2", "stay Box3"], zone.Log[^4..]);

        zone.Log.Clear();
        // At x = 8 the box is clear of the zone's edge at 4 but still above the floor, which
        // reaches to 10.
        boxes[2].Transform.Position = new Vector3(8, 0.5f, 0);
        Step();
        boxes[2].Transform.Position = new Vector3(0.75f, 0.5f, 0);
        Step();
        // The first step lists the stays before the exit. In the second, Box2's enter takes its
        // usual place between Box1 and Box3, so the order of reports is checked as well as their
        // content.
        Assert.Equal(["stay Box0", "stay Box1", "stay Box3", "exit Box2", "stay Box0", "stay Box1", "enter Box2", "stay Box3"], zone.Log);
    }

    [Theory]
    [InlineData(true)]  // a kinematic bar turned into a standing static trigger
    [InlineData(false)] // a static bar turned into a standing kinematic trigger
    public void A_bar_turned_by_its_transform_turns_in_the_world_too(bool barHasBody)
    {
        Load();
        // Lying flat, the bar's top is at y = 0.1, below the sensor's underside at 1.25. Standing,
        // it reaches y = 2 and overlaps the sensor, so the turn alone makes or breaks the pair.
        var bar = Box(Scene, "Bar", Vector3.Zero, new Vector3(4, 0.2f, 0.2f));
        if (barHasBody) AddBody(bar, kinematic: true);
        var sensor = Box(Scene, "Sensor", new Vector3(0, 1.5f, 0), new Vector3(0.5f), trigger: true);
        var sensorBody = barHasBody ? null : AddBody(sensor, kinematic: true);
        var log = Record(sensor);
        // Comes down at x = 1.5, beside the sensor, so only the bar can be hit. It meets the lying
        // bar after 5 - 0.1 = 4.9 and misses the standing one, which spans only x from -0.1 to
        // 0.1.
        var down = new Ray(new Vector3(1.5f, 5, 0), -Vector3.UnitY);
        // Long enough for a standing body to fall asleep: the turn alone must bring the pair up.
        Step(80);
        if (sensorBody != null) Assert.True(sensorBody.IsSleeping);
        Assert.True(Scene.Physics.Raycast(down, out var lying));
        Assert.Equal(4.9f, lying.Distance, 1e-3f);

        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Step(2);
        Assert.False(Scene.Physics.Raycast(down, out _));
        bar.Transform.Rotation = Quaternion.Identity;
        Step(2);

        // Two steps standing give the enter and one stay. Of the two steps after turning back, the
        // first gives the exit and the second nothing.
        Assert.Equal(["enter Bar", "stay Bar", "exit Bar"], log.Log);
        Assert.True(Scene.Physics.Raycast(down, out _));
    }
}
