using System.Diagnostics;
using Pressworks.Desktop.Host;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;

namespace Pressworks.Bench;

/// <summary>
/// The real factory scene in this process, started from the late-game store (the scenario's own
/// options) and stepped frame by frame the way the host steps it, at 1/60 s of game time a frame,
/// so the game does the same work however fast the frames go. Each part of a frame is timed.
/// </summary>
internal sealed class InProcessGame : IDisposable
{
    private const float Dt = HeadlessFrontend.FrameSeconds;
    private readonly SceneRenderer _renderer = new();
    private readonly InterfaceRenderer _overlay = new();
    private readonly SaveNotice _notice = new();

    public InProcessGame(IEnumerable<string> storeArgs)
    {
        var prefs = Prefs.InMemory();
        var args = storeArgs.ToList();
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--set") StoreSetting.Parse(args[++i]).ApplyTo(prefs);
        Runtime = new Runtime(prefs, new GameLog());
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

    /// <summary>One frame: the game, then the world and the interface drawn into <paramref name="backend"/> (not presented).</summary>
    public void Frame(IRenderBackend backend)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Frame(Dt, default);
        var drawStart = Stopwatch.GetTimestamp();
        _notice.Show(Runtime.Prefs, Scene.Interface);
        _renderer.Draw(Scene, backend);
        _overlay.Draw(Scene.Interface, backend);
        backend.EndFrame();
        var drawTicks = Stopwatch.GetTimestamp() - drawStart;
        Scene.Interface.ClearFrame();
        Runtime.EndFrame();
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        PhysicsMs = Ms(Runtime.Timings.PhysicsTicks);
        UpdateMs = Ms(Runtime.Timings.FrameTicks) - PhysicsMs;
        DrawMs = Ms(drawTicks);
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Dispose() => Runtime.Dispose();
}
