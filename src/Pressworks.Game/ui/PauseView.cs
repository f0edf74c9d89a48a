using Pressworks.Game.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The pause panel shown over the game: resume, music on or off, sound effects on or off. The two
/// switches look alike: an icon and a label saying on or off, and a switched-off one is greyed with
/// its icon struck through. It is an overlay: showing it leaves the heads-up display where it is.
/// While it is shown the factory stands still and only the panel answers.
/// </summary>
public sealed class PauseView : View
{
    public SimpleButton resumeButton = null!;
    public SimpleButton musicButton = null!;
    public SimpleButton soundButton = null!;
    public UIText musicText = null!;
    public UIImage soundIcon = null!;
    public SoundStatus soundStatus = null!;
    public UIText soundText = null!;
    public UIImage musicIcon = null!;
    /// <summary>The music icon while music plays (0) and while it is off (1).</summary>
    public Sprite?[] musicSprites = new Sprite?[2];
    public Color onColor = Color.White;
    public Color offColor = Color.White;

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

    private void ToggleSound()
    {
        soundStatus.MuteOrUnmute(soundIcon);
        Refresh();
    }

    private void Refresh()
    {
        var audio = AudioManager.Instance;
        var music = audio == null || audio.EnableMusic;
        var sound = audio == null || audio.EnableSfx;
        musicText.Text = music ? "Music: on" : "Music: off";
        soundText.Text = sound ? "Sound: on" : "Sound: off";
        musicIcon.Sprite = musicSprites[music ? 0 : 1];
        if (audio != null) soundIcon.Sprite = soundStatus.sprites[sound ? 0 : 1];
        Paint(musicButton, music);
        Paint(soundButton, sound);
    }

    private void Paint(SimpleButton button, bool on)
    {
        var back = button.GetComponent<UIImage>();
        if (back != null) back.Color = on ? onColor : offColor;
    }
}
