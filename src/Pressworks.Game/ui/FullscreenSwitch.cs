using Pressworks.Platform.Core;
using Pressworks.Platform.Input;

namespace Pressworks.Game.UI;

/// <summary>
/// Fullscreen on or off, from the pause panel's button or F11 (paused or not). The choice is kept in
/// the store and asked of the host again at the next start; the host keeps the windowed size.
/// </summary>
public sealed class FullscreenSwitch : Behaviour
{
    public const string k_Fullscreen = "Fullscreen";

    /// <summary>Raised after each switch, for a label that shows the state.</summary>
    public event Action? Changed;

    public bool IsOn => Runtime.Application.Fullscreen;

    protected override void Awake()
    {
        RunsWhilePaused = true;
        Runtime.Application.Fullscreen = Runtime.Prefs.GetInt(k_Fullscreen) == 1;
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.F11)) Toggle();
    }

    public void Toggle()
    {
        var app = Runtime.Application;
        app.Fullscreen = !app.Fullscreen;
        Runtime.Prefs.SetInt(k_Fullscreen, app.Fullscreen ? 1 : 0);
        Changed?.Invoke();
    }
}
