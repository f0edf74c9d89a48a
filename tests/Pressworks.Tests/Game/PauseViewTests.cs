/*
 * Opens the pause panel in a running world and compares each sound switch by label, icon and
 * button colour together. One test clicks the switches off and on and checks the audio manager
 * beside the view; the other starts from stored settings and clicks neither switch, so the panel
 * has to show the stored state by itself.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>The pause panel's two sound switches: each says what it does and looks the same in the same state.</summary>
[Collection(SingletonCollection.Name)]
public class PauseViewTests
{
    /// <summary>
    /// The colour comes from the image on the button's own object, not from the icon. Returning a
    /// tuple lets one assertion compare all three, so a switch that changes only its label fails.
    /// </summary>
    private static (string Label, string Icon, Pressworks.Platform.Rendering.Color Back) Look(SimpleButton button, UIText label, UIImage icon) =>
        (label.Text, icon.Sprite!.Name, button.GetComponent<UIImage>()!.Color);

    [Fact]
    public void Music_and_sound_switches_show_on_and_off_alike_with_a_struck_icon_on_a_grey_button_when_off()
    {
        // No audio settings are stored here, so the first checks also cover the default of both
        // switches being on.
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        world.Click("PauseButton");
        var view = world.Scene.FindFirst<PauseView>()!;
        var audio = AudioManager.Instance!;

        Assert.Equal(("Music: on", "MusicOn", view.onColor), Look(view.musicButton, view.musicText, view.musicIcon));
        Assert.Equal(("Sound: on", "SoundOn", view.onColor), Look(view.soundButton, view.soundText, view.soundIcon));

        world.Click("MusicButton");
        Assert.False(audio.EnableMusic);
        // Only music was clicked, so sound must keep both its setting and its look.
        Assert.True(audio.EnableSfx);
        Assert.Equal(("Music: off", "MusicOff", view.offColor), Look(view.musicButton, view.musicText, view.musicIcon));
        Assert.Equal(("Sound: on", "SoundOn", view.onColor), Look(view.soundButton, view.soundText, view.soundIcon));

        world.Click("SoundButton");
        Assert.False(audio.EnableSfx);
        Assert.Equal(("Sound: off", "SoundOff", view.offColor), Look(view.soundButton, view.soundText, view.soundIcon));
        // Without this, equal colours would let the checks above pass though on and off looked
        // alike on the button.
        Assert.NotEqual(view.onColor, view.offColor);

        world.Click("MusicButton");
        world.Click("SoundButton");
        Assert.Equal(("Music: on", "MusicOn", view.onColor), Look(view.musicButton, view.musicText, view.musicIcon));
        Assert.Equal(("Sound: on", "SoundOn", view.onColor), Look(view.soundButton, view.soundText, view.soundIcon));
    }

    /// <summary>
    /// Both switches on is missing from the cases because the test above starts that way.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Switches_kept_off_from_the_last_run_show_off_when_the_panel_first_opens(bool music, bool sound)
    {
        var prefs = FactoryWorld.PastTutorial();
        // With $$, single braces are plain JSON and double braces hold values. The words are
        // spelled out because a C# bool prints as True, which is not valid JSON. The first case
        // gives {"EnableMusic":false,"EnableSfx":true}.
        prefs.SetString(SaveManager.k_AudioSettings, $$"""{"EnableMusic":{{(music ? "true" : "false")}},"EnableSfx":{{(sound ? "true" : "false")}}}""");
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        world.Click("PauseButton");
        var view = world.Scene.FindFirst<PauseView>()!;

        Assert.Equal(music ? ("Music: on", "MusicOn", view.onColor) : ("Music: off", "MusicOff", view.offColor), Look(view.musicButton, view.musicText, view.musicIcon));
        Assert.Equal(sound ? ("Sound: on", "SoundOn", view.onColor) : ("Sound: off", "SoundOff", view.offColor), Look(view.soundButton, view.soundText, view.soundIcon));
    }
}
