using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;

namespace Pressworks.Game.UI;

/// <summary>
/// The keyboard's way to the buttons: 1 to 6 press the menu's six buttons in their order, P the
/// pause button, and P again, while the pause panel shows, its resume button. A key presses the
/// button as a tap would, so a hidden or unlit button does nothing, and while the welcome back
/// panel covers the screen, as it does taps, no key reaches what lies behind it.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    private static readonly Key[] s_MenuKeys = { Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six };

    /// <summary>The menu's buttons in their order: mold, truck, speed, income, knife, bigger truck.</summary>
    public SimpleButton[] menuButtons = Array.Empty<SimpleButton>();
    public SimpleButton? pauseButton;
    public PauseView? pauseView;
    public GameObject? welcomeBackView;

    protected override void Awake() => RunsWhilePaused = true;

    protected override void Update()
    {
        if (welcomeBackView != null && welcomeBackView.ActiveSelf) return;
        var input = Runtime.Input;
        var paused = pauseView != null && pauseView.GameObject.ActiveSelf;
        if (input.GetKeyDown(Key.P))
        {
            (paused ? pauseView!.resumeButton : pauseButton)?.m_Button?.Click();
            return;
        }
        if (paused) return;
        for (var i = 0; i < s_MenuKeys.Length && i < menuButtons.Length; i++)
            if (input.GetKeyDown(s_MenuKeys[i])) menuButtons[i].m_Button?.Click();
    }
}
