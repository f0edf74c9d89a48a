/*
 * Measures the game from outside: each run is a separate process that plays one scenario and
 * leaves a JSON dump, from which the figures are read. Run builds two tables of scenario names and
 * game options, headless and window, then hands each chosen entry to its local function Play. Play
 * returns one "frames" element per run, and Median reduces those to the printed figures. The
 * property names read here must match those the game's dump writes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pressworks.Bench;

/// <summary>
/// Plays scenarios of the real game several times and prints per-frame CPU time of update, physics
/// and drawing preparation, managed bytes allocated per frame, and process start to first frame.
/// Window scenarios open the real window (they need a display, e.g. under xvfb-run) and add the
/// time the swap takes to show the frame and the whole frame's cost.
/// </summary>
internal static class ScenarioRuns
{
    public static int Run(string[] args)
    {
        var runs = 5;
        var seconds = 20.0;
        var chosen = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // An option takes the argument after it by advancing i, so its value is never read as
            // a scenario name. Anything else is kept as a name to run, including a misspelt
            // option, which then matches no scenario.
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: chosen.Add(args[i]); break;
            }
        }

        // Scenario name to the extra options its game process gets; the names are what the command
        // line selects by.
        var scenarios = new Dictionary<string, string[]>
        {
            ["first-launch"] = Array.Empty<string>(),
            ["returning-player"] = new[] { "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567" },
            // The line running flat out: a mold of each of the first eight kinds at work and a 500-box stack.
            ["production"] = new[]
            {
                "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567", "--set", "KnifeIndex:int=1", "--set", "IncomeLevel:int=1",
                "--set", "StackCount:int=500",
                "--set", "PlacedMolds:string=[" + string.Join(",", Enumerable.Range(0, 8).Select(i => $$"""{"level":{{i}},"pod":"circuit","index":{{i}}}""")) + "]",
            },
        };
        // Scripts are looked up beside the bench's own binaries, and each file name without its
        // extension becomes a scenario name. A script named like a built-in scenario replaces it,
        // because the indexer overwrites.
        var scriptDir = Path.Combine(AppContext.BaseDirectory, "scenarios");
        if (Directory.Exists(scriptDir))
            foreach (var script in Directory.GetFiles(scriptDir, "*.script"))
                scenarios[Path.GetFileNameWithoutExtension(script)] = new[] { "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=100000000", "--script", script }
                    .Concat(ExtraArgs(Path.ChangeExtension(script, ".args"))).ToArray();

        // A factory with every pod taken (eight working molds of mixed levels, six parked) and a box stack,
        // drawn in the window at the reference size and at a large one, with and without multisampling.
        var placed = string.Join(",", Enumerable.Range(0, 8).Select(i => $"{{\"level\":{i + 2},\"pod\":\"circuit\",\"index\":{i}}}")
            .Concat(Enumerable.Range(0, 6).Select(i => $"{{\"level\":{i},\"pod\":\"spawn\",\"index\":{i}}}")));
        // Shared by the window scenarios, so they differ only in size and multisampling and their
        // rows can be compared.
        var lateGame = new[] { "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=100000000", "--set", $"PlacedMolds:string=[{placed}]", "--set", "StackCount:int=200" };
        var windows = new Dictionary<string, string[]>
        {
            ["window-540x1080"] = lateGame.Concat(new[] { "--size", "540x1080", "--msaa", "off" }).ToArray(),
            ["window-540x1080-msaa"] = lateGame.Concat(new[] { "--size", "540x1080", "--msaa", "on" }).ToArray(),
            ["window-1080x1920"] = lateGame.Concat(new[] { "--size", "1080x1920", "--msaa", "off" }).ToArray(),
            ["window-1080x1920-msaa"] = lateGame.Concat(new[] { "--size", "1080x1920", "--msaa", "on" }).ToArray(),
        };
        // Only Linux is tested, through DISPLAY; other systems are taken to have a display.
        var hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

        // The game's assembly has to lie in the bench's output folder, since Play starts it from
        // there.
        var game = Path.Combine(AppContext.BaseDirectory, "Pressworks.dll");
        Console.WriteLine($"{runs} runs x {seconds} s of game time per scenario; figures are medians over runs (ms per frame, bytes per frame)");
        Console.WriteLine($"{"scenario",-22} {"update p50",10} {"p99",8} {"physics p50",12} {"p99",8} {"draw p50",9} {"p99",8} {"alloc p50",10} {"max",8} {"start ms",9}");
        foreach (var (name, extra) in scenarios)
        {
            // With no names given, every scenario runs; otherwise only exact, case-sensitive
            // matches do.
            if (chosen.Count > 0 && !chosen.Contains(name)) continue;
            var results = Play(name, extra, headless: true);
            // Each column takes its own median, so the figures in one row may come from different
            // runs. A dump without a start time counts as NaN, which sorts before every number:
            // with 5 runs and one NaN, the median is the second smallest of the four real times.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} {Median(results, f => F(f, "updateMs", "p50")),10:0.000} {Median(results, f => F(f, "updateMs", "p99")),8:0.000} " +
                $"{Median(results, f => F(f, "physicsMs", "p50")),12:0.000} {Median(results, f => F(f, "physicsMs", "p99")),8:0.000} " +
                $"{Median(results, f => F(f, "drawMs", "p50")),9:0.000} {Median(results, f => F(f, "drawMs", "p99")),8:0.000} " +
                $"{Median(results, f => F(f, "allocatedBytes", "p50")),10:0} {Median(results, f => F(f, "allocatedBytes", "max")),8:0} " +
                $"{Median(results, f => f.TryGetProperty("startToFirstFrameMs", out var s) ? s.GetDouble() : double.NaN),9:0.0}"));
        }

        // The second table's header waits for the first window scenario that really runs, so a
        // headless-only selection or a machine without a display prints no empty table.
        var windowHeader = false;
        foreach (var (name, extra) in windows)
        {
            if (chosen.Count > 0 && !chosen.Contains(name)) continue;
            // Skipping with a message, and not failing, lets the headless results stand on a
            // machine without a display.
            if (!hasDisplay)
            {
                Console.WriteLine($"{name}: skipped, no display (run the bench under xvfb-run for the window scenarios)");
                continue;
            }
            if (!windowHeader)
            {
                windowHeader = true;
                Console.WriteLine();
                Console.WriteLine($"{"window scenario",-22} {"draw p50",9} {"p99",8} {"present p50",12} {"p99",8} {"frame p50",10} {"p99",8} {"max",8} {"alloc max",10}  drawn by");
            }
            var results = Play(name, extra, headless: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} {Median(results, f => F(f, "drawMs", "p50")),9:0.00} {Median(results, f => F(f, "drawMs", "p99")),8:0.00} " +
                $"{Median(results, f => F(f, "presentMs", "p50")),12:0.00} {Median(results, f => F(f, "presentMs", "p99")),8:0.00} " +
                $"{Median(results, f => F(f, "frameMs", "p50")),10:0.00} {Median(results, f => F(f, "frameMs", "p99")),8:0.00} {Median(results, f => F(f, "frameMs", "max")),8:0.00} " +
                $"{Median(results, f => F(f, "allocatedBytes", "max")),10:0}  {results[0].GetProperty("display").GetString()}"));
        }

        // Runs one scenario as many times as asked, one process after another so that runs don't
        // compete for the processor, and returns their frame figures in run order.
        List<JsonElement> Play(string name, string[] extra, bool headless)
        {
            var results = new List<JsonElement>();
            for (var r = 0; r < runs; r++)
            {
                // A fresh save folder for each run makes all of them start from the same store,
                // with nothing carried over from the run before.
                var dir = Directory.CreateTempSubdirectory("pressworks-bench-").FullName;
                var dump = Path.Combine(dir, "dump.json");
                var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
                var common = new[] { "exec", game, "--save-dir", dir, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--dump", dump };
                // ArgumentList passes each entry as one argument and does the quoting itself, so
                // the JSON in PlacedMolds arrives with its quotes intact.
                foreach (var a in common.Concat(headless ? new[] { "--headless" } : Array.Empty<string>()).Concat(extra))
                    info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                // Both pipes have to be drained while the game runs. Reading one to its end before
                // starting on the other could leave the game blocked on a full pipe and the bench
                // waiting for it forever, so stderr is read in the background while stdout is read
                // here.
                var err = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                // One failed run ends the whole bench, with the game's stderr in the message, so a
                // median never rests on fewer runs than the heading states.
                if (p.ExitCode != 0) throw new InvalidOperationException($"{name}: the game failed: {err.Result}");
                using var doc = JsonDocument.Parse(File.ReadAllText(dump));
                // The clone outlives the document, which is disposed at the end of this iteration;
                // without it the elements kept in results could not be read later.
                results.Add(doc.RootElement.GetProperty("frames").Clone());
                Directory.Delete(dir, true);
            }
            return results;
        }
        return 0;
    }

    // A scenario's NAME.args beside its script adds options, one a line ("#" starts a comment), such as the store it starts from.
    public static IEnumerable<string> ExtraArgs(string path) =>
        File.Exists(path)
            ? File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            : Enumerable.Empty<string>();

    /// <summary>
    /// Needs at least one result. For an even count it takes the upper of the two middle values and
    /// does not average them: 4 runs give index 2, the third smallest.
    /// </summary>
    private static double Median(List<JsonElement> results, Func<JsonElement, double> pick)
    {
        var v = results.Select(pick).OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }

    /// <summary>
    /// Reads one statistic of one section, such as p99 of updateMs; a missing name throws, so a
    /// changed dump layout shows up at once.
    /// </summary>
    private static double F(JsonElement f, string part, string stat) => f.GetProperty(part).GetProperty(stat).GetDouble();
}
