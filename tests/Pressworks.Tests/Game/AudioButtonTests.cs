/*
 * Clicks a UIButton wired to a SimpleButton and checks which handlers run, in what order, and
 * which sounds reach the audio backend. Make builds the world and both components, and each test
 * disposes the world it gets back. Sounds are read from the backend's OneShots list.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// AudioManager is reached through a static Instance, so these tests share a collection, whose
/// tests xUnit runs one after another.
/// </summary>
[Collection(SingletonCollection.Name)]
public class AudioButtonTests
{
    private static (AudioWorld World, SimpleButton Button, UIButton Ui) Make(SoundID sound)
    {
        // Both are filled in by the callback below, which has to run before Make returns.
        SimpleButton button = null!;
        UIButton ui = null!;
        var world = new AudioWorld(extra: s =>
        {
            var go = new GameObject(s, "Button");
            ui = go.AddComponent<UIButton>();
            button = go.AddComponent(new SimpleButton { m_Button = ui, m_ButtonSound = sound });
        });
        world.Step(2);
        return (world, button, ui);
    }

    [Theory]
    [InlineData(SoundID.ButtonSound, new[] { "ButtonSound" })]
    [InlineData(SoundID.MergeSound, new[] { "MergeSound" })]
    [InlineData(SoundID.None, new string[0])]
    public void A_click_runs_the_handlers_in_order_and_then_plays_the_button_sound(SoundID sound, string[] heard)
    {
        var (world, button, ui) = Make(sound);
        using var _ = world;
        var calls = new List<string>();
        // Each handler notes how many sounds were played before it. A zero from both shows that
        // the button's sound comes after the last handler.
        button.AddListener(() => calls.Add("first:" + world.Backend.OneShots.Count));
        button.AddListener(() => calls.Add("second:" + world.Backend.OneShots.Count));

        Assert.True(ui.Click());

        Assert.Equal(new[] { "first:0", "second:0" }, calls);
        Assert.Equal(heard, world.Backend.OneShots);
    }

    [Fact]
    public void A_handler_asking_for_the_button_sound_too_is_heard_once()
    {
        var (world, button, ui) = Make(SoundID.ButtonSound);
        using var _ = world;
        // The handler and the button both ask for the same sound in one click, yet only one may be
        // recorded.
        button.AddListener(() => AudioManager.Instance!.PlayEffect(SoundID.ButtonSound));
        ui.Click();
        Assert.Single(world.Backend.OneShots);
    }

    [Fact]
    public void Removing_a_handler_added_twice_removes_one_registration()
    {
        var (world, button, ui) = Make(SoundID.None);
        using var _ = world;
        // Delegates made from the same object and method are equal, so RemoveListener can match a
        // registration. Two added and one removed leaves one hit per click.
        var counter = new Counter();
        button.AddListener(counter.Hit);
        button.AddListener(counter.Hit);
        button.RemoveListener(counter.Hit);
        ui.Click();
        Assert.Equal(1, counter.Hits);

        // The first call removes the last registration, the second finds none and must do no harm,
        // so the count stays at 1.
        button.RemoveListener(counter.Hit);
        button.RemoveListener(counter.Hit);
        ui.Click();
        Assert.Equal(1, counter.Hits);
    }

    private sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
    }
}
