using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Loading;
using Pressworks.Platform;
using Pressworks.Platform.Input;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>The real factory scene, stepped headless in-process at 60 fps.</summary>
internal sealed class FactoryWorld : IDisposable
{
    /// <param name="tutorial">Adds a stand-in tutorial to the scene before it starts (the tutorial arrives later).</param>
    public FactoryWorld(Prefs? prefs = null, Func<Pressworks.Platform.Core.Scene, Pressworks.Platform.Core.Behaviour>? tutorial = null)
    {
        Prefs = prefs ?? Prefs.InMemory();
        Log = new GameLog();
        Runtime = new Runtime(Prefs, Log);
        Runtime.Scenes.Register(new SceneDefinition(GameScenes.Factory, s =>
        {
            FactoryScene.Build(s);
            if (tutorial != null) s.FindFirst<GameManager>(includeInactive: true)!.tutoComponent = tutorial(s);
        }));
        Runtime.Scenes.LoadScene(0);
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
