using System.Diagnostics;
using System.Numerics;
using Pressworks.Desktop.Host;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;

namespace Pressworks.Bench;

/// <summary>
/// The real factory scene in this process, started from the late-game store (the scenario's own
/// options, in a store on disk in a folder of its own, so each frame's commit costs what it costs
/// the game) and stepped frame by frame the way the host steps it, at 1/60 s of game time a frame,
/// so the game does the same work however fast the frames go. Each part of a frame is timed.
/// </summary>
internal sealed class InProcessGame : IDisposable
{
    private const float Dt = HeadlessFrontend.FrameSeconds;
    private readonly SceneRenderer _renderer = new();
    private readonly InterfaceRenderer _overlay = new();
    private readonly SaveNotice _notice = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("pressworks-bench-store-").FullName;
    private readonly GameLog _log = new();
    private readonly Prefs _prefs;

    public InProcessGame(IEnumerable<string> storeArgs)
    {
        _prefs = Prefs.Open(_dir, _log);
        var args = storeArgs.ToList();
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--set") StoreSetting.Parse(args[++i]).ApplyTo(_prefs);
        _prefs.Commit();
        Runtime = new Runtime(_prefs, _log);
        GameScenes.Register(Runtime);
        Scene = Runtime.Scenes.LoadScene(Runtime.Scenes.IndexOf(GameScenes.Factory));
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }

    /// <summary>The last frame's parts, in milliseconds: update (less physics), physics, drawing, allocated bytes.</summary>
    public double UpdateMs { get; private set; }
    public double PhysicsMs { get; private set; }
    public double DrawMs { get; private set; }
    public long AllocatedBytes { get; private set; }

    /// <summary>One frame: the game, then the world and the interface drawn into <paramref name="backend"/> (not presented); none when null, as headless.</summary>
    public void Frame(IRenderBackend? backend, InputFrame input = default)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Frame(Dt, input);
        var drawStart = Stopwatch.GetTimestamp();
        _notice.Show(Runtime.Prefs, Scene.Interface);
        if (backend != null)
        {
            _renderer.Draw(Scene, backend);
            _overlay.Draw(Scene.Interface, backend);
            backend.EndFrame();
        }
        var drawTicks = Stopwatch.GetTimestamp() - drawStart;
        Scene.Interface.ClearFrame();
        Runtime.EndFrame();
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        PhysicsMs = Ms(Runtime.Timings.PhysicsTicks);
        UpdateMs = Ms(Runtime.Timings.FrameTicks) - PhysicsMs;
        DrawMs = Ms(drawTicks);
    }

    /// <summary>The middle of a button, in reference pixels.</summary>
    public Vector2 ButtonPoint(string name) => Scene.Interface.FindButton(name)!.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>Where a pod shows on the screen: spawn pods when <paramref name="spawn"/>, else circuit pods.</summary>
    public Vector2 PodPoint(bool spawn, int index)
    {
        var units = MoldUnitManager.Instance!;
        var pod = (spawn ? units.spawnPods! : units.circuitPods!).GetChild(index);
        var p = Scene.FindFirst<Camera>()!.WorldToScreenPoint(pod.Position);
        return new Vector2(p.X, p.Y);
    }

    public int MoldCount()
    {
        var molds = new List<DropCheck>();
        Scene.FindAll(molds);
        return molds.Count;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Dispose()
    {
        Runtime.Dispose();
        _prefs.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, true);
    }
}
