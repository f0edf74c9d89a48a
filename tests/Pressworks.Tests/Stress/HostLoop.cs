using System.Numerics;
using Pressworks.Desktop.Host;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Input;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;

namespace Pressworks.Tests.Stress;

/// <summary>
/// The executable's headless frame loop, in-process on the real factory scene: the script's input
/// (or the caller's), the frame, the drawing passes into a backend that draws nothing, the end of
/// the frame with its store commit. Same order and same clock as the host, so a script replays the
/// executable's run frame for frame. It starts, as the executable does, on the loading screen and
/// runs it out before the constructor returns; the script's clock and <see cref="Frames"/> count
/// from the frame the factory came in.
/// </summary>
internal sealed class HostLoop : IDisposable
{
    private const float Dt = HeadlessFrontend.FrameSeconds;
    private readonly ScriptPlayer _player;
    private readonly SceneRenderer _renderer = new();
    private readonly InterfaceRenderer _overlay = new();
    private readonly NullRenderBackend _backend = new();
    private readonly SaveNotice _notice = new();
    private readonly List<IScriptPoints> _sources = new();
    private readonly bool _draw;
    private double _hostTime;
    private double? _sceneStart;

    /// <param name="containFaults">Faults are contained and counted as in the executable; otherwise they reach the caller.</param>
    /// <param name="draw">Runs the drawing passes as the host does; a long soak may leave them out.</param>
    /// <param name="log">The log, a file of its own if wanted; else one in memory.</param>
    public HostLoop(Prefs prefs, string script = "", bool containFaults = true, bool draw = true, GameLog? log = null)
    {
        Prefs = prefs;
        Log = log ?? new GameLog();
        _draw = draw;
        Runtime = new Runtime(prefs, Log);
        Runtime.Faults.PropagateExceptions = !containFaults;
        GameScenes.Register(Runtime);
        Scene = Runtime.Scenes.LoadScene(Runtime.Scenes.IndexOf(GameScenes.Entry(GameScenes.Factory)));
        Runtime.Scenes.SceneActivated += s =>
        {
            Scene = s;
            if (s.Name == GameScenes.Factory) _sceneStart = _hostTime;
        };
        _player = new ScriptPlayer(ScriptParser.Parse(script, "replay"), Runtime, ResolvePoint);
        while (_sceneStart == null)
        {
            if (++LoadingFrames > 10_000) throw new InvalidOperationException("the loading screen never handed over the factory");
            Frame();
        }
    }

    /// <summary>The loading screen's frames, run before the factory came in.</summary>
    public int LoadingFrames { get; }

    public Runtime Runtime { get; }
    public Prefs Prefs { get; }
    public GameLog Log { get; }
    public Scene Scene { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    public bool QuitRequested => Runtime.Application.QuitRequested;

    public void Frame(InputFrame input = default)
    {
        var started = _sceneStart.HasValue;
        if (started && _player.Active) _player.BeforeFrame(_hostTime - _sceneStart!.Value, ref input);
        _hostTime += Dt;
        Runtime.Frame(Dt, input);
        if (Runtime.Input.GetKeyDown(Key.Escape)) Runtime.Application.Quit();
        _notice.Show(Runtime.Prefs, Scene.Interface);
        if (_draw)
        {
            _renderer.Draw(Scene, _backend);
            _overlay.Draw(Scene.Interface, _backend);
            _backend.EndFrame();
        }
        Scene.Interface.ClearFrame();
        Runtime.EndFrame();
        if (started) Frames++;
    }

    /// <summary>The quit the host runs at the end: the quit notifications and the last commit.</summary>
    public void Quit() => Runtime.Quit();

    private Vector2? ResolvePoint(ScriptPoint point)
    {
        if (point.Name == null) return point.Pixels;
        _sources.Clear();
        Scene.FindAll(_sources);
        foreach (var source in _sources)
            if (source.TryGetScreenPoint(point.Name, point.Index, out var screen)) return screen;
        return null;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
    }
}
