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
        // As with --debug-log: the rules that write debug lines are checked here too.
        Log = new GameLog { DebugLines = true };
        Runtime = new Runtime(Prefs, Log);
        Runtime.Faults.PropagateExceptions = true;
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

    /// <summary>The screen point of a pod: spawn pods when <paramref name="spawn"/>, else circuit pods.</summary>
    public System.Numerics.Vector2 PodPoint(bool spawn, int index)
    {
        var units = MoldUnitManager.Instance!;
        var pod = (spawn ? units.spawnPods! : units.circuitPods!).GetChild(index);
        var p = Scene.FindFirst<Pressworks.Platform.Rendering.Camera>()!.WorldToScreenPoint(pod.Position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>Touches down at one point, moves to another over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames = 20)
    {
        Step(input: new InputFrame { Pointer = from, PointerDown = true });
        for (var i = 1; i <= frames; i++)
            Step(input: new InputFrame { Pointer = System.Numerics.Vector2.Lerp(from, to, i / (float)frames), PointerDown = true });
        Step(input: new InputFrame { Pointer = to });
    }

    public void Click(string button)
    {
        Scene.Interface.FindButton(button)!.Click();
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
