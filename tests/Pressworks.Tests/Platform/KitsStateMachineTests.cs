/*
 * Tests a state machine over an enum that keeps the current and the previous state and can raise
 * StateChanged with both. Phase supplies the states, and Owner makes an object in a scene that is
 * never stepped, as changes take effect inside the call.
 */
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class KitsStateMachineTests
{
    private enum Phase
    {
        Idle,
        Loading,
        Playing,
    }

    private static GameObject Owner()
    {
        var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        return new GameObject(new Scene(runtime, "t"), "Owner");
    }

    [Fact]
    public void Changes_are_recorded_and_notified_in_order()
    {
        var owner = Owner();
        var machine = new StateMachine<Phase>(owner, triggerEvents: true);
        var seen = new List<(Phase, Phase)>();
        machine.StateChanged += (from, to) => seen.Add((from, to));

        Assert.Same(owner, machine.Owner);
        // Nothing has been set yet, so the machine stands at the enum's default, the member with
        // value 0.
        Assert.Equal(Phase.Idle, machine.CurrentState);

        machine.ChangeState(Phase.Loading);
        machine.ChangeState(Phase.Playing);
        Assert.Equal(Phase.Playing, machine.CurrentState);
        Assert.Equal(Phase.Loading, machine.PreviousState);

        // Re-entering the current state still counts as a change.
        machine.ChangeState(Phase.Playing);
        Assert.Equal(Phase.Playing, machine.PreviousState);

        // Only one step back is remembered. Re-entering Playing overwrote Loading, so restoring
        // goes from Playing to Playing and raises the fourth pair.
        machine.RestorePreviousState();
        Assert.Equal(
            new[] { (Phase.Idle, Phase.Loading), (Phase.Loading, Phase.Playing), (Phase.Playing, Phase.Playing), (Phase.Playing, Phase.Playing) },
            seen);
    }

    [Fact]
    public void With_notifications_off_changes_are_recorded_silently()
    {
        var machine = new StateMachine<Phase>(Owner(), triggerEvents: false);
        var raised = 0;
        machine.StateChanged += (_, _) => raised++;

        machine.ChangeState(Phase.Loading);
        machine.ChangeState(Phase.Playing);
        Assert.Equal(0, raised);
        Assert.Equal((Phase.Loading, Phase.Playing), (machine.PreviousState, machine.CurrentState));

        // Turning notifications on does not replay the two silent changes: the count is 1, not 3.
        machine.TriggerEvents = true;
        machine.ChangeState(Phase.Idle);
        Assert.Equal(1, raised);
    }
}
