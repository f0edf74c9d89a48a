/*
 * Measures the bytes allocated on the current thread while physics runs, and requires zero once
 * things are warm. Each test repeats the work unmeasured first, reads the allocation counter, does
 * the same kind of work again and reads the counter a second time. Assertions come after the
 * second reading so that their own allocations stay out. Scene, Box, AddBody and Step come from
 * the PhysicsTests base class, and Load has to be called before they are used.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;

namespace Pressworks.Tests.Platform;

public sealed class PhysicsAllocationTests : PhysicsTests
{
    [Fact]
    public void Steady_steps_with_reports_moves_ray_casts_and_a_trigger_holding_many_bodies_allocate_nothing()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var counters = new List<StayCounter>();
        var movers = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            // Zones 0.8 wide stand 1 apart, so they do not overlap and each holds just the loose
            // box dropped into it. The kinematic boxes are at z = 3, outside the zones and the
            // hall.
            counters.Add(Box(Scene, "Zone" + i, new Vector3(i - 5, 0.5f, 0), new Vector3(0.8f), trigger: true).AddComponent<StayCounter>());
            AddBody(Box(Scene, "Loose" + i, new Vector3(i - 5, 0.6f + i * 0.1f, 0), new Vector3(0.3f)));
            movers.Add(AddBody(Box(Scene, "Moved" + i, new Vector3(i - 5, 0.5f, 3), new Vector3(0.3f)), kinematic: true));
        }
        // One zone over all the loose boxes: a trigger holding many bodies reports them in order.
        var hall = Box(Scene, "Hall", new Vector3(0, 0.5f, 0), new Vector3(20, 2, 1), trigger: true).AddComponent<StayCounter>();
        var world = Scene.Physics;
        var ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        var mask = LayerMask.GetMask("Default");

        void Run(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                for (var m = 0; m < movers.Count; m++)
                {
                    // The direction flips every 64 steps, so a mover goes 0.64 out and then back
                    // instead of wandering off.
                    var side = (i & 64) == 0 ? 0.01f : -0.01f;
                    // Half the movers are moved through the body and half by writing the
                    // transform, so both ways of moving are measured.
                    if (m % 2 == 0) movers[m].MovePosition(movers[m].Position + new Vector3(side, 0, 0));
                    else movers[m].Transform.Position += new Vector3(0, 0, side);
                }
                world.Step(Dt);
                world.Raycast(ray, out _, 10f, mask);
            }
        }

        // Warm-up: the loose boxes land and come to rest, and buffers reach the size they need.
        Run(400);
        var staysBefore = counters[0].Stays;
        var hallBefore = hall.Stays;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One report per step. The box in the zone has long been at rest by now, so resting must
        // not end the reports.
        Assert.Equal(500, counters[0].Stays - staysBefore);
        // Ten loose boxes for 500 steps make 5000. The floor and the small zones overlap the hall
        // too, but add nothing to its count.
        Assert.Equal(500 * 10, hall.Stays - hallBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pooled_body_switched_off_and_on_again_allocates_nothing_once_it_has_cycled()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pooled = Box(Scene, "Pooled", new Vector3(0, 2, 0), new Vector3(0.5f));
        AddBody(pooled);

        void Cycle()
        {
            pooled.SetActive(false);
            // Longer than a body takes to fall asleep.
            Step(80);
            // Moved while switched off, so that on its return the body has to take up the new
            // place and fall again.
            pooled.Transform.Position = new Vector3(0, 2, 0);
            pooled.SetActive(true);
            Step(60);
        }

        // Six rounds to warm up, then five measured ones with the same steps.
        for (var i = 0; i < 6; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Cycle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Half of the 0.5 box above a floor whose top is at y = 0, so the last round really ended
        // in a landing.
        Assert.Equal(0.25f, pooled.Transform.Position.Y, 0.03f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pools_new_copy_taken_for_the_first_time_builds_nothing_and_falls_awake_to_the_floor()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pool = new GameObject(Scene, "Crates").AddComponent<ObjectPool>();
        pool.Template = new Prefab("Crate", (s, parent) =>
        {
            var go = Box(s, "Crate", Vector3.Zero, new Vector3(0.5f));
            // With false the local position is kept, so the copy sits at its parent's origin
            // rather than holding its world position.
            go.Transform.SetParent(parent, false);
            AddBody(go);
            return go;
        });
        // One copy dropped and taken back until the floor's contacts are warm.
        var first = pool.GetPooledObject();
        for (var i = 0; i < 6; i++)
        {
            first.Transform.Position = new Vector3(0, 2, 0);
            first.SetActive(true);
            Step(60);
            first.SetActive(false);
            Step(80);
        }
        // Raises the pool to two copies; the second, at index 1, has not been in play.
        pool.Prefill(2);
        // The new copy's body is made at the next sync, as any change the frame made.
        Step(1);
        var copy = pool[1];
        var body = copy.GetComponent<Rigidbody>()!;

        copy.Transform.Position = new Vector3(3, 2, 0);
        var jitter = Scene.Physics.Jitter;
        var bodiesBefore = jitter.RigidBodies.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetActive(true);
        // Spin and sleep are read before any step, so they show the state in which the copy comes
        // out of the pool.
        var spin = body.AngularVelocity;
        var sleeping = body.IsSleeping;
        // Twenty steps are 0.4 s, a fall of about 0.8 from y = 2. The copy is then near 1.2, in
        // the air, which the range 0.5 to 1.9 checks: it has left its start but not landed.
        Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var bodiesAfter = jitter.RigidBodies.Count;
        var height = copy.Transform.Position.Y;
        Step(60);

        Assert.Equal(Vector3.Zero, spin);
        Assert.False(sleeping, "asleep when first taken");
        Assert.InRange(height, 0.5f, 1.9f);
        Assert.Equal(0.25f, copy.Transform.Position.Y, 0.03f);
        Assert.Equal(3f, copy.Transform.Position.X, 0.03f);
        // The body already existed before the copy was taken, so activating it must not add
        // another.
        Assert.Equal(bodiesBefore, bodiesAfter);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void New_bodies_touching_for_the_first_time_piling_and_parting_allocate_nothing_in_jitter()
    {
        Load();
        Box(Scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The first pile compiles every path and brings the world's own lists and the floor's contacts
        // to what the second needs; the second, of bodies that have never touched anything, is
        // measured from their first step on.
        var first = Columns(new Vector3(-10, 0, 0));
        Step(1);
        PileAndPart(first, new Vector3(-10, 0, 0));
        foreach (var column in first)
            foreach (var box in column) Scene.Destroy(box);
        var second = Columns(new Vector3(10, 0, 0));
        // The bodies are made here, outside the count. One step lowers them by about 4 mm, while
        // the gaps between them are 5 cm, so first contact still falls inside the measured part.
        Step(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        PileAndPart(second, new Vector3(10, 0, 0));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        for (var c = 0; c < second.Length; c++)
        {
            Assert.Equal(0.25f, second[c][^1].Transform.Position.Y, 0.03f);
            // The third box of a column stays stacked once the top one is gone: 0.25 for the
            // lowest centre plus two boxes of 0.5 gives 1.25.
            Assert.Equal(0.25f + 2 * 0.5f, second[c][^2].Transform.Position.Y, 0.05f);
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>Four columns of four boxes, each box a little above the one under it.</summary>
    private GameObject[][] Columns(Vector3 at)
    {
        var columns = new GameObject[4][];
        for (var c = 0; c < columns.Length; c++)
        {
            columns[c] = new GameObject[4];
            for (var level = 0; level < 4; level++)
            {
                // Centres at 0.3, 0.85, 1.4 and 1.95 leave 0.05 under each 0.5 box, so no box
                // touches anything when it is made.
                columns[c][level] = Box(Scene, "Box", at + new Vector3(c * 1.5f, 0.3f + level * 0.55f, 0), new Vector3(0.5f));
                AddBody(columns[c][level]);
            }
        }
        return columns;
    }

    /// <summary>
    /// The columns fall and settle (first contacts, islands joining), then each top box is lifted
    /// off and set down apart (islands parting), over several tree tidies.
    /// </summary>
    private void PileAndPart(GameObject[][] columns, Vector3 at)
    {
        // Three seconds, enough for the pile to settle before it is taken apart.
        Step(150);
        for (var c = 0; c < columns.Length; c++) columns[c][^1].Transform.Position = at + new Vector3(c * 1.5f, 0.3f, 4);
        Step(150);
    }

    /// <summary>
    /// Counts reports in a plain integer, so the counting itself adds nothing to the measured
    /// bytes.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int Stays { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }
}
