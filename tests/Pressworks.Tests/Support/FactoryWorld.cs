using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Input;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>The real factory scene, stepped headless in-process at 60 fps.</summary>
internal sealed class FactoryWorld : IDisposable
{
    public FactoryWorld(Prefs? prefs = null)
    {
        Prefs = prefs ?? Prefs.InMemory();
        Log = new GameLog();
        Runtime = new Runtime(Prefs, Log);
        GameScenes.Register(Runtime);
        Runtime.Scenes.LoadScene(Runtime.Scenes.IndexOf(GameScenes.Factory));
    }

    public Runtime Runtime { get; }
    public Prefs Prefs { get; }
    public GameLog Log { get; }
    public Pressworks.Platform.Core.Scene Scene => Runtime.Scenes.Current!;

    public void Step(int frames = 1, InputFrame input = default)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(1f / 60f, input);
            Runtime.EndFrame();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    public void Dispose() => Runtime.Dispose();
}
