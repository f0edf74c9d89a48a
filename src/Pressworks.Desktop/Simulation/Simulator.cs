/*
 * Runs one balance simulation from the command line and returns the process's exit code. Run
 * checks the options, opens the two files that are written during play, creates the temporary
 * store and removes it again however Play ends. Play fills the store's preferences, lets the game
 * loop run with a driver that holds both writers, and then turns what was collected into
 * purchases, summary, console report and plots. The order counts: the script header must see the
 * preferences before the game can change them, and the reports need a finished driver.
 */
using System.Diagnostics;
using System.Globalization;
using Pressworks.Desktop.Host;
using Pressworks.Game.Balance;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Simulation;

/// <summary>
/// <c>--simulate</c>: the factory played headless at full speed by the balance bot, on a store of its
/// own in a temporary folder that starts as a returning player's who has bought nothing. Writes the
/// timeline, the purchases, the summary, the bot's actions as a script, and the plots.
/// </summary>
internal static class Simulator
{
    /// <summary>
    /// Names inside the results folder, where a new run overwrites them. The script's name also
    /// goes into the replay command.
    /// </summary>
    public const string Timeline = "timeline.csv";
    public const string Purchases = "purchases.csv";
    public const string Summary = "summary.json";
    public const string BotScript = "bot.script";

    public static int Run(string[] args)
    {
        SimulationOptions options;
        try
        {
            options = SimulationOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"pressworks: {e.Message}");
            return GameHost.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return GameHost.ExitOk;
        }

        var outDir = options.OutDir;
        StreamWriter timeline, script;
        // Opened before anything is simulated, so an unwritable folder is reported at once and not
        // after a long run.
        try
        {
            Directory.CreateDirectory(outDir);
            timeline = new StreamWriter(Path.Combine(outDir, Timeline));
            script = new StreamWriter(Path.Combine(outDir, BotScript));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pressworks: cannot write the results to '{outDir}': {e.Message}");
            return GameHost.ExitUsage;
        }

