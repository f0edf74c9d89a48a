using Pressworks.Game.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// Turns a click of its interface button into calls of the handlers code attached to it, then
/// plays the button's sound.
/// </summary>
public class SimpleButton : Behaviour
{
    public UIButton? m_Button;
    public SoundID m_ButtonSound = SoundID.ButtonSound;
    public Action? m_Action;

    protected override void OnEnable() => m_Button?.AddListener(OnClick);

    protected override void OnDisable() => m_Button?.RemoveListener(OnClick);

    public void AddListener(Action handler) => m_Action += handler;

    /// <summary>Removes the most recent registration of an equal handler (same object and operation).</summary>
    public void RemoveListener(Action handler) => m_Action -= handler;

    public virtual void OnClick()
    {
        m_Action?.Invoke();
        PlayButtonSound();
    }

    public void PlayButtonSound() => AudioManager.Instance?.PlayEffect(m_ButtonSound);
}
