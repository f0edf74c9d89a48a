using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>A runtime with one scene built by the test, stepped frame by frame at 60 fps.</summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(Action<Scene> build, Prefs? prefs = null, bool propagateExceptions = true)
    {
        Log = new GameLog();
        Runtime = new Runtime(prefs ?? Prefs.InMemory(), Log);
        // A test should see a behaviour's exception, not have it contained.
        Runtime.Faults.PropagateExceptions = propagateExceptions;
        Runtime.Scenes.Register(new SceneDefinition("test", build));
        Scene = Runtime.Scenes.LoadScene(0);
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public GameLog Log { get; }

    public void Step(int frames = 1, InputFrame input = default, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(dt, input);
            Runtime.EndFrame();
        }
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Runtime.Time.Time + seconds - 1e-4f;
        while (Runtime.Time.Time < end) Step();
    }

    public void Dispose() => Runtime.Dispose();
}
