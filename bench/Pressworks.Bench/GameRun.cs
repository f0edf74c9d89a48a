/*
 * Launches the game as a child process, samples its memory until it exits, and keeps the JSON it
 * dumped for later queries. Start is the way in, since the constructor is private; it returns only
 * after a successful exit and throws otherwise. The other members read from the stored results and
 * start nothing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pressworks.Bench;

/// <summary>
/// One run of the real executable: its wall time, exit code, the dump it wrote and its resident
/// memory (read while it runs). Optionally pinned to one core, with the runtime told it has one.
/// </summary>
internal sealed class GameRun
{
    private GameRun(double wallSeconds, ResidentMemory resident, JsonElement frames, JsonElement dump)
    {
        WallSeconds = wallSeconds;
        Resident = resident;
        Frames = frames;
        Dump = dump;
    }

    public double WallSeconds { get; }
    public ResidentMemory Resident { get; }
    public long PeakResidentKb => Resident.PeakKb;
    public JsonElement Frames { get; }
    public JsonElement Dump { get; }

    public static GameRun Start(IEnumerable<string> gameArgs, int? core = null)
    {
        // One temporary folder serves as both save folder and dump target, so runs share no state;
        // the finally block removes it even when the run fails.
        var dir = Directory.CreateTempSubdirectory("pressworks-bench-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var game = Path.Combine(AppContext.BaseDirectory, "Pressworks.dll");
            // With a core given, taskset is the program started and dotnet becomes its argument,
            // after the core number.
            var info = core.HasValue ? new ProcessStartInfo("taskset") : new ProcessStartInfo("dotnet");
            info.RedirectStandardError = true;
            info.RedirectStandardOutput = true;
            if (core.HasValue)
            {
                info.ArgumentList.Add("-c");
                info.ArgumentList.Add(core.Value.ToString(CultureInfo.InvariantCulture));
                info.ArgumentList.Add("dotnet");
                info.Environment["DOTNET_PROCESSOR_COUNT"] = "1";
            }
            foreach (var a in new[] { "exec", game, "--save-dir", dir, "--dump", dump }.Concat(gameArgs)) info.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            // Both pipes are drained while the process runs; a full pipe would block the child and
            // the wait would never end.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            var resident = new ResidentMemory();
            while (!p.WaitForExit(50)) resident.Sample(p.Id);
            clock.Stop();
            output.Wait();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the game failed with exit code {p.ExitCode}: {err.Result}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            // The clone outlives the document, which is disposed when this method returns.
            var root = doc.RootElement.Clone();
            return new GameRun(clock.Elapsed.TotalSeconds, resident, root.GetProperty("frames"), root);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    public double Figure(string part, string stat) => Frames.GetProperty(part).GetProperty(stat).GetDouble();

    /// <summary>
    /// NaN stands for a missing figure; any &lt;= comparison with it is false, so its target counts
    /// as missed.
    /// </summary>
    public double StartToFirstFrameMs => Frames.TryGetProperty("startToFirstFrameMs", out var v) ? v.GetDouble() : double.NaN;

    public int FrameCount => Frames.GetProperty("count").GetInt32();
}
