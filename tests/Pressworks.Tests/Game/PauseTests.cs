/*
 * Runs a whole factory world from a prepared store and checks that the pause panel freezes it. One
 * test records currency, touch speed, clocks and layout after opening the panel, feeds in time and
 * input, and compares again before resuming. The other compares a paused run with an unpaused one
 * of the same number of active steps. Both read state through static Instance properties, so only
 * the world in use may be alive.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps worlds in other tests of
/// this collection from replacing the shared instances midway.
/// </summary>
[Collection(SingletonCollection.Name)]
public class PauseTests
{
    /// <summary>
    /// Two entries stand in the circuit and the third in a spawn pod.
    /// </summary>
    private const string Record = "[{\"level\":0,\"pod\":\"circuit\",\"index\":0},{\"level\":1,\"pod\":\"circuit\",\"index\":3},{\"level\":0,\"pod\":\"spawn\",\"index\":1}]";

    /// <summary>A returning player's factory with two molds at work, two seconds in.</summary>
    private static FactoryWorld Running()
    {
        // The store is filled before the world is built from it, so the factory starts with these
        // values.
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("MoldLevel", 3);
        prefs.SetFloat("Currency", 500f);
        prefs.SetFloat("AddMoldCost", 150f);
        prefs.SetString(MoldKeeper.k_PlacedMolds, Record);
        var world = new FactoryWorld(prefs);
        world.StepSeconds(2f);
        return world;
    }

    /// <summary>Where every object of the scene stands and whether it is shown.</summary>
    private static List<(string Name, Vector3 Position, bool Active)> Layout(FactoryWorld world)
    {
        // Parents come before their children, in scene order. Comparing two lists is therefore
        // also sensitive to objects added, removed or reordered, and positions must match exactly.
        var all = new List<(string, Vector3, bool)>();
        void Walk(GameObject obj)
        {
            all.Add((obj.Name, obj.Transform.Position, obj.ActiveInHierarchy));
            foreach (var child in obj.Transform.Children) Walk(child.GameObject);
        }
        foreach (var root in world.Scene.Roots) Walk(root);
        return all;
    }

    /// <summary>
    /// Fails if the click is refused, so a test cannot go on as if the button had worked.
    /// </summary>
    private static void Press(FactoryWorld world, string button) => Assert.True(world.Scene.Interface.FindButton(button)!.Click());

    [Fact]
    public void Ten_seconds_with_the_pause_panel_open_change_nothing_and_only_the_panel_answers()
    {
        using var world = Running();
        var save = SaveManager.Instance;
        var inputs = world.Scene.FindFirst<PlayerInputs>()!;
        world.Step(input: new InputFrame { Pointer = new Vector2(270, 600), PointerDown = true });
        world.Step(input: new InputFrame { Pointer = new Vector2(270, 600) });
        Assert.True(inputs.touchSpeed > 0f);
        var fired = false;
        // No step runs between setting this half-second timer and pausing, so it is still pending
        // when the panel opens.
        HelperClass.Instance!.WaitForSec(() => fired = true, 0.5f);

        Press(world, "PauseButton");
        var pause = world.Scene.FindFirst<PauseView>()!;
        Assert.True(pause.GameObject.ActiveSelf);
        // The baseline is taken after the panel opens, so the panel itself belongs to the expected
        // layout.
        var (currency, touch, time, real) = (save.Currency, inputs.touchSpeed, world.Runtime.Time.Time, world.Runtime.Time.RealTime);
        var layout = Layout(world);
        var text = UIManager.Instance!.hudComponent!.currencyText.Text;

        world.StepSeconds(5f);
        Press(world, "MusicButton");
        world.Step();
        Assert.Equal("Music: off", pause.musicText.Text);
        Press(world, "MusicButton");
        // The same press raised touchSpeed before the pause; now it must leave it unchanged.
        world.Step(input: new InputFrame { Pointer = new Vector2(270, 600), PointerDown = true });
        world.Step(input: new InputFrame { Pointer = new Vector2(270, 600) });
        world.StepSeconds(5f);

        Assert.Equal("Music: on", pause.musicText.Text);
        Assert.False(fired);
        Assert.Equal(currency, save.Currency);
        Assert.Equal(text, UIManager.Instance!.hudComponent!.currencyText.Text);
        Assert.Equal(touch, inputs.touchSpeed);
        Assert.Equal((time, real), (world.Runtime.Time.Time, world.Runtime.Time.RealTime));
        Assert.Equal(layout, Layout(world));

        Press(world, "ResumeButton");
        world.StepSeconds(0.5f);
        Assert.True(fired);
        Assert.False(pause.GameObject.ActiveSelf);
        // With time running again and no pointer input, the touch speed falls from its frozen
        // value.
        Assert.True(inputs.touchSpeed < touch);
        world.StepSeconds(3f);
        Assert.True(save.Currency > currency);
    }

    [Fact]
    public void Closing_the_panel_resumes_exactly_where_the_factory_stood()
    {
        float currency;
        List<(string, Vector3, bool)> layout;
        // The block disposes the first world before the second is built; only the copied currency
        // and layout outlive it.
        using (var steady = Running())
        {
            steady.Step(200);
            currency = SaveManager.Instance.Currency;
            layout = Layout(steady);
        }
        using var paused = Running();
        paused.Step(37);
        Press(paused, "PauseButton");
        paused.Step(600);
        Press(paused, "ResumeButton");
        // 37 + 163 makes the 200 steps of the steady run, so the 600 paused ones must add nothing,
        // not even a rounding difference in currency.
        paused.Step(163);
        Assert.Equal(currency, SaveManager.Instance.Currency);
        Assert.Equal(layout, Layout(paused));
    }
}
