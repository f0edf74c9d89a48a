using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Core;

/// <summary>
/// Holds the game's named state in a state machine, with one operation per state for the interface
/// to bind to. The first instance is kept; a second one removes its own component.
/// </summary>
public sealed class StateManager : Behaviour
{
    public enum States
    {
        Idle = 0,
        GameLoading = 1,
        GameLoaded = 2,
        LevelLoading = 3,
        LevelLoaded = 4,
        LevelStarted = 5,
        LevelFailed = 6,
        LevelSkipped = 7,
        LevelPaused = 8,
        LevelResumed = 9,
        LevelCompleted = 10,
        LevelRestarted = 11,
        Playing = 12,
        SpawnAI = 13,
        SpawnCoin = 14,
        CoinCollected = 15,
        LapPassed = 16,
    }

    private static StateManager? s_Instance;

    /// <summary>The accepted instance; one whose scene has gone is no longer accepted.</summary>
    public static StateManager? Instance
    {
        // The static field outlives a scene, so a destroyed object reads as null here and the next
        // Awake can take its place.
        get => s_Instance != null && !s_Instance.GameObject.IsDestroyed ? s_Instance : null;
        private set => s_Instance = value;
    }

    /// <summary>The state machine, bound to this holder's own object by the one who adds it.</summary>
    public required StateMachine<States> state;

    protected override void Awake()
    {
        var accepted = Instance;
        if (accepted != null && accepted != this) Scene.Destroy(this);
        else Instance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also ends up here; without the comparison it would clear the
        // accepted instance.
        if (s_Instance == this) s_Instance = null;
    }

    public void GameLoading() => state.ChangeState(States.GameLoading);
    public void GameLoaded() => state.ChangeState(States.GameLoaded);
    public void LevelLoading() => state.ChangeState(States.LevelLoading);
    public void LevelLoaded() => state.ChangeState(States.LevelLoaded);
    public void LevelStarted() => state.ChangeState(States.LevelStarted);
    public void LevelFailed() => state.ChangeState(States.LevelFailed);
    public void LevelSkipped() => state.ChangeState(States.LevelSkipped);
    public void LevelPaused() => state.ChangeState(States.LevelPaused);
    public void LevelResumed() => state.ChangeState(States.LevelResumed);
    public void LevelCompleted() => state.ChangeState(States.LevelCompleted);
    public void LevelRestarted() => state.ChangeState(States.LevelRestarted);
    public void Playing() => state.ChangeState(States.Playing);
    public void SpawnAI() => state.ChangeState(States.SpawnAI);
    public void SpawnCoin() => state.ChangeState(States.SpawnCoin);
    public void CoinCollected() => state.ChangeState(States.CoinCollected);
    public void LapPassed() => state.ChangeState(States.LapPassed);
}
