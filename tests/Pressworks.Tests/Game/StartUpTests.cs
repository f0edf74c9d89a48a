/*
 * Follows the first half second of the factory for a first launch, a later launch and a stopped
 * game clock. The tutorial's state is settled when the world is built, while the display component
 * is set only by a delayed start, so each test steps time before it reads the display. The steps
 * of 0.45 and then 0.1 seconds put that moment between two checks.
 */
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class StartUpTests
{
    [Fact]
    public void First_launch_keeps_the_display_hidden_with_seeded_prices_and_only_the_first_circuit_pod()
    {
        using var world = new FactoryWorld();
        Assert.True(UIManager.Instance!.tutoComponent!.GameObject.ActiveSelf, "a first launch switches the tutorial on");
        world.StepSeconds(0.45f);
        Assert.Null(UIManager.Instance!.hudComponent);
        world.StepSeconds(0.1f);
        var hud = UIManager.Instance.hudComponent!;
        // On a first launch the display exists after the delay but stays hidden. Its texts must be
        // filled in all the same.
        Assert.False(hud.GameObject.ActiveSelf);
        Assert.Equal("150", hud.addMoldCostText.Text);
        // Prices are shortened for display, so the seeded 8000 reads "8k".
        Assert.Equal("8k", hud.truckUpgradeCostText.Text);
        Assert.Equal("Lvl-1", hud.incomeLevelText.Text);
        var pods = MoldUnitManager.Instance!.circuitPods!;
        Assert.True(pods.GetChild(0).GameObject.ActiveSelf);
        // Starts at 1 because pod 0 is the one left open on a first launch.
        for (var i = 1; i < pods.ChildCount; i++) Assert.False(pods.GetChild(i).GameObject.ActiveSelf);
        MoldUnitManager.Instance.EnableAllCircuits();
        for (var i = 0; i < pods.ChildCount; i++) Assert.True(pods.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_later_launch_shows_the_display_with_an_empty_history_and_the_saved_figures()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetFloat("Currency", 1234567f);
        prefs.SetInt("SpeedLevel", 4);
        using var world = new FactoryWorld(prefs);
        Assert.False(UIManager.Instance!.tutoComponent!.GameObject.ActiveSelf, "only a first launch has the tutorial");
        world.StepSeconds(0.6f);
        var hud = UIManager.Instance!.hudComponent!;
        Assert.True(hud.GameObject.ActiveSelf);
        // An empty history means the display was not opened on top of another view.
        Assert.Empty(UIManager.Instance!.m_History);
        // The saved 1234567 is shortened to one decimal, "1.2M".
        Assert.Equal("1.2M", hud.currencyText.Text);
        Assert.Equal("Lvl-4", hud.speedLevelText.Text);
        var pods = MoldUnitManager.Instance!.circuitPods!;
        for (var i = 0; i < pods.ChildCount; i++) Assert.True(pods.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_delayed_start_waits_real_time_even_when_the_game_clock_is_stopped()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        // Differs from the seeded 150, so the text below proves that the saved price is shown.
        prefs.SetFloat("AddMoldCost", 198f);
        using var world = new FactoryWorld(prefs);
        // Stops game time while StepSeconds keeps real time running; a delay counted in game time
        // would never end here.
        world.Runtime.Time.TimeScale = 0f;
        world.StepSeconds(0.45f);
        Assert.Null(UIManager.Instance!.hudComponent);
        world.StepSeconds(0.1f);
        var hud = UIManager.Instance.hudComponent!;
        Assert.True(hud.GameObject.ActiveSelf);
        Assert.Equal("198", hud.addMoldCostText.Text);
    }
}
