/*
 * Checks that an exception from game code stays with the behaviour, coroutine or listener that
 * raised it, is logged with the name of its object, and leaves the rest of the world running.
 * Thrower fails in a chosen callback, while Counter shows whether a healthy neighbour still gets
 * its updates. Containment needs a world made with propagateExceptions set to false; the last test
 * leaves that argument out and expects the exception to come out of Step.
 */
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class FaultContainmentTests
{
    /// <summary>
    /// Throws from the one callback whose name equals FailIn. With FailIn left null no callback
    /// throws, which keeps the coroutine's owner healthy until the routine itself fails.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public string? FailIn;
        public int Updates;

        private void Check(string where)
        {
            if (FailIn == where) throw new InvalidOperationException("boom in " + where);
        }

        protected internal override void Awake() => Check("Awake");
        protected internal override void OnEnable() => Check("OnEnable");
        protected internal override void Start() => Check("Start");
        protected internal override void FixedUpdate() => Check("FixedUpdate");
        protected internal override void LateUpdate() => Check("LateUpdate");
        protected internal override void OnTriggerEnter(Collider other) => Check("OnTriggerEnter");

        protected internal override void Update()
        {
            Updates++;
            Check("Update");
        }

        public IEnumerator<Wait> Failing()
        {
            // Yielding first means the throw comes when the routine is resumed, not on its first
            // advance.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom in routine");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_behaviour_that_throws_is_logged_by_name_and_switched_off_while_the_rest_runs_on(string where)
    {
        // Both are set inside the scene lambda, which has run by the time the TestWorld
        // constructor returns. This has to hold for a failing Awake too, or the assertions below
        // would meet null.
        Thrower? thrower = null;
        Counter? other = null;
        using var world = new TestWorld(s =>
        {
            thrower = new GameObject(s, "Faulty").AddComponent(new Thrower { FailIn = where });
            other = new GameObject(s, "Healthy").AddComponent<Counter>();
        }, propagateExceptions: false);
        world.Step(10);

        // A frame cut short by the fault would cost the healthy behaviour an update and leave
        // fewer than ten.
        Assert.Equal(10, other!.Updates);
        Assert.False(thrower!.Enabled);
        // A single fault over ten steps shows that the behaviour is not called again; an Update
        // left enabled would have thrown ten times.
        Assert.Equal(1, world.Runtime.Faults.Count);
        var line = Assert.Single(world.Log.Recent, l => l.Contains("boom in " + where));
        Assert.Contains("Thrower", line);
        Assert.Contains("'Faulty'", line);
    }

    [Fact]
    public void A_routine_that_throws_stops_and_its_owner_is_switched_off()
    {
        Thrower? owner = null;
        using var world = new TestWorld(s => owner = new GameObject(s, "Owner").AddComponent<Thrower>(), propagateExceptions: false);
        world.Step();
        var routine = owner!.StartCoroutine(owner.Failing());
        // The routine waits one frame before it throws, so three steps are more than enough to
        // reach it.
        world.Step(3);
        Assert.True(routine.IsDone);
        Assert.False(owner.Enabled);
        Assert.Contains(world.Log.Recent, l => l.Contains("boom in routine") && l.Contains("'Owner'"));
    }

    [Fact]
    public void A_trigger_handler_that_throws_is_contained()
    {
        Thrower? thrower = null;
        using var world = new TestWorld(s =>
        {
            var volume = new GameObject(s, "Volume");
            // Neither object is given a position, so the 2 m trigger and the ball's box overlap
            // from the start and the enter callback comes without moving anything.
            volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new System.Numerics.Vector3(2f) });
            thrower = volume.AddComponent(new Thrower { FailIn = "OnTriggerEnter" });
            var ball = new GameObject(s, "Ball");
            ball.AddComponent(new Rigidbody { IsKinematic = true });
            ball.AddComponent(new BoxCollider());
        }, propagateExceptions: false);
        world.Step(5);
        Assert.False(thrower!.Enabled);
        Assert.Equal(1, world.Runtime.Faults.Count);
    }

    [Fact]
    public void A_click_listener_that_throws_is_contained_and_later_listeners_still_run()
    {
        UIButton? button = null;
        using var world = new TestWorld(s => button = new GameObject(s, "Button").AddComponent<UIButton>(), propagateExceptions: false);
        var later = 0;
        button!.AddListener(() => throw new InvalidOperationException("boom in click"));
        button.AddListener(() => later++);
        // Click still reports true, because the button accepted the click even though a listener
        // failed.
        Assert.True(button.Click());
        Assert.Equal(1, later);
        Assert.Contains(world.Log.Recent, l => l.Contains("boom in click") && l.Contains("'Button'"));
    }

    [Fact]
    public void With_propagation_on_the_exception_reaches_the_caller()
    {
        // Failing in Update lets the scene build normally, so the exception can only come out of
        // Step.
        using var world = new TestWorld(s => new GameObject(s, "Faulty").AddComponent(new Thrower { FailIn = "Update" }));
        Assert.Throws<InvalidOperationException>(() => world.Step());
    }
}
