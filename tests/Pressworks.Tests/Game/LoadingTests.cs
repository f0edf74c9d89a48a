/*
 * Plays the loading screen up to the moment the factory takes over, and checks its timing, its
 * words and what it draws. The nested Build starts a runtime at the loading scene, and its Step
 * advances one frame of a sixtieth of a second, so frame counts stand for time. Tests keep
 * references to the loading scene and its bar, and compare the current scene with the kept one to
 * see the hand-over. The last test is apart from this: it checks in a small world of its own that
 * StateManager keeps a single instance and announces its states.
 */
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class LoadingTests
{
    private sealed class Build : IDisposable
    {
        public Build()
        {
            Runtime = new Runtime(Prefs.InMemory(), new GameLog());
            // Lets an exception thrown inside a frame reach the test and fail it, instead of being
            // held back by the runtime.
            Runtime.Faults.PropagateExceptions = true;
            GameScenes.Register(Runtime);
            // Entry gives the scene through which the factory is reached, which the first test
            // finds to be the loading scene at build index 0.
            Runtime.Scenes.LoadScene(Runtime.Scenes.IndexOf(GameScenes.Entry(GameScenes.Factory)));
        }

        public Runtime Runtime { get; }
        public Scene Current => Runtime.Scenes.Current!;

        public void Step()
        {
            // The default input means no pointer and no keys, so nothing but time drives the
            // loading screen.
            Runtime.Frame(1f / 60f, default);
            Runtime.EndFrame();
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void The_factory_comes_in_through_the_loading_screen_after_the_bar_fills_over_two_seconds()
    {
        using var build = new Build();
        var loading = build.Current;
        Assert.Equal(GameScenes.Loading, loading.Name);
        Assert.Equal(0, loading.BuildIndex);
        // LoadingBar holds the factory's index as a constant, so reordering the registered scenes
        // without changing it would load the wrong one; this line guards that link.
        Assert.Equal(GameScenes.Factory, build.Runtime.Scenes.Scenes[LoadingBar.GameScene].Name);
        var bar = loading.FindFirst<LoadingBar>()!;
        // A designed fill shows while the factory loads; the fill proper starts from 0.
        bar.loadingSlider!.FillAmount = 0.35f;
        var fills = new List<float>();
        var frames = 0;
        string? counterAtHandOver = null;
        // The limit of 400 frames ends the loop when the hand-over never comes, so the test fails
        // on its asserts instead of hanging.
        while (build.Current == loading && frames < 400)
        {
            // Read before the step, because the step that hands over replaces the scene; the last
            // value kept is therefore the one from the final loading frame.
            counterAtHandOver = loading.Find("FruitCount")?.GetComponent<UIText>()!.Text;
            build.Step();
            frames++;
            // The frame that switches scenes is left out, so the list holds only fills that were
            // seen on the loading screen.
            if (build.Current == loading) fills.Add(bar.loadingSlider.FillAmount);
        }
        Assert.Equal(GameScenes.Factory, build.Current.Name);
        Assert.NotNull(SaveManager.InstanceOrNull);
        Assert.True(bar.async!.IsDone);

        // For two frames the designed fill stays up, and the third starts again from 0. Those two
        // are skipped below, as the drop from 0.35 to 0 would break the rule that the fill never
        // goes back.
        Assert.Equal(new[] { 0.35f, 0.35f }, fills.Take(2));
        var filled = fills.Skip(2).ToList();
        Assert.Equal(0f, filled[0]);
        for (var i = 1; i < filled.Count; i++) Assert.True(filled[i] >= filled[i - 1], "the fill never goes back");
        // One frame adds about 1/120 of the bar, so the last fill seen is close to 0.99. A full
        // bar is never recorded, because the scene has changed by the end of the frame that
        // completes it.
        Assert.InRange(filled.Max(), 0.98f, 1f);
        Assert.DoesNotContain(1f, filled);
        // Two seconds of fill at 60 fps, with a frame or two for the load and the hand-over.
        Assert.InRange(frames, 120, 126);
        // Every fruit that dropped into the crate has flown into the counter by then.
        Assert.Equal(LoadingScene.DropHeights.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), counterAtHandOver);
    }

    [Fact]
    public void The_loading_screen_shows_the_name_the_loading_line_and_one_of_its_four_tips()
    {
        using var build = new Build();
        build.Step();
        var texts = new List<UIText>();
        // Inactive texts are gathered as well, so the hidden tips can be compared with the full
        // list; the filter on the next line keeps what the player sees.
        build.Current.FindAll(texts, includeInactive: true);
        var shown = texts.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Text).ToList();
        Assert.Contains("PRESSWORKS", shown);
        Assert.Contains("Fresh juice, made by you", shown);
        Assert.Contains("Loading...", shown);
        var tips = new[]
        {
            "Tip: two presses of one fruit merge into a better one.",
            "Tip: tap the floor to speed the line up for a while.",
            "Tip: every box a truck takes away pays.",
            "Tip: better knives cut more juice from each fruit.",
        };
        // The order of the tips counts here, not only their wording.
        Assert.Equal(tips, texts.Where(t => t.GameObject.Name == "Tip").Select(t => t.Text));
        // Just one tip may be visible, but which one is left open.
        Assert.Single(shown, tips.Contains);
    }

    [Fact]
    public void The_loading_screen_draws_an_orchard_behind_the_crate_its_words_on_screen_and_the_fruit_comes_to_rest_in_the_crate()
    {
        using var build = new Build();
        // Ninety frames are one and a half seconds: long enough for the fruit to come to rest, and
        // short of the two seconds after which the scene is replaced.
        for (var i = 0; i < 90; i++) build.Step();
        var scene = build.Current;
        var backend = new RecordingRenderBackend();
        // Both renderers draw into a recording backend, so the test can count meshes and find
        // texts without a window.
        new Pressworks.Platform.Rendering.SceneRenderer().Draw(scene, backend);
        new InterfaceRenderer().Draw(scene.Interface, backend);

        // Trees are the only cylinders; each carries a crown and fruit, spheres like the dropping fruit.
        var trunks = backend.Meshes.Count(m => m.Shape == Pressworks.Platform.Rendering.MeshShape.Cylinder);
        var spheres = backend.Meshes.Count(m => m.Shape == Pressworks.Platform.Rendering.MeshShape.Sphere);
        Assert.True(trunks > 0, "trees in view");
        // A tree needs at least two spheres, its crown and one fruit. With three trunks in view,
        // for example, six spheres must come on top of the dropping fruit.
        Assert.True(spheres >= LoadingScene.DropHeights.Length + 2 * trunks, $"{spheres} spheres for {trunks} trees");
        var width = build.Runtime.Application.ScreenWidth;
        foreach (var text in new[] { "PRESSWORKS", "Fresh juice, made by you", "Loading..." })
        {
            Assert.Contains(backend.Texts, t => t.Text == text);
            Assert.All(backend.Texts.Where(t => t.Text == text), t =>
            {
                Assert.InRange(t.TopLeft.X, 0f, width);
                Assert.InRange(t.TopLeft.Y, 0f, Application.ReferenceHeight);
            });
        }

        var crate = scene.Find("Crate")!.Transform.Position;
        var fruit = new List<Pressworks.Platform.Physics.Rigidbody>();
        scene.FindAll(fruit);
        Assert.Equal(LoadingScene.DropHeights.Length, fruit.Count);
        foreach (var f in fruit)
        {
            var p = f.Transform.Position;
            // The bounds are those of the crate around its own position: 0.6 high, 1.6 wide and
            // 1.1 deep. A fruit that bounced out or fell through the bottom lands outside them.
            Assert.InRange(p.Y, crate.Y, crate.Y + 0.6f);
            Assert.InRange(p.X, crate.X - 0.8f, crate.X + 0.8f);
            Assert.InRange(p.Z, crate.Z - 0.55f, crate.Z + 0.55f);
        }
    }

    [Fact]
    public void With_the_clock_stopped_the_bar_never_fills_and_the_factory_never_comes_in()
    {
        using var build = new Build();
        build.Runtime.Time.TimeScale = 0f;
        var loading = build.Current;
        var bar = loading.FindFirst<LoadingBar>()!;
        // Five seconds' worth of frames, more than twice what the hand-over takes with a running
        // clock.
        for (var i = 0; i < 300; i++) build.Step();
        Assert.Same(loading, build.Current);
        // The load itself goes on without game time as far as 0.9 and waits there. The fill and
        // its elapsed time run on the scaled clock, so both stay at 0 and the hand-over is never
        // reached.
        Assert.Equal(0.9f, bar.async!.Progress);
        Assert.Equal(0f, bar.loadingSlider!.FillAmount);
        Assert.Equal(0f, bar.elapseTime);
    }

    [Fact]
    public void A_second_state_holder_removes_itself_and_each_operation_asks_for_its_own_state_every_time()
    {
        StateManager? first = null, second = null;
        // The two holders are kept in outer variables because the set-up runs inside the world's
        // constructor, while the asserts come after it.
        using var world = new TestWorld(s =>
        {
            var a = new GameObject(s, "a");
            first = a.AddComponent(new StateManager { state = new StateMachine<StateManager.States>(a, true) });
            var b = new GameObject(s, "b");
            second = b.AddComponent(new StateManager { state = new StateMachine<StateManager.States>(b, true) });
        });
        world.Step();
        Assert.Same(first, StateManager.Instance);
        // Only the component goes: its game object is still there to be asked for it.
        Assert.Null(second!.GameObject.GetComponent<StateManager>());

        var m = first!;
        var asked = new List<StateManager.States>();
        m.state.StateChanged += (_, now) => asked.Add(now);
        var operations = new (Action Run, StateManager.States State)[]
        {
            (m.GameLoading, StateManager.States.GameLoading), (m.GameLoaded, StateManager.States.GameLoaded),
            (m.LevelLoading, StateManager.States.LevelLoading), (m.LevelLoaded, StateManager.States.LevelLoaded),
            (m.LevelStarted, StateManager.States.LevelStarted), (m.LevelFailed, StateManager.States.LevelFailed),
            (m.LevelSkipped, StateManager.States.LevelSkipped), (m.LevelPaused, StateManager.States.LevelPaused),
            (m.LevelResumed, StateManager.States.LevelResumed), (m.LevelCompleted, StateManager.States.LevelCompleted),
            (m.LevelRestarted, StateManager.States.LevelRestarted), (m.Playing, StateManager.States.Playing),
            (m.SpawnAI, StateManager.States.SpawnAI), (m.SpawnCoin, StateManager.States.SpawnCoin),
            (m.CoinCollected, StateManager.States.CoinCollected), (m.LapPassed, StateManager.States.LapPassed),
        };
        // Each operation runs twice in a row, to show that asking for the state already held still
        // raises the event. A machine that skipped repeats would give half the expected list.
        foreach (var (run, _) in operations)
        {
            run();
            run();
        }
        Assert.Equal(operations.SelectMany(o => new[] { o.State, o.State }), asked);
        // The table above follows the order of the enum, leaving out its first value, so a new
        // state without an operation fails here.
        Assert.Equal(Enum.GetValues<StateManager.States>().Skip(1), operations.Select(o => o.State));
        // The numbers must stay 0 to 16 without gaps, which catches a state inserted in the middle
        // or removed.
        Assert.Equal(Enumerable.Range(0, 17), Enum.GetValues<StateManager.States>().Select(v => (int)v));
    }
}
