/*
 * Tests how rigid bodies behave in a scene: landing and resting, leaving play and coming back,
 * child colliders, scale, constraints, forces and kinematic movement. A test loads a scene, builds
 * boxes with the helpers of PhysicsTests, steps the simulation and compares positions, velocities
 * or recorded contacts with worked-out values. Comeback lets a new body and a reused one be
 * followed through the same course, and Belt with KinematicBelt gives the conveyor tests a shared
 * setup. Resting heights follow from a floor whose top is at y = 0 and half the box's height.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Tests.Platform;

public sealed class PhysicsBodyTests : PhysicsTests
{
    [Fact]
    public void Dropped_box_comes_to_rest_on_static_floor_and_reports_the_impact_to_both()
    {
        Recorder floorLog = null!, boxLog = null!;
        Rigidbody rb = null!;
        GameObject box = null!;
        // Built before the scene goes live, so the bodies appear when the scene activates.
        Load(s =>
        {
            floorLog = Record(Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
            box = Box(s, "Crate", new Vector3(0, 3, 0), new Vector3(0.5f));
            rb = AddBody(box);
            boxLog = Record(box);
        });

        // The fall takes about three quarters of a second; 150 steps are three seconds, so the box
        // has time to settle.
        Step(150);

        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // A list with one entry: lying on the floor for the rest of the run must not report a new
        // collision.
        Assert.Equal(["collide Floor"], boxLog.Log);
        Assert.Equal(["collide Crate"], floorLog.Log);
        var seenByFloor = floorLog.Collisions[0];
        Assert.Same(rb, seenByFloor.Rigidbody);
        // About 7 m/s after a 2.75 m fall, the crate moving down relative to the floor.
        Assert.InRange(seenByFloor.RelativeVelocity.Y, -8f, -6f);
        // The floor has no Rigidbody, so the box's record names none. The relative velocity has
        // the opposite sign here, because the floor moves up as seen from the box.
        Assert.Null(boxLog.Collisions[0].Rigidbody);
        Assert.InRange(boxLog.Collisions[0].RelativeVelocity.Y, 6f, 8f);
    }

    /// <summary>
    /// Crosses two heights, falling from 3 or coming back 1 cm into the floor at 0.24, with three
    /// lengths of absence: 80 steps, past the point of falling asleep, then one step, then none at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(3f, 80)]
    [InlineData(0.24f, 80)]
    [InlineData(3f, 1)]
    [InlineData(0.24f, 1)]
    [InlineData(3f, 0)]
    [InlineData(0.24f, 0)]
    public void A_pooled_body_coming_back_moves_like_a_new_one_and_enters_again(float height, int stepsOff)
    {
        var (fresh, freshEnters, freshAwake) = Comeback(pooled: false, height, stepsOff);
        var (pooled, pooledEnters, pooledAwake) = Comeback(pooled: true, height, stepsOff);

        Assert.True(freshAwake);
        Assert.True(pooledAwake, "asleep when it came back");

        // The same to within the wobble a different tree order gives a landing; a step early or late is ten times that.
        for (var i = 0; i < fresh.Count; i++) Assert.True(Vector3.Distance(fresh[i], pooled[i]) < 2e-3f, $"step {i}: {pooled[i]} against {fresh[i]}");
        Assert.Equal(1, freshEnters);
        // Once for its first drop through the zone and once for its return, so going off must make
        // the zone forget it.
        Assert.Equal(2, pooledEnters);
    }

    [Fact]
    public void A_pooled_body_off_for_one_step_just_as_it_would_have_slept_comes_back_awake()
    {
        // At rest a body sleeps after a second, 50 steps.
        for (var rest = 40; rest < 70; rest++)
        {
            Load();
            Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var box = Box(Scene, "Box", new Vector3(0, 0.25f, 0), new Vector3(0.5f));
            var body = AddBody(box);
            Step(rest);
            box.SetActive(false);
            Step();
            box.SetActive(true);
            // A ray cast makes the world take up the switch without letting time pass, so the body
            // is seen just as it comes back. What the ray hits does not matter.
            Scene.Physics.Raycast(new Ray(new Vector3(5, 5, 5), -Vector3.UnitY));
            Assert.False(body.IsSleeping, $"asleep when it came back after {rest} steps at rest");
        }
    }

    [Fact]
    public void A_switched_off_body_is_kept_asleep_and_left_out_of_every_step_until_it_comes_back()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = Box(Scene, "Box", new Vector3(0, 3, 0), new Vector3(0.5f));
        var body = AddBody(box);
        var jitter = Scene.Physics.Jitter;
        // Falling, so only sleep can keep it still.
        Step(10);
        var kept = body.Body!.Jb!;
        var bodies = jitter.RigidBodies.Count;

        box.SetActive(false);
        // The switch takes effect within this step, so the parked position is read only after it.
        Step();
        var parkedAt = kept.Position;
        Step(100);

        Assert.Equal(bodies, jitter.RigidBodies.Count);
        // Nothing in the whole world is active, so the hundred steps had no body to move.
        Assert.Equal(0, jitter.RigidBodies.Active.Length);
        Assert.False(kept.IsActive);
        Assert.Empty(kept.Shapes);
        Assert.Equal(parkedAt, kept.Position);

        box.Transform.Position = new Vector3(0, 3, 0);
        box.SetActive(true);
        Step(100);

        // Coming back reuses the same underlying object and gives it one shape again, rather than
        // building a second or adding a duplicate shape.
        Assert.Same(kept, body.Body!.Jb);
        Assert.Single(kept.Shapes);
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// After 5 steps both boxes are still awake; after 150 they have been at rest long enough to
    /// sleep, so the upper one must also be woken when its support goes.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(150)]
    public void A_box_resting_on_a_body_switched_off_falls_to_the_floor(int stepsOnTop)
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var under = Box(Scene, "Under", new Vector3(0, 0.5f, 0), new Vector3(1f));
        AddBody(under);
        // 1.25 is the top of the lower box at 1 plus half of 0.5, so the stack starts in contact.
        var top = Box(Scene, "Top", new Vector3(0, 1.25f, 0), new Vector3(0.5f));
        AddBody(top);
        Step(stepsOnTop);

        under.SetActive(false);
        Step(120);

        Assert.Equal(0.25f, top.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// A box put into play at a height with a sideways push, then followed step by step: either one
    /// made new for it or one that was in play before (asleep on the floor, a push queued) and
    /// switched off for some steps, or for none: off and on between two steps, each seen by a ray
    /// cast. At the low height it comes back touching the floor.
    /// </summary>
    private (List<Vector3> Path, int Enters, bool AwakeAtOnce) Comeback(bool pooled, float height, int stepsOff)
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = Record(Box(Scene, "Zone", new Vector3(0, 1, 0), new Vector3(20, 2, 2), trigger: true));
        GameObject box;
        if (pooled)
        {
            box = Box(Scene, "Box", new Vector3(0, 3, 0), new Vector3(0.5f));
            AddBody(box);
            // Both kinds of run spend 200 steps before the box comes into play, here as 200 -
            // stepsOff and then stepsOff, so the two worlds have the same age when the paths are
            // compared.
            Step(200 - stepsOff);
            var ray = new Ray(new Vector3(5, 5, 5), -Vector3.UnitY);
            // A push still queued when it goes off must not follow it back.
            box.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 50));
            box.SetActive(false);
            // With stepsOff at 0 no step runs between off and on. Without this cast the two
            // switches could cancel out before the world saw either.
            Scene.Physics.Raycast(ray);
            Step(stepsOff);
            box.Transform.Position = new Vector3(0, height, 0);
            box.SetActive(true);
            Scene.Physics.Raycast(ray);
        }
        else
        {
            Step(200);
            box = Box(Scene, "Box", new Vector3(0, height, 0), new Vector3(0.5f));
            AddBody(box);
        }
        var body = box.GetComponent<Rigidbody>()!;
        // The sideways push makes the paths compare sliding as well as falling. A queued z push
        // left over from before would show as a drift along z.
        body.Velocity = new Vector3(1, 0, 0);
        var awake = !body.IsSleeping;
        var path = new List<Vector3>();
        // Follows the box for four seconds, long enough for the fall, the landing and the rest
        // that comes after.
        for (var i = 0; i < 200; i++)
        {
            Step();
            path.Add(box.Transform.Position);
        }
        return (path, zone.Log.FindAll(e => e == "enter Box").Count, awake);
    }

    [Fact]
    public void Colliders_on_children_are_shapes_of_the_parents_body()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new GameObject(Scene, "Root");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The root has a body but no collider of its own, so only the child's shape can hold it
        // up.
        AddBody(root);
        var foot = Box(Scene, "Foot", Vector3.Zero, Vector3.One);
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -1f, 0);
        var child = foot.GetComponent<BoxCollider>()!;

        Step(150);

        // The foot's bottom rests on the floor: foot centre at 0.5, root one metre above it.
        Assert.Equal(1.5f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, foot.Transform.Position.Y, 0.03f);
        Assert.Same(root.GetComponent<Rigidbody>(), child.AttachedRigidbody);
    }

    [Fact]
    public void Shrinking_the_scale_lets_the_box_settle_lower()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = Box(Scene, "Fruit", new Vector3(0, 0.5f, 0), Vector3.One);
        AddBody(box);
        // Two seconds at rest, longer than a body takes to sleep, so the change of scale must also
        // rouse it.
        Step(100);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);

        // Halving the scale keeps the centre at 0.5 and leaves the bottom 0.25 above the floor, so
        // the box has to drop to a centre of 0.25.
        box.Transform.LocalScale = new Vector3(0.5f);
        Step(100);

        Assert.Equal(0.25f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, box.GetComponent<BoxCollider>()!.Bounds.Size.Y, 0.02f);
    }

    [Fact]
    public void Kinematic_switch_holds_the_body_and_switching_back_drops_it()
    {
        Load();
        var box = Box(Scene, "Crate", new Vector3(0, 10, 0), Vector3.One);
        var rb = AddBody(box);
        Step(20);
        // After 0.4 s of free fall the speed is near 3.9 m/s, so the switch below catches a body
        // that is clearly moving.
        Assert.True(rb.Velocity.Y < -3f);

        rb.IsKinematic = true;
        var held = box.Transform.Position.Y;
        Step(50);
        Assert.Equal(held, box.Transform.Position.Y, 1e-4f);
        // The falling speed is gone, not stored, so the later drop starts from rest.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        Step(20);
        // Twenty steps from rest fall about 0.8, well past the 0.5 asked for.
        Assert.True(box.Transform.Position.Y < held - 0.5f);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_under_torque_while_a_free_one_spins()
    {
        Load();
        var frozen = AddBody(Box(Scene, "Frozen", new Vector3(-3, 0, 0), Vector3.One), gravity: false);
        frozen.Constraints = RigidbodyConstraints.FreezeRotation;
        var free = AddBody(Box(Scene, "Free", new Vector3(3, 0, 0), Vector3.One), gravity: false);

        for (var i = 0; i < 50; i++)
        {
            frozen.AddTorque(new Vector3(1, 2, 3));
            free.AddTorque(new Vector3(1, 2, 3));
            Step();
        }

        // W is the cosine of half the angle turned, so 1 means no turn. Its sign is dropped
        // because a quaternion and its negative are the same rotation.
        Assert.Equal(1f, MathF.Abs(frozen.Transform.Rotation.W), 1e-4f);
        // Below 0.95 means a turn of more than about 36 degrees. The free body proves that the
        // torque was enough to turn an unfrozen one.
        Assert.True(MathF.Abs(free.Transform.Rotation.W) < 0.95f, $"free body did not turn: {free.Transform.Rotation}");
    }

    [Fact]
    public void Frozen_position_axis_is_not_moved_by_forces()
    {
        Load();
        var rb = AddBody(Box(Scene, "Slider", Vector3.Zero, Vector3.One), gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezePositionX;

        for (var i = 0; i < 25; i++)
        {
            // Equal pushes along x and z: the free axis shows that the force does act, so a still
            // x is the constraint's doing.
            rb.AddForce(new Vector3(10, 0, 10));
            Step();
        }

        var p = rb.Transform.Position;
        Assert.Equal(0f, p.X, 1e-4f);
        Assert.True(p.Z > 0.5f, $"free axis did not move: {p}");
    }

    public static TheoryData<ForceMode, int, float> ForceCases => new()
    {
        // mode, steps before reading, expected x velocity for (10, 0, 0) on 2 kg.
        { ForceMode.Force, 2, 0.1f },          // 10 N × 1/50 s ÷ 2 kg, applied one step late
        { ForceMode.Acceleration, 2, 0.2f },   // 10 m/s² × 1/50 s
        { ForceMode.Impulse, 0, 5f },          // 10 N·s ÷ 2 kg, at once
        { ForceMode.VelocityChange, 0, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, int steps, float expected)
    {
        Load();
        var rb = AddBody(Box(Scene, "Puck", Vector3.Zero, Vector3.One), gravity: false);
        rb.Mass = 2f;
        // A step before the push lets the new body and its mass take effect.
        Step();

        rb.AddForce(new Vector3(10, 0, 0), mode);
        // Zero steps for the modes that act at once. For the others the second step adds nothing
        // more, since one call to AddForce pushes for one step only.
        Step(steps);

        // The tolerance is 2% of the expected value, because the cases run from 0.1 to 10 and a
        // fixed one would be too loose or too tight.
        Assert.Equal(expected, rb.Velocity.X, expected * 0.02f);
        Assert.Equal(0f, rb.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void Relative_force_and_torque_use_the_bodys_own_axes()
    {
        Load();
        var yawed = Box(Scene, "Yawed", Vector3.Zero, Vector3.One);
        yawed.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var rb = AddBody(yawed, gravity: false);
        Step();

        rb.AddRelativeForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // The torque is about the body's own forward axis. Both calls change velocity directly, so
        // the results are read without a step.
        rb.AddRelativeTorque(new Vector3(0, 0, 2), ForceMode.VelocityChange);

        // Yawed 90°: its right axis is the world's -z, its forward the world's +x.
        AssertNear(new Vector3(0, 0, -1), rb.Velocity);
        AssertNear(new Vector3(2, 0, 0), rb.AngularVelocity);
    }

    [Fact]
    public void Torque_spins_up_a_sleeping_body()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = AddBody(Box(Scene, "Top", new Vector3(0, 0.5f, 0), Vector3.One));
        Step(200);
        // Makes sure of the starting point: with the body still awake, the test would say nothing
        // about waking it.
        Assert.True(rb.IsSleeping);

        for (var i = 0; i < 10; i++)
        {
            // Strong enough to beat the floor's friction.
            rb.AddTorque(new Vector3(0, 20, 0));
            Step();
        }

        Assert.True(rb.AngularVelocity.Y > 5f, $"angular velocity {rb.AngularVelocity}");
    }

    [Fact]
    public void Kinematic_belt_carries_a_loose_box_along_its_reverse_forward_axis_and_stays_put()
    {
        Load();
        var (beltObject, _) = KinematicBelt();
        // The belt is 0.2 thick, so its top is at 0.1, and half the 0.5 crate brings the centre to
        // 0.35. Starting at x = 3, it has room to ride for the whole test.
        var crate = Box(Scene, "Crate", new Vector3(3, 0.35f, 0), new Vector3(0.5f));
        AddBody(crate);

        // Lets the crate take up the belt's speed first, so the average is taken over steady
        // movement only.
        Step(100);
        var before = crate.Transform.Position;
        Step(100);
        var after = crate.Transform.Position;

        // The belt's forward axis is world +x, so the crate rides towards -x at the belt's speed.
        var speed = (after - before) / (100 * Dt);
        Assert.Equal(-1f, speed.X, 0.05f);
        Assert.Equal(0f, speed.Z, 0.05f);
        Assert.Equal(0.35f, after.Y, 0.05f);
        AssertNear(Vector3.Zero, beltObject.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_kinematic_belt_switched_off_for_a_while_carries_as_before_when_it_comes_back()
    {
        Load();
        var (beltObject, belt) = KinematicBelt();
        Step(10);
        var kept = belt.Body.Body!.Jb;
        beltObject.SetActive(false);
        // Longer than a body takes to fall asleep.
        Step(80);
        beltObject.SetActive(true);
        // Made only after the belt is back, so what is measured comes from the belt's second time
        // in play.
        var crate = Box(Scene, "Crate", new Vector3(3, 0.35f, 0), new Vector3(0.5f));
        AddBody(crate);

        Step(100);
        var before = crate.Transform.Position;
        Step(100);
        var speed = (crate.Transform.Position - before) / (100 * Dt);

        Assert.Same(kept, belt.Body.Body!.Jb);
        Assert.Equal(-1f, speed.X, 0.05f);
        AssertNear(Vector3.Zero, beltObject.Transform.Position, 1e-3f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The conveyor pattern: step the body forward, then order a move back to where it was.</summary>
    private sealed class Belt : Behaviour
    {
        public float Speed { get; set; }
        /// <summary>
        /// Null until KinematicBelt sets it. It must be set before the first step, because
        /// FixedUpdate uses it without a check.
        /// </summary>
        public Rigidbody Body { get; set; } = null!;

        protected internal override void FixedUpdate()
        {
            var home = Body.Position;
            // At 1 m/s with forward along +x, the body is put 0.02 ahead and then ordered back to
            // home. During the step it travels -0.02 in 1/50 s, so contacts feel -1 m/s while the
            // belt ends where it began.
            Body.Position = home + Transform.Forward * Speed * Time.FixedDeltaTime;
            Body.MovePosition(home);
        }
    }

    // A kinematic belt at the origin running at 1 m/s, its forward axis turned onto world +x.
    private (GameObject Object, Belt Belt) KinematicBelt()
    {
        // Long along its own z axis; after the 90° turn the 12 m run lies along world x, from -6
        // to 6.
        var beltObject = Box(Scene, "Belt", Vector3.Zero, new Vector3(2, 0.2f, 12));
        beltObject.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var belt = beltObject.AddComponent<Belt>();
        belt.Speed = 1f;
        belt.Body = AddBody(beltObject, kinematic: true);
        return (beltObject, belt);
    }
}
