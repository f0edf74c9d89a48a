using Pressworks.Game.Core;
using Pressworks.Platform.Core;

namespace Pressworks.Game.UI;

/// <summary>Opens the pause panel when the display's pause button raises its channel.</summary>
public sealed class PauseMenu : Behaviour, IGameEventListener
{
    public GameEvent? onPauseEvent;
    public PauseView? pauseView;

    protected override void OnEnable() => onPauseEvent?.AddListener(this);

    protected override void OnDisable() => onPauseEvent?.RemoveListener(this);

    public void OnEventRaised() => pauseView?.Show();
}
