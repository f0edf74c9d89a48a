using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pressworks.Bench;

/// <summary>
/// Plays scenarios of the real game headless several times and prints per-frame CPU time of update,
/// physics and drawing preparation, managed bytes allocated per frame, and process start to first frame.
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
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: chosen.Add(args[i]); break;
            }
        }

        var scenarios = new Dictionary<string, string[]>
        {
            ["first-launch"] = Array.Empty<string>(),
            ["returning-player"] = new[] { "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567" },
        };
        var scriptDir = Path.Combine(AppContext.BaseDirectory, "scenarios");
        if (Directory.Exists(scriptDir))
            foreach (var script in Directory.GetFiles(scriptDir, "*.script"))
                scenarios[Path.GetFileNameWithoutExtension(script)] = new[] { "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=100000000", "--script", script }
                    .Concat(ExtraArgs(Path.ChangeExtension(script, ".args"))).ToArray();

        var game = Path.Combine(AppContext.BaseDirectory, "Pressworks.dll");
        Console.WriteLine($"{runs} runs x {seconds} s of game time per scenario; figures are medians over runs (ms per frame, bytes per frame)");
        Console.WriteLine($"{"scenario",-20} {"update p50",10} {"p99",8} {"physics p50",12} {"p99",8} {"draw p50",9} {"p99",8} {"alloc p50",10} {"max",8} {"start ms",9}");
        foreach (var (name, extra) in scenarios)
        {
            if (chosen.Count > 0 && !chosen.Contains(name)) continue;
            var results = new List<JsonElement>();
            for (var r = 0; r < runs; r++)
            {
                var dir = Directory.CreateTempSubdirectory("pressworks-bench-").FullName;
                var dump = Path.Combine(dir, "dump.json");
                var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { "exec", game, "--headless", "--save-dir", dir, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--dump", dump }.Concat(extra))
                    info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                var err = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException($"{name}: the game failed: {err.Result}");
                using var doc = JsonDocument.Parse(File.ReadAllText(dump));
                results.Add(doc.RootElement.GetProperty("frames").Clone());
                Directory.Delete(dir, true);
            }
            double Median(Func<JsonElement, double> pick)
            {
                var v = results.Select(pick).OrderBy(x => x).ToArray();
                return v[v.Length / 2];
            }
            double F(JsonElement f, string part, string stat) => f.GetProperty(part).GetProperty(stat).GetDouble();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-20} {Median(f => F(f, "updateMs", "p50")),10:0.000} {Median(f => F(f, "updateMs", "p99")),8:0.000} " +
                $"{Median(f => F(f, "physicsMs", "p50")),12:0.000} {Median(f => F(f, "physicsMs", "p99")),8:0.000} " +
                $"{Median(f => F(f, "drawMs", "p50")),9:0.000} {Median(f => F(f, "drawMs", "p99")),8:0.000} " +
                $"{Median(f => F(f, "allocatedBytes", "p50")),10:0} {Median(f => F(f, "allocatedBytes", "max")),8:0} " +
                $"{Median(f => f.TryGetProperty("startToFirstFrameMs", out var s) ? s.GetDouble() : double.NaN),9:0.0}"));
        }
        return 0;
    }

    // A scenario's NAME.args beside its script adds options, one a line ("#" starts a comment), such as the store it starts from.
    public static IEnumerable<string> ExtraArgs(string path) =>
        File.Exists(path)
            ? File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            : Enumerable.Empty<string>();
}
