using System.Diagnostics;
using System.Numerics;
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
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args, Func<Options, (IFrontend? Frontend, string? Error)> openWindow)
    {
        Options options;
        List<ScriptCommand> script;
        try
        {
            options = Options.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(Options.Usage);
                return ExitOk;
            }
            script = options.ScriptPath == null ? new List<ScriptCommand>() : LoadScript(options.ScriptPath);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"pressworks: {e.Message}");
            return ExitUsage;
        }

        var saveDir = options.ResolveSaveDir();
        GameLog log;
        Prefs prefs;
        try
        {
            Directory.CreateDirectory(saveDir);
            if (options.Reset) ResetStore(saveDir);
            log = new GameLog(Path.Combine(saveDir, "game.log"), echoWarningsToStderr: true);
            prefs = Prefs.Open(saveDir, log);
        }
        catch (SaveFolderException e)
        {
            Console.Error.WriteLine($"pressworks: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pressworks: cannot use the save folder '{saveDir}': {e.Message}");
            return ExitUsage;
        }

        using (log)
        {
            foreach (var setting in options.Settings) setting.ApplyTo(prefs);
            prefs.Commit();

            IFrontend? frontend;
            if (options.Headless) frontend = new HeadlessFrontend();
            else
            {
                var (opened, error) = openWindow(options);
                if (opened == null)
                {
                    Console.Error.WriteLine($"pressworks: {error}");
                    prefs.Dispose();
                    return ExitFailure;
                }
                frontend = opened;
            }
            using (frontend)
            {
                log.Info($"drawing: {frontend.Description}");
                var runtime = new Runtime(prefs, log, frontend.Audio, new AnalyticsService(Path.Combine(saveDir, "analytics.jsonl"))) { SaveDirectory = saveDir };
                using (runtime)
                {
                    FrameStats stats;
                    bool lastFrameSaved;
                    try
                    {
                        stats = Loop(runtime, frontend, options, script, out lastFrameSaved);
                    }
                    catch (Exception e)
                    {
                        // Faults inside behaviours are contained by the engine; this is the last resort.
                        log.Warning($"the game stopped on an unexpected error: {e}");
                        QuitAfterFault(runtime, log);
                        return ExitFailure;
                    }
                    runtime.Quit();
                    // The last frame is saved before it is shown; a window closed while showing it leaves what the window still holds.
                    if (options.ScreenshotPath != null && !lastFrameSaved && !frontend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath)))
                        Console.Error.WriteLine($"pressworks: no screenshot written to '{options.ScreenshotPath}' (screenshots need a window)");
                    if (options.DumpPath != null) DumpWriter.Write(options.DumpPath, runtime, stats);
                }
            }
        }
        return ExitOk;
    }

    /// <summary>Saves what can be saved and sends the quit report after a fault that ended the loop.</summary>
    private static void QuitAfterFault(Runtime runtime, GameLog log)
    {
        try
        {
            runtime.Quit();
        }
        catch (Exception e)
        {
            log.Warning($"saving after the error failed too: {e.Message}");
        }
    }

    private static List<ScriptCommand> LoadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read script '{path}': {e.Message}");
        }
        return ScriptParser.Parse(text, path);
    }

    private static void ResetStore(string saveDir)
    {
        foreach (var name in new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm" })
        {
            var file = Path.Combine(saveDir, name);
            if (!File.Exists(file)) continue;
            File.Delete(file);
            Console.WriteLine($"removed {file}");
        }
    }

    /// <summary>Reference pixels as given; a named point from whichever part of the scene knows it.</summary>
    private static Vector2? ResolvePoint(Scene? scene, ScriptPoint point)
    {
        if (point.Name == null) return point.Pixels;
        if (scene == null) return null;
        var sources = new List<IScriptPoints>();
        scene.FindAll(sources);
        foreach (var source in sources)
            if (source.TryGetScreenPoint(point.Name, point.Index, out var screen)) return screen;
        return null;
    }

    private static FrameStats Loop(Runtime runtime, IFrontend frontend, Options options, List<ScriptCommand> script, out bool lastFrameSaved)
    {
        GameScenes.Register(runtime);
        var scene = runtime.Scenes.LoadScene(runtime.Scenes.IndexOf(options.Scene));
        var sceneStart = runtime.Time.Time;
        runtime.Scenes.SceneActivated += s =>
        {
            scene = s;
            sceneStart = runtime.Time.Time;
        };
        var player = new ScriptPlayer(script, runtime, p => ResolvePoint(runtime.Scenes.Current, p));
        var renderer = new SceneRenderer();
        var overlay = new InterfaceRenderer();
        var stats = new FrameStats { Display = frontend.Description };
        var dt = HeadlessFrontend.FrameSeconds;
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        lastFrameSaved = false;
        bool Over() => frontend.CloseRequested || runtime.Application.QuitRequested
            || (options.Seconds.HasValue && runtime.Time.Time - sceneStart >= options.Seconds.Value);

        while (!Over())
        {
            var t = runtime.Time.Time - sceneStart;
            var input = frontend.ReadInput();
            if (player.Active) player.BeforeFrame(t, ref input);

            var allocated = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(dt, input);
            var drawStart = Stopwatch.GetTimestamp();
            renderer.Draw(scene, frontend.Renderer);
            overlay.Draw(scene.Interface, frontend.Renderer);
            frontend.Renderer.EndFrame();
            var drawTicks = Stopwatch.GetTimestamp() - drawStart;
            scene.Interface.ClearFrame();
            runtime.EndFrame();

            for (var i = 0; i < player.PendingScreenshots.Count; i++)
            {
                var file = Path.GetFullPath(player.PendingScreenshots[i]);
                if (!frontend.SaveScreenshot(file)) runtime.Log.Warning($"no screenshot written to '{file}' (screenshots need a window)");
            }
            if (options.ScreenshotPath != null && Over()) lastFrameSaved = frontend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath));
            dt = frontend.Present(runtime.Application.TargetFrameRate);
            stats.Record(runtime.Timings.FrameTicks, runtime.Timings.PhysicsTicks, drawTicks, frontend.PresentTicks, GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (stats.Count == 1) stats.StartupMilliseconds = (DateTime.UtcNow - processStart).TotalMilliseconds;
        }
        return stats;
    }
}
