/*
 * Checks the order in which a GameEvent calls its listeners and what happens when the list changes
 * during a raise, using listeners that write their name to a shared log.
 */
using Pressworks.Game.Core;

namespace Pressworks.Tests.Game;

public class GameEventTests
{
    private sealed class Listener : IGameEventListener
    {
        private readonly string _name;
        private readonly List<string> _log;
        public Action? OnRaised;
        public Listener(string name, List<string> log) { _name = name; _log = log; }
        public void OnEventRaised()
        {
            _log.Add(_name);
            OnRaised?.Invoke();
        }
    }

    [Fact]
    public void Listeners_are_called_last_registered_first_once_each_and_may_remove_themselves()
    {
        var log = new List<string>();
        var channel = new GameEvent("buy");
        // Raising with no listeners must simply do nothing.
        channel.RaiseGameEvent();
        var a = new Listener("A", log);
        var b = new Listener("B", log);
        var c = new Listener("C", log);
        channel.AddListener(a);
        channel.AddListener(b);
        // The second registration is ignored, so B appears once in the log.
        channel.AddListener(b);
        channel.AddListener(c);
        b.OnRaised = () => channel.RemoveListener(b);
        var late = new Listener("late", log);
        // A listener added during a raise is not called until the next one, where it comes first.
        // C adds it again on each later raise, without a duplicate.
        c.OnRaised = () => channel.AddListener(late);
        channel.RaiseGameEvent();
        Assert.Equal(new[] { "C", "B", "A" }, log);
        log.Clear();
        channel.RaiseGameEvent();
        Assert.Equal(new[] { "late", "C", "A" }, log);

        log.Clear();
        channel.RemoveListener(new Listener("absent", log));
        channel.RaiseGameEvent();
        Assert.Equal(new[] { "late", "C", "A" }, log);
    }
}
