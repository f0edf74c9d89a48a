/*
 * Drives the pause panel, the welcome-back panel and the keyboard in a running factory through
 * simulated pointer and key frames. Paused builds a world on a folder and opens the panel. Calling
 * it again on the same folder acts as a restart, which is how the tests see that volumes and
 * fullscreen were saved. The key tests build their own stores and also check the states in which
 * keys must do nothing.
 */
using System.Numerics;
using Pressworks.Game.Audio;
using Pressworks.Game.Away;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Input;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>The pause panel's volumes and fullscreen switch, and the keys for the buttons, in the real factory.</summary>
[Collection(SingletonCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// Marks the key as both newly pressed and held, as in the first frame of a real key press. The
    /// frame is passed to a single step, so the press does not repeat.
    /// </summary>
    private static InputFrame Pressing(Key key)
    {
        var frame = new InputFrame();
        frame.Press(key);
        frame.Hold(key);
        return frame;
    }

    /// <summary>A returning player's factory on a store in <paramref name="dir"/>, past its first half second, with the pause panel open.</summary>
    private static FactoryWorld Paused(TempDir dir, out PauseView view)
    {
        var prefs = Prefs.Open(dir.Path, new GameLog());
        // Only a new folder is prepared. On a later call the marker is already there, and the
        // settings saved by the previous run must not be touched.
        if (!prefs.HasKey("FirstTimeLaunch")) FactoryWorld.PastTutorial(prefs);
        var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        world.Click("PauseButton");
        // The search looks at active objects by default, so the panel can only be found after the
        // click has opened it.
        view = world.Scene.FindFirst<PauseView>()!;
        return world;
    }

    /// <summary>
    /// Maps a fraction of the slider's width to a screen point at half its height. A fraction
    /// outside 0 to 1 gives a point beside the slider, which tests use to drag past its end.
    /// </summary>
    private static Vector2 At(Slider slider, float fraction)
    {
        var rect = slider.GetComponent<UIRect>()!.ScreenRect;
        return new Vector2(rect.X + fraction * rect.Width, rect.Y + rect.Height / 2);
    }

    [Fact]
    public void Volumes_dragged_in_the_pause_panel_scale_their_sources_are_saved_as_they_change_and_come_back_at_the_next_start()
    {
        using var dir = new TempDir();
        using (var world = Paused(dir, out var view))
        {
            var audio = AudioManager.Instance!;
            // The source's level at 100 % is kept, because the setting multiplies that level and
            // does not replace it: at 50 the source must play at half of it.
            var musicLevel = audio.m_MusicSource!.Volume;
            Assert.Equal(("100 %", 1f), (view.musicVolumeText.Text, view.musicSlider.Value));

            // Each step of a drag is saved by the end of its frame, so a kill mid-drag keeps it.
            world.Step(input: new InputFrame { Pointer = At(view.musicSlider, 0.9f), PointerDown = true });
            // The pointer is still down here, so this reads a value saved in the middle of a drag:
            // 0.9 of the width is stored as 90.
            Assert.Contains("\"MusicVolume\":90", world.Prefs.GetString(SaveManager.k_AudioSettings));
            world.Drag(At(view.musicSlider, 0.9f), At(view.musicSlider, 0.5f));
            Assert.Equal(50, audio.MusicVolume);
            Assert.Equal(musicLevel * 0.5f, audio.m_MusicSource.Volume, 5);
            Assert.Equal("50 %", view.musicVolumeText.Text);
            Assert.Contains("\"MusicVolume\":50", world.Prefs.GetString(SaveManager.k_AudioSettings));

            // The drag ends to the left of the slider, and the volume must stop at 0 and not go
            // below it.
            world.Drag(At(view.soundSlider, 0.5f), At(view.soundSlider, -0.2f));
            Assert.Equal(0, audio.SfxVolume);
            Assert.Equal(0f, audio.m_EffectSource!.Volume);
            Assert.Equal("0 %", view.soundVolumeText.Text);
            // Still paused: the drags belonged to the panel.
            Assert.True(world.Scene.Paused);
        }
        // A second start on the same folder: the sources, sliders and texts must all show the
        // saved 50 and 0.
        using (var world = Paused(dir, out var view))
        {
            var audio = AudioManager.Instance!;
            Assert.Equal((50, 0), (audio.MusicVolume, audio.SfxVolume));
            Assert.Equal((0.5f, 0f), (view.musicSlider.Value, view.soundSlider.Value));
            Assert.Equal(("50 %", "0 %"), (view.musicVolumeText.Text, view.soundVolumeText.Text));
            // The music switch is separate from its volume, so the drag must not have turned it
            // off.
            Assert.True(audio.EnableMusic);

            // A sound volume of 0 must not lock the slider; it can be pulled up again and is saved
            // as 30 for the third start.
            world.Drag(At(view.soundSlider, 0f), At(view.soundSlider, 0.3f));
            Assert.Equal(30, audio.SfxVolume);
        }
        using (var world = Paused(dir, out var view))
            Assert.Equal((0.3f, "30 %"), (view.soundSlider.Value, view.soundVolumeText.Text));
    }

    [Fact]
    public void Fullscreen_switches_from_the_panel_and_from_F11_paused_or_not_and_is_asked_for_again_at_the_next_start()
    {
        using var dir = new TempDir();
        using (var world = Paused(dir, out var view))
        {
            var app = world.Runtime.Application;
            Assert.False(app.Fullscreen);
            Assert.Equal("Fullscreen: off", view.fullscreenText.Text);

            world.Click("FullscreenButton");
            Assert.True(app.Fullscreen);
            Assert.Equal("Fullscreen: on", view.fullscreenText.Text);
            Assert.Equal(view.onColor, view.fullscreenButton.GetComponent<UIImage>()!.Color);

            // F11 is pressed with the panel open, so the panel's text and colour must follow a
            // change that did not come from its own button.
            world.Step(input: Pressing(Key.F11));
            Assert.False(app.Fullscreen);
            Assert.Equal("Fullscreen: off", view.fullscreenText.Text);
            Assert.Equal(view.offColor, view.fullscreenButton.GetComponent<UIImage>()!.Color);
            // The choice is stored as an int, 0 for off and 1 for on.
            Assert.Equal(0, world.Prefs.GetInt("Fullscreen"));

            world.Click("ResumeButton");
            world.Step(input: Pressing(Key.F11));
            Assert.True(app.Fullscreen);
            Assert.Equal(1, world.Prefs.GetInt("Fullscreen"));
        }
        using (var world = Paused(dir, out var view))
        {
            // Nothing was pressed in this run but the pause button, so fullscreen can only come
            // from the stored 1.
            Assert.True(world.Runtime.Application.Fullscreen);
            Assert.Equal("Fullscreen: on", view.fullscreenText.Text);
        }
    }

    [Fact]
    public void Keys_one_to_six_press_the_menu_in_its_order_P_pauses_and_resumes_and_Space_taps()
    {
        var prefs = FactoryWorld.PastTutorial();
        // Enough money for the five purchases, so a key that does nothing cannot be put down to
        // the price.
        prefs.SetFloat("Currency", 100000f);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        var save = SaveManager.Instance;

        // One key per frame, in the order mold, truck, speed, income, knife. The income level
        // starts at 1 and so reaches 2, while the other levels rise from 0 to 1.
        world.Step(input: Pressing(Key.One));
        world.Step(input: Pressing(Key.Two));
        world.Step(input: Pressing(Key.Three));
        world.Step(input: Pressing(Key.Four));
        world.Step(input: Pressing(Key.Five));
        world.Step();
        // The knife's price doubles at once; its index follows half a second later.
        Assert.Equal((1, 1, 1, 2, 4000f), (save.MoldLevel, save.TruckLevel, save.SpeedLevel, save.IncomeLevel, save.KnifeUpgradeCost));
        // The sixth, the truck upgrade, is offered only after a loading: unlit, the key does nothing.
        var keys = world.Scene.FindFirst<MenuKeys>()!;
        // The list counts from 0, so the sixth key belongs to index 5.
        Assert.Equal("TruckUpgradeButton", keys.menuButtons[5].GameObject.Name);
        // A purchase would change this price, so finding it unchanged shows that the key was
        // ignored.
        var upgradeCost = save.TruckUpgradeCost;
        world.Step(input: Pressing(Key.Six));
        Assert.Equal(upgradeCost, save.TruckUpgradeCost);

        // The panel is closed at this point, so the search has to include inactive objects.
        var view = world.Scene.FindFirst<PauseView>(includeInactive: true)!;
        world.Step(input: Pressing(Key.P));
        Assert.True(view.GameObject.ActiveSelf);
        Assert.True(world.Scene.Paused);
        // Behind the panel the menu does not answer.
        world.Step(input: Pressing(Key.One));
        Assert.Equal(1, save.MoldLevel);
        world.Step(input: Pressing(Key.P));
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(world.Scene.Paused);

        var game = GameManager.Instance!;
        // Thirty steps without input leave the touch speed at 0, so the rise checked below can
        // only come from Space.
        world.Step(30);
        Assert.Equal(0f, game.touchSpeed);
        world.Step(input: Pressing(Key.Space));
        world.Step();
        Assert.True(game.touchSpeed > 0f);
    }

    [Fact]
    public void While_the_welcome_back_panel_shows_no_key_reaches_the_menu_or_the_pause_button()
    {
        var prefs = FactoryWorld.PastTutorial();
        prefs.SetFloat("Currency", 100000f);
        // Last seen at 10:00 with the clock set to 12:00 gives two hours away, and the stored rate
        // gives them something to pay, so the panel opens.
        prefs.SetString(AwayEarnings.k_LastSeenUtc, "2027-01-02T10:00:00Z");
        prefs.SetFloat(AwayEarnings.k_AwayRate, 10f);
        using var world = new FactoryWorld(prefs);
        // The clock must be set before the first step, since the time away is worked out while the
        // world runs.
        world.Runtime.Clock = new SetClock("2027-01-02T12:00:00Z");
        world.StepSeconds(0.6f);
        var save = SaveManager.Instance;
        var level = save.MoldLevel;
        var view = world.Scene.FindFirst<WelcomeBackView>()!;
        Assert.True(view.GameObject.ActiveSelf);

        world.Step(input: Pressing(Key.One));
        world.Step(input: Pressing(Key.P));
        world.Step();
        Assert.Equal((level, false), (save.MoldLevel, world.Scene.Paused));

        // The same key that was ignored a moment ago buys a mold once the panel is collected,
        // which shows that the panel was what held it back.
        world.Click("CollectButton");
        world.Step(input: Pressing(Key.One));
        world.Step();
        Assert.Equal(level + 1, save.MoldLevel);
    }

    [Fact]
    public void On_a_first_launch_the_hidden_menu_and_pause_button_take_no_key()
    {
        using var world = new FactoryWorld();
        world.StepSeconds(0.6f);
        var save = SaveManager.Instance;
        // The starting balance is kept because it would cover a mold: an unchanged amount shows
        // that the keys were ignored, not that money was short.
        var currency = save.Currency;
        foreach (var key in new[] { Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.P })
            world.Step(input: Pressing(key));
        world.Step();
        Assert.Equal((0, 0, currency), (save.MoldLevel, save.TruckLevel, save.Currency));
        Assert.False(world.Scene.Paused);
    }
}
