using System.Numerics;
using Pressworks.Platform.Core;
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
                    var side = (i & 64) == 0 ? 0.01f : -0.01f;
                    if (m % 2 == 0) movers[m].MovePosition(movers[m].Position + new Vector3(side, 0, 0));
                    else movers[m].Transform.Position += new Vector3(0, 0, side);
                }
                world.Step(Dt);
                world.Raycast(ray, out _, 10f, mask);
            }
        }

        Run(400);
        var staysBefore = counters[0].Stays;
        var hallBefore = hall.Stays;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(500, counters[0].Stays - staysBefore);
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
            pooled.Transform.Position = new Vector3(0, 2, 0);
            pooled.SetActive(true);
            Step(60);
        }

        for (var i = 0; i < 6; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Cycle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0.25f, pooled.Transform.Position.Y, 0.03f);
        Assert.Equal(0, allocated);
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }
}
