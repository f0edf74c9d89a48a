using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Game.Scenes;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Animation;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>
/// The real factory stepped headless, with its production line at hand: a returning player (knife 1,
/// no currency) unless the store is set up otherwise, and, when asked, without the first fruit the
/// scene puts on the belt, so a test can lay its own.
/// </summary>
internal sealed class LineWorld : IDisposable
{
    public LineWorld(Action<Prefs>? setup = null, bool firstFruit = true, RecordingAudioBackend? audio = null)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("KnifeIndex", 1);
        prefs.SetInt("IncomeLevel", 1);
        prefs.SetFloat("KnifeUpgradeCost", 2000f);
        setup?.Invoke(prefs);
        Audio = audio;
        World = new FactoryWorld(prefs, audio: audio);
        if (!firstFruit) World.Scene.FindFirst<CallOnStart>(includeInactive: true)!.Enabled = false;
        World.Step();
        Spawner = Find<SpawnItems>();
        Blade = Find<Slicing>();
        Area = Find<TriggerTheSlice>();
        Gear = Area.gearAnimator!;
        Juicer = Find<SpawnJuiceCup>();
        Packing = Find<SpawnJuiceBox>();
        Pod = Find<StackingOnPod>();
        Pieces = Blade.Pieces;
    }

    public FactoryWorld World { get; }
    public RecordingAudioBackend? Audio { get; }
    public Scene Scene => World.Scene;
    public Prefs Prefs => World.Prefs;
    public SaveManager Save => SaveManager.Instance;
    public GameManager Game => GameManager.Instance!;
    public SpawnItems Spawner { get; }
    public Slicing Blade { get; }
    public TriggerTheSlice Area { get; }
    public Animator Gear { get; }
    public SpawnJuiceCup Juicer { get; }
    public SpawnJuiceBox Packing { get; }
    public StackingOnPod Pod { get; }
    public ObjectPool Pieces { get; }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>A whole fruit of a kind from the line's pool, lying along the belt with its centre at <paramref name="at"/>.</summary>
    public GameObject PlaceFruit(Vector3 at, int kind = 0, float length = 1.2f)
    {
        var fruit = Spawner.Pool.GetPooledObject();
        fruit.Transform.LocalScale = FactoryLayout.Line.FruitScale with { X = length };
        fruit.GetComponent<ItemInfo>()!.moldData = Spawner.moldDataObjs[kind];
        fruit.Transform.Position = at;
        fruit.SetActive(true);
        return fruit;
    }

    /// <summary>A fruit's centre on the belt at <paramref name="x"/>.</summary>
    public static Vector3 OnBelt(float x) => new(x, FactoryLayout.Line.BeltTop + FactoryLayout.Line.FruitScale.Y / 2, FactoryLayout.Line.BeltZ);

    /// <summary>Lowers the blade into the belt's path and holds it there.</summary>
    public void HoldBladeDown()
    {
        Gear.Play("Cut", 0.2f);
        Gear.Enabled = false;
    }

    /// <summary>Lifts the blade to its rest and holds it there.</summary>
    public void HoldBladeUp()
    {
        Gear.Play("Idle");
        Gear.Enabled = false;
    }

    public List<GameObject> Live(ObjectPool pool)
    {
        var live = new List<GameObject>();
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].ActiveSelf) live.Add(pool[i]);
        return live;
    }

    private T Find<T>() where T : class => Scene.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the factory");

    public void Dispose() => World.Dispose();
}
