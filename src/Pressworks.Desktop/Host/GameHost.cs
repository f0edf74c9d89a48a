using System.Diagnostics;
using System.Numerics;
using Pressworks.Desktop.Simulation;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Input;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Sets up the save folder, the store and the frontend, then runs the frame loop until the player
/// quits, the script says quit or the time is up; then the quit reports, the dump and the screenshot.
/// </summary>
internal static class GameHost
{
    /// <summary>
    /// Usage covers bad options and a save folder that is taken or unusable. Failure covers a
    /// window that won't open, a fault in the loop, an unwritten dump and a failed last save. A
    /// missing screenshot is only reported and leaves the code as it was.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args, Func<Options, (IFrontend? Frontend, string? Error)> openWindow)
    {
        if (SimulationOptions.IsRequested(args)) return Simulator.Run(args);
        Options options;
        string saveDir;
        List<ScriptCommand> script;
        try
        {
            options = Options.Parse(args);
            if (options.Help)
            {
                Terminal.Line(Options.Usage);
                return ExitOk;
            }
            if (options.ExportSoundsDir != null) return SoundExport.Run(options.ExportSoundsDir);
            saveDir = options.ResolveSaveDir();
            script = options.ScriptPath == null ? new List<ScriptCommand>() : ScriptParser.Load(options.ScriptPath);
            CheckOutputs(options, script, saveDir);
        }
        catch (UsageException e)
        {
            Terminal.Problem(e.Message);
            return ExitUsage;
        }

        SaveFolderLock folderLock;
        try
        {
            folderLock = SaveFolderLock.Acquire(saveDir);
        }
        catch (Exception e) when (e is SaveFolderInUseException or SaveFolderException)
        {
            Terminal.Problem(e.Message);
            return ExitUsage;
        }
        using (folderLock)
        using (var signals = QuitSignals.Listen())
        {
            return RunLocked(options, saveDir, script, openWindow, signals);
        }
    }

