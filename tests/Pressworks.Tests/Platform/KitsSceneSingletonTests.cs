/*
 * Tests a base class that keeps one reachable instance of a component in the current scene.
 * Registry derives from it and counts its two hooks, which run only for the object that becomes
 * the instance. Instance is static and so shared by the tests here; each one loads its own scene
 * first and reads Instance after that.
 */
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class KitsSceneSingletonTests
{
    private sealed class Registry : SceneSingleton<Registry>
    {
        public int Woken;
        public int TornDown;

        protected override void OnInstanceAwake() => Woken++;

        protected override void OnInstanceDestroy() => TornDown++;
    }

    /// <summary>
    /// Runs one full frame. EndFrame carries out pending destroys, so the tests step before they
    /// look at the result of Destroy.
    /// </summary>
    private static void Step(Runtime runtime)
    {
        runtime.Frame(1f / 60f, default);
        runtime.EndFrame();
    }

    [Fact]
    public void First_instance_is_kept_and_duplicate_is_disabled()
    {
        var log = new GameLog();
        using var runtime = new Runtime(Prefs.InMemory(), log);
        runtime.Scenes.Register(new SceneDefinition("t", s =>
        {
            // Creation order decides the outcome: behaviours wake in that order, so First claims
            // the instance and Second finds it taken.
            new GameObject(s, "First").AddComponent<Registry>();
            new GameObject(s, "Second").AddComponent<Registry>();
        }));
        var scene = runtime.Scenes.LoadScene(0);
        Step(runtime);

        var first = scene.Find("First")!.GetComponent<Registry>()!;
        var second = scene.Find("Second")!.GetComponent<Registry>()!;
        Assert.Same(first, Registry.Instance);
        Assert.True(first.IsActiveAndEnabled);
        Assert.False(second.Enabled);
        Assert.False(second.IsInstance);
        Assert.Equal(1, first.Woken);
        Assert.Equal(0, second.Woken);
        // The duplicate is switched off rather than destroyed, and the log line names both the
        // class and the object.
        Assert.Contains(log.Recent, l => l.Contains("Registry") && l.Contains("Second"));

        // Tearing down the duplicate leaves the instance alone; tearing down the instance clears it.
        scene.Destroy(second.GameObject);
        Step(runtime);
        Assert.Same(first, Registry.Instance);
        scene.Destroy(first.GameObject);
        Step(runtime);
        Assert.Null(Registry.Instance);
        Assert.Equal(1, first.TornDown);
        // Second never became the instance, so its teardown hook must not run either.
        Assert.Equal(0, second.TornDown);
    }

    [Fact]
    public void Instance_follows_the_current_scene()
    {
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        runtime.Scenes.Register(new SceneDefinition("a", s => new GameObject(s, "A").AddComponent<Registry>()));
        runtime.Scenes.Register(new SceneDefinition("b", s => new GameObject(s, "B").AddComponent<Registry>()));
        runtime.Scenes.Register(new SceneDefinition("empty", _ => { }));

        // No Step follows the loads here: the scene's behaviours wake inside LoadScene, so
        // Instance is right as soon as it returns.
        runtime.Scenes.LoadScene(0);
        Assert.Equal("A", Registry.Instance!.Name);

        // A fresh scene's instance is not a duplicate of the replaced scene's.
        runtime.Scenes.LoadScene(1);
        Assert.Equal("B", Registry.Instance!.Name);
        Assert.True(Registry.Instance.IsActiveAndEnabled);

        // With no Registry in the new scene, Instance must be null and not the one left from scene
        // b.
        runtime.Scenes.LoadScene(2);
        Assert.Null(Registry.Instance);
    }

    [Fact]
    public void Inactive_instance_is_not_reachable_until_it_wakes()
    {
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        runtime.Scenes.Register(new SceneDefinition("t", s =>
        {
            var go = new GameObject(s, "Later");
            go.AddComponent<Registry>();
            // Switched off while the scene is still being built, so the component does not wake
            // with the rest and never claims the instance.
            go.SetActive(false);
        }));
        var scene = runtime.Scenes.LoadScene(0);
        Step(runtime);
        Assert.Null(Registry.Instance);

        // A search for active objects would miss it, hence includeInactive. SetActive then wakes
        // it inside the call, so Instance is set without a frame.
        var later = scene.FindFirst<Registry>(includeInactive: true)!;
        later.GameObject.SetActive(true);
        Assert.Same(later, Registry.Instance);
    }
}
