using Pressworks.Game.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The pause panel shown over the game: resume, music on or off, sound effects on or off. It is an
/// overlay: showing it leaves the heads-up display where it is. While it is shown the factory stands
/// still and only the panel answers.
/// </summary>
public sealed class PauseView : View
{
    public SimpleButton resumeButton = null!;
    public SimpleButton musicButton = null!;
    public SimpleButton soundButton = null!;
    public UIText musicText = null!;
    public UIImage soundIcon = null!;
    public SoundStatus soundStatus = null!;

    public override void Show()
    {
        base.Show();
        Scene.Paused = true;
    }

    public override void Hide()
    {
        base.Hide();
        Scene.Paused = false;
    }

    protected override void OnEnable()
    {
        resumeButton.AddListener(Hide);
        musicButton.AddListener(ToggleMusic);
        soundButton.AddListener(ToggleSound);
        Refresh();
    }

    protected override void OnDisable()
    {
        resumeButton.RemoveListener(Hide);
        musicButton.RemoveListener(ToggleMusic);
        soundButton.RemoveListener(ToggleSound);
    }

    private void ToggleMusic()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        audio.EnableMusic = !audio.EnableMusic;
        Refresh();
    }

    private void ToggleSound() => soundStatus.MuteOrUnmute(soundIcon);

    private void Refresh()
    {
        var audio = AudioManager.Instance;
        musicText.Text = audio == null || audio.EnableMusic ? "Music: on" : "Music: off";
        if (audio != null) soundIcon.Sprite = soundStatus.sprites[audio.EnableSfx ? 0 : 1];
    }
}