    /// <summary>The run itself, while this process holds the save folder.</summary>
    private static int RunLocked(Options options, string saveDir, List<ScriptCommand> script, Func<Options, (IFrontend? Frontend, string? Error)> openWindow, QuitSignals signals)
    {
        // The window opens before the store is touched: one that cannot open leaves the store as it was, even with --reset.
        IFrontend frontend;
        if (options.Headless) frontend = new HeadlessFrontend();
        else
        {
            var (opened, error) = openWindow(options);
            if (opened == null)
            {
                Terminal.Problem(error);
                return ExitFailure;
            }
            frontend = opened;
        }
        GameLog? log = null;
        Prefs prefs;
        try
        {
            if (options.Reset) ResetStore(saveDir);
            log = GameLog.StartInFolder(saveDir, echoWarningsToStderr: true);
            log.DebugLines = options.DebugLog;
            prefs = Prefs.Open(saveDir, log);
        }
        catch (SaveFolderException e)
        {
            frontend.Dispose();
            log?.Dispose();
            Terminal.Problem(e.Message);
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            frontend.Dispose();
            log?.Dispose();
            Terminal.Problem($"cannot use the save folder '{saveDir}': {e.Message}");
            return ExitUsage;
        }

        var code = ExitOk;
        using (log)
        {
            foreach (var setting in options.Settings) setting.ApplyTo(prefs);
            prefs.Commit();

            using (frontend)
            {
                log.Info($"drawing: {frontend.Description}");
                var runtime = new Runtime(prefs, log, frontend.Audio, new AnalyticsService(Path.Combine(saveDir, "analytics.jsonl"), log)) { SaveDirectory = saveDir };
                if (options.Seed is { } seed) runtime.SeedRandom(seed);
                signals.QuitInto(runtime.Application);
                using (runtime)
                {
                    FrameStats stats;
                    bool lastFrameSaved;
                    try
                    {
                        stats = Loop(runtime, frontend, LoopSettings.From(options), script, null, out lastFrameSaved);
                    }
                    catch (Exception e)
                    {
                        // Faults inside behaviours are contained by the engine; this is the last resort.
                        log.Warning($"the game stopped on an unexpected error: {e}");
                        QuitAfterFault(runtime, log);
                        return ExitFailure;
                    }
                    if (signals.Received is { } signal) log.Info($"quitting on {signal}");
                    runtime.Quit();
                    // The last frame is saved before it is shown; a window closed while showing it leaves what the window still holds.
                    if (options.ScreenshotPath != null && !lastFrameSaved && !frontend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath)))
                    {
                        Terminal.Problem(options.Headless
                            ? $"no screenshot written to '{options.ScreenshotPath}' (screenshots need a window)"
                            : $"no screenshot written to '{options.ScreenshotPath}' (the file could not be written)");
                    }
                    if (options.DumpPath != null && !WriteDump(options.DumpPath, runtime, stats)) code = ExitFailure;
                }
            }
            if (prefs.LastSaveError != null)
            {
                log.Warning($"The last save failed ({prefs.LastSaveError}); this session's latest progress is not in {saveDir}.");
                code = ExitFailure;
            }
        }
        return code;
    }

    /// <summary>Saves what can be saved and sends the quit report after a fault that ended the loop.</summary>
    private static void QuitAfterFault(Runtime runtime, GameLog log)
    {
        // A second error is logged and swallowed, so it can't replace the first one or change the
        // exit code.
        try
        {
            runtime.Quit();
        }
        catch (Exception e)
        {
            log.Warning($"saving after the error failed too: {e.Message}");
        }
    }

    /// <summary>Every file the run will write is checked now, so a bad name stops it before play, not after.</summary>
    private static void CheckOutputs(Options options, List<ScriptCommand> script, string saveDir)
    {
        if (options.DumpPath != null) OutputPath.CheckWritable(options.DumpPath, "--dump", saveDir);
        if (options.ScreenshotPath != null) OutputPath.CheckWritable(options.ScreenshotPath, "--screenshot", saveDir);
        foreach (var command in script)
        {
            if (command.Action == ScriptAction.Screenshot)
                OutputPath.CheckWritable(command.Name!, $"{options.ScriptPath}:{command.Line}: screenshot", saveDir);
        }
    }

    /// <summary>
    /// Only disk and permission errors become a warning and a false result; any other exception,
    /// such as one from a section's own writing, goes on to the caller.
    /// </summary>
    private static bool WriteDump(string path, Runtime runtime, FrameStats stats)
    {
        try
        {
            DumpWriter.Write(path, runtime, stats);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Could not write the dump to {path}: {e.Message}");
            return false;
        }
    }

    private static void ResetStore(string saveDir)
    {
        foreach (var file in Prefs.StoreFiles(saveDir))
        {
            if (!File.Exists(file)) continue;
            File.Delete(file);
            Terminal.Line($"removed {file}");
        }
    }

    /// <summary>
    /// Reference pixels as given, on the portrait frame centred in a wider one; a named point from
    /// whichever part of the scene knows it.
    /// </summary>
    private static Vector2? ResolvePoint(Scene? scene, ScriptPoint point, float frameWidth)
    {
        if (point.Name == null) return point.Pixels + new Vector2((frameWidth - Application.ReferenceWidth) / 2f, 0f);
        if (scene == null) return null;
        var sources = new List<IScriptPoints>();
        scene.FindAll(sources);
        foreach (var source in sources)
            if (source.TryGetScreenPoint(point.Name, point.Index, out var screen)) return screen;
        return null;
    }

    /// <summary>Runs frames until the player or the script quits or the time is up; <paramref name="driver"/> takes part in each.</summary>
    internal static FrameStats Loop(Runtime runtime, IFrontend frontend, LoopSettings settings, List<ScriptCommand> script, IFrameDriver? driver, out bool lastFrameSaved)
    {
        GameScenes.Register(runtime);
        var stats = new FrameStats { Display = frontend.Description };
        var scene = runtime.Scenes.LoadScene(runtime.Scenes.IndexOf(settings.EntryScene));
        // Script times and --seconds run on the host's frames, which go on while the game is paused,
        // and count from when the scene asked for came in: the factory's clock starts when the loading
        // screen hands it over.
        var hostTime = 0.0;
        double? sceneStart = scene.Name == settings.PlayedScene ? 0.0 : null;
        // What a scene built while it loaded, and what the scene before it held, is garbage once the
        // new one is in: a collection that hands the emptied memory back to the system, once after the
        // first frame the new scene showed, keeps the window's resident memory down by a few megabytes
        // for the rest of the run.
        var collectAfterFrame = false;
        runtime.Scenes.SceneActivated += s =>
        {
            scene = s;
            collectAfterFrame = true;
            stats.SceneChanged();
            if (s.Name == settings.PlayedScene) sceneStart = hostTime;
        };
        var player = new ScriptPlayer(script, runtime, p => ResolvePoint(runtime.Scenes.Current, p, runtime.Application.ScreenWidth));
        var renderer = new SceneRenderer();
        var overlay = new InterfaceRenderer();
        var notice = new SaveNotice();
        var dt = HeadlessFrontend.FrameSeconds;
        var processStart = ProcessStart.Utc();
        lastFrameSaved = false;
        bool Over() => frontend.CloseRequested || runtime.Application.QuitRequested
            || (sceneStart.HasValue && settings.Seconds.HasValue && hostTime - sceneStart.Value >= settings.Seconds.Value);

        while (!Over())
        {
            var started = sceneStart.HasValue;
            var t = started ? hostTime - sceneStart!.Value : 0;
            runtime.Application.ScreenWidth = frontend.FrameWidth;
            var input = frontend.ReadInput();
            if (started) driver?.BeforeFrame(t, player);
            if (started && player.Active) player.BeforeFrame(t, ref input);

            var allocated = GC.GetAllocatedBytesForCurrentThread();
            hostTime += dt;
            runtime.Frame(dt, input);
            if (runtime.Input.GetKeyDown(Key.Escape)) runtime.Application.Quit();
            if (frontend.Fullscreen != runtime.Application.Fullscreen) frontend.Fullscreen = runtime.Application.Fullscreen;
            var drawStart = Stopwatch.GetTimestamp();
            notice.Show(runtime.Prefs, scene.Interface);
            if (frontend.Draws && (driver?.Draws ?? true))
            {
                renderer.Draw(scene, frontend.Renderer);
                overlay.Draw(scene.Interface, frontend.Renderer);
                frontend.Renderer.EndFrame();
            }
            var drawTicks = Stopwatch.GetTimestamp() - drawStart;
            scene.Interface.ClearFrame();
            runtime.EndFrame();

            for (var i = 0; i < player.PendingScreenshots.Count; i++)
            {
                var file = Path.GetFullPath(player.PendingScreenshots[i]);
                if (!frontend.SaveScreenshot(file)) runtime.Log.Warning($"no screenshot written to '{file}' (screenshots need a window)");
            }
            if (settings.ScreenshotPath != null && Over()) lastFrameSaved = frontend.SaveScreenshot(Path.GetFullPath(settings.ScreenshotPath));
            if (sceneStart.HasValue) driver?.AfterFrame(hostTime - sceneStart.Value);
            dt = frontend.Present(runtime.Application.TargetFrameRate);
            stats.Record(runtime.Timings.FrameTicks, runtime.Timings.PhysicsTicks, drawTicks, frontend.PresentTicks, GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (stats.Count == 1) stats.StartupMilliseconds = (DateTime.UtcNow - processStart).TotalMilliseconds;
            if (collectAfterFrame)
            {
                collectAfterFrame = false;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        return stats;
    }
}
