using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The pause panel shown over the game: resume, music on or off, sound effects on or off, a volume
/// slider under each, and fullscreen on or off. The switches look alike: an icon and a label saying
/// on or off, and a switched-off one is greyed with its icon struck through. It is an overlay:
/// showing it leaves the heads-up display where it is. While it is shown the factory stands still
/// and only the panel answers.
/// </summary>
public sealed class PauseView : View
{
    public required SimpleButton resumeButton;
    public required SimpleButton musicButton;
    public required SimpleButton soundButton;
    public required UIText musicText;
    public required UIImage soundIcon;
    public required SoundStatus soundStatus;
    public required UIText soundText;
    public required UIImage musicIcon;
    /// <summary>The music icon while music plays (0) and while it is off (1).</summary>
    public Sprite?[] musicSprites = new Sprite?[2];
    public required Slider musicSlider;
    public required UIText musicVolumeText;
    public required Slider soundSlider;
    public required UIText soundVolumeText;
    public required SimpleButton fullscreenButton;
    public required UIText fullscreenText;
    public FullscreenSwitch? fullscreen;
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
        musicSlider.ValueChanged += SetMusicVolume;
        soundSlider.ValueChanged += SetSoundVolume;
        fullscreenButton.AddListener(ToggleFullscreen);
        if (fullscreen != null) fullscreen.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        resumeButton.RemoveListener(Hide);
        musicButton.RemoveListener(ToggleMusic);
        soundButton.RemoveListener(ToggleSound);
        musicSlider.ValueChanged -= SetMusicVolume;
        soundSlider.ValueChanged -= SetSoundVolume;
        fullscreenButton.RemoveListener(ToggleFullscreen);
        if (fullscreen != null) fullscreen.Changed -= Refresh;
    }

    private void SetMusicVolume(float value)
    {
        if (AudioManager.Instance is { } audio) audio.MusicVolume = Percent(value);
        musicVolumeText.Text = PercentText(Percent(value));
    }

    private void SetSoundVolume(float value)
    {
        if (AudioManager.Instance is { } audio) audio.SfxVolume = Percent(value);
        soundVolumeText.Text = PercentText(Percent(value));
    }

    private static int Percent(float value) => (int)MathF.Round(value * 100f);

    /// <summary>The volume's label; the hundred and one texts are made once, so a drag allocates none.</summary>
    private static string PercentText(int percent) => s_Percents[Math.Clamp(percent, 0, 100)];

    private static readonly string[] s_Percents = MakePercents();

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    private void ToggleFullscreen() => fullscreen?.Toggle();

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
        var musicVolume = audio?.MusicVolume ?? 100;
        var soundVolume = audio?.SfxVolume ?? 100;
        musicSlider.Value = musicVolume / 100f;
        soundSlider.Value = soundVolume / 100f;
        musicVolumeText.Text = PercentText(musicVolume);
        soundVolumeText.Text = PercentText(soundVolume);
        var full = fullscreen != null && fullscreen.IsOn;
        fullscreenText.Text = full ? "Fullscreen: on" : "Fullscreen: off";
        Paint(fullscreenButton, full);
    }

    private void Paint(SimpleButton button, bool on)
    {
        var back = button.GetComponent<UIImage>();
        if (back != null) back.Color = on ? onColor : offColor;
    }
}
