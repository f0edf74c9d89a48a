using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>
/// A state machine over an enumeration, bound to the object that owns it. Both states start at
/// the enumeration's default value.
/// </summary>
public sealed class StateMachine<T> where T : struct, Enum
{
    public StateMachine(GameObject owner, bool triggerEvents)
    {
        Owner = owner;
        TriggerEvents = triggerEvents;
    }

    public GameObject Owner { get; }

    /// <summary>When true, every change raises <see cref="StateChanged"/>.</summary>
    public bool TriggerEvents { get; set; }

    public T CurrentState { get; private set; }
    public T PreviousState { get; private set; }

    /// <summary>Raised after a change with the previous and the new state.</summary>
    public event Action<T, T>? StateChanged;

    /// <summary>
    /// Moves to <paramref name="newState"/>. A change to the state already current is a change
    /// like any other: the previous state becomes that state and the notification is raised.
    /// </summary>
    public void ChangeState(T newState)
    {
        PreviousState = CurrentState;
        CurrentState = newState;
        if (TriggerEvents) StateChanged?.Invoke(PreviousState, CurrentState);
    }

    /// <summary>Goes back to the previous state (a change like <see cref="ChangeState"/>).</summary>
    public void RestorePreviousState() => ChangeState(PreviousState);
}