        // Created only after the early exits above, which therefore leave no temporary folder
        // behind.
        var store = Directory.CreateTempSubdirectory("pressworks-simulate-").FullName;
        try
        {
            using (timeline)
            using (script)
                return Play(options, outDir, store, timeline, script);
        }
        finally
        {
            // By now Play has disposed its log and runtime, which had files in this folder. A
            // failed removal is only reported; the exit code from Play stands.
            try
            {
                Directory.Delete(store, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"pressworks: the simulation's store '{store}' could not be removed: {e.Message}");
            }
        }
    }

    private static int Play(SimulationOptions options, string outDir, string store, StreamWriter timeline, StreamWriter script)
    {
        using var log = new GameLog(Path.Combine(store, "game.log"), echoWarningsToStderr: true);
        var prefs = Prefs.Open(store, log);
        // The returning player's values go in first, so that a --set for the same key overrides
        // them.
        FactoryScene.SeedReturningPlayer(prefs);
        foreach (var setting in options.Settings) setting.ApplyTo(prefs);
        prefs.Commit();
        WriteScriptHeader(script, options, prefs);

        using var frontend = new HeadlessFrontend();
        using var runtime = new Runtime(prefs, log, frontend.Audio, new AnalyticsService(Path.Combine(store, "analytics.jsonl"))) { SaveDirectory = store };
        runtime.SeedRandom(options.Seed);
        // May be null, hence the conditional calls on it below.
        var progress = ProgressBar.ForTerminal(options.Seconds);
        var driver = new SimulationDriver(runtime, options, timeline, script, progress);
        var clock = Stopwatch.StartNew();
        FrameStats stats;
        try
        {
            // The command list is empty: the play comes from the driver, not from a script. The
            // length is in simulated seconds, so 2 hours pass 7200.
            stats = GameHost.Loop(runtime, frontend, new LoopSettings(GameScenes.Entry(GameScenes.Factory), GameScenes.Factory, options.Seconds, null), new List<ScriptCommand>(), driver, out _);
        }
        catch (Exception e)
        {
            // After a failure the purchases, summary and plots are skipped, but the timeline and
            // script keep the rows written so far, since Run still disposes their writers. The
            // log, which gets the full exception, goes with the store; the short message is for
            // the console.
            progress?.Clear();
            log.Warning($"the simulation stopped on an unexpected error: {e}");
            Console.Error.WriteLine($"pressworks: the simulation stopped on an unexpected error: {e.Message}");
            return GameHost.ExitFailure;
        }
        runtime.Quit();
        driver.Finish();
        progress?.Clear();
        // Read before the reports and plots, so their cost does not count as simulation time.
        var wall = clock.Elapsed.TotalSeconds;

        WritePurchases(Path.Combine(outDir, Purchases));
        WriteSummary(Path.Combine(outDir, Summary), options, stats.Count, driver);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {options.Hours:0.###} h ({stats.Count} frames) with the {options.PolicyName} bot, seed {options.Seed}, {options.TapsPerSecond:0.##} taps a second, in {wall:0.0} s"));
        // The last figure is a mean over the whole run, not a median: 1.8 s for 7200 frames gives
        // 0.250 ms. Max keeps a run without frames from dividing by zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per frame (median, ms): update {stats.Update.P50:0.000}, physics {stats.Physics.P50:0.000}, drawing {stats.Draw.P50:0.000}; {wall * 1000 / Math.Max(1, stats.Count):0.000} all told"));
        foreach (var line in driver.Describe()) Console.WriteLine(line);

        // A run shorter than a minute has no timeline rows and nothing to draw.
        var drawn = new List<string>();
        // Null means either that the plots were drawn or that there was nothing to draw; both end
        // in success. A plot error turns the exit code into a failure although the other results
        // are already written.
        var plotError = driver.Rows.Count == 0 ? null : BalancePlots.Draw(outDir, driver.Columns, driver.Rows, out drawn);
        Console.WriteLine($"wrote {string.Join(", ", new[] { Timeline, Purchases, Summary, BotScript }.Concat(drawn))} in {outDir}");
        if (plotError == null) return GameHost.ExitOk;
        Console.Error.WriteLine($"pressworks: {plotError}");
        return GameHost.ExitFailure;
    }

    /// <summary>What the script is and how to play it again: the same store, seed and length through <c>--script</c>.</summary>
    private static void WriteScriptHeader(StreamWriter script, SimulationOptions options, Prefs prefs)
    {
        var inv = CultureInfo.InvariantCulture;
        script.WriteLine(string.Create(inv, $"# Balance bot ({options.PolicyName}, seed {options.Seed}, {options.TapsPerSecond:R} taps a second) for {options.Hours:R} h."));
        // EMPTY_FOLDER is for the reader to replace. The script is named without a path, so the
        // command is meant for the results folder. "R" writes numbers so that they read back
        // exactly.
        var replay = new List<string> { "Pressworks", "--headless", "--save-dir", "EMPTY_FOLDER", "--seed", options.Seed.ToString(inv), "--seconds", options.Seconds.ToString("R", inv) };
        var keys = prefs.Values.Keys.ToList();
        // Ordinal order makes equal preferences give an equal header, whatever the dictionary's
        // order or the machine's culture.
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = prefs.Values[key];
            replay.Add("--set");
            // The type is spelled out with each value: an integer 5 under the key k becomes
            // k:int=5.
            replay.Add(v.Kind switch
            {
                PrefKind.Int => $"{key}:int={v.Int.ToString(inv)}",
                PrefKind.Float => $"{key}:float={v.Float.ToString("R", inv)}",
                _ => $"{key}:string={v.String}",
            });
        }
        replay.Add("--script");
        replay.Add(BotScript);
        script.WriteLine("# replay: " + string.Join(' ', replay));
    }

    /// <summary>
    /// Takes the purchases from the static BalanceRecorder, so it has to follow the run it reports
    /// on. The invariant culture matters for the format too: a decimal comma would split a number
    /// into two columns. Times are rounded to milliseconds, prices are kept exact.
    /// </summary>
    private static void WritePurchases(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame,second,button,price,currency");
        var inv = CultureInfo.InvariantCulture;
        foreach (var p in BalanceRecorder.Purchases())
            w.WriteLine(string.Create(inv, $"{p.Frame},{p.Time:0.###},{p.Button},{p.Price:R},{p.Currency:R}"));
    }

    private static void WriteSummary(string path, SimulationOptions options, int frames, SimulationDriver driver)
    {
        var w = new JsonWriter(indented: true);
        w.WriteStartObject();
        w.WriteNumber("hours", options.Hours);
        w.WriteString("policy", options.PolicyName);
        w.WriteNumber("seed", options.Seed);
        w.WriteNumber("tapsPerSecond", options.TapsPerSecond);
        w.WriteNumber("frames", frames);
        // The driver adds its own members to the object opened here, so this call must stay
        // between the start and the end.
        driver.WriteSummary(w);
        w.WriteEndObject();
        File.WriteAllBytes(path, w.WrittenSpan);
    }
}
