using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Input;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>The real factory scene, stepped headless in-process at 60 fps.</summary>
internal sealed class FactoryWorld : IDisposable
{
    /// <param name="prefs">The store; an empty one (the default) makes a first launch, with the tutorial.</param>
    /// <param name="audio">The sound device; a silent one when not given.</param>
    /// <param name="tables">The truck versions, mold levels and knives to build from; the game's own when not given.</param>
    public FactoryWorld(Prefs? prefs = null, Pressworks.Platform.Audio.IAudioBackend? audio = null, FactoryTables? tables = null)
    {
        Prefs = prefs ?? Prefs.InMemory();
        // As with --debug-log: the rules that write debug lines are checked here too.
        Log = new GameLog { DebugLines = true };
        Runtime = new Runtime(Prefs, Log, audio);
        Runtime.Faults.PropagateExceptions = true;
        var built = tables ?? FactoryTables.Game;
        Runtime.Scenes.Register(new SceneDefinition(GameScenes.Factory, scene => FactoryScene.Build(scene, built)));
        Runtime.Scenes.LoadScene(0);
    }

    /// <summary>
    /// A store as a first launch leaves it once the tutorial is over: the seeded prices and levels and
    /// the first-launch currency, with the marker at 2. The display is up and every pod is open.
    /// </summary>
    public static Prefs PastTutorial() => PastTutorial(Prefs.InMemory());

    /// <summary>Writes what <see cref="PastTutorial()"/> holds into a given store.</summary>
    public static Prefs PastTutorial(Prefs prefs)
    {
        foreach (var (key, value) in SeededFloats) prefs.SetFloat(key, value);
        prefs.SetInt("KnifeIndex", 1);
        prefs.SetInt("IncomeLevel", 1);
        prefs.SetInt("FirstTimeLaunch", 2);
        return prefs;
    }

    /// <summary>The float values a first launch seeds.</summary>
    public static readonly (string Key, float Value)[] SeededFloats =
    {
        ("AddMoldCost", 150f), ("AddTruckCost", 650f), ("SpeedCost", 800f), ("IncomeCost", 1200f),
        ("KnifeUpgradeCost", 2000f), ("TruckUpgradeCost", 8000f), ("Currency", FactoryScene.CurrencyAtFirstLaunch),
    };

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
