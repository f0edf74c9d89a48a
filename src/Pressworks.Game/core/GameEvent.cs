namespace Pressworks.Game.Core;

/// <summary>An event channel: raisers and listeners share one instance. A raise calls listeners from the last registered to the first.</summary>
public sealed class GameEvent
{
    public readonly List<IGameEventListener> m_EventListeners = new();

    public GameEvent(string name) => Name = name;

    public string Name { get; }

    public void AddListener(IGameEventListener listener)
    {
        if (!m_EventListeners.Contains(listener)) m_EventListeners.Add(listener);
    }

    public void RemoveListener(IGameEventListener listener) => m_EventListeners.Remove(listener);

    /// <summary>Listeners may remove themselves while being called; one added during the raise is not called in it.</summary>
    public void RaiseGameEvent()
    {
        for (var i = m_EventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= m_EventListeners.Count) continue;
            m_EventListeners[i].OnEventRaised();
        }
    }

    public override string ToString() => Name;
}
