/*
 * Drives a Runtime frame by frame to check that a background load waits at progress 0.9 while
 * AllowSceneActivation is false, leaving the current scene in place, and swaps the new scene in
 * during the next frame once it is true.
 */
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public class SceneLoadingTests
{
    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed_then_replaces_the_scene()
    {
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        runtime.Scenes.Register(new SceneDefinition("first", s => new GameObject(s, "a")));
        runtime.Scenes.Register(new SceneDefinition("second", s => new GameObject(s, "b")));
        // Scenes are addressed by the order of registration: 0 is "first" and 1 is "second".
        var first = runtime.Scenes.LoadScene(0);
        var op = runtime.Scenes.LoadSceneAsync(1);
        // Set before any frame runs, so the load has no chance to activate early.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            runtime.Frame(1f / 60, default);
            runtime.EndFrame();
            progress.Add(op.Progress);
        }
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.Same(first, runtime.Scenes.Current);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));

        op.AllowSceneActivation = true;
        // One Frame call is enough for the swap; the checks below run before any EndFrame.
        runtime.Frame(1f / 60, default);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("second", runtime.Scenes.Current!.Name);
        Assert.NotNull(runtime.Scenes.Current.Find("b"));
    }
}
