/*
 * Drives the whole late-game benchmark and prints a table of targets at the end. Run measures the
 * headless executable first, then physics and allocation in this process, and, given a display,
 * the window figures. Each stage adds to two shared collections: rows for the printed table and
 * figures for the optional JSON file. Child processes supply wall time and resident memory, while
 * InProcessGame supplies timings per part of a frame. The in-process stages play WarmUpFrames
 * frames before they measure, so loading and first calls stay mostly out of the results.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Text.Json;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;

namespace Pressworks.Bench;

/// <summary>
/// The late game measured every way the targets ask for: an hour headless on one core and a run in
/// the window through the real executable (its own frame figures, start to first frame, peak
/// resident memory), then in this process the window frame against its recorded draw calls issued
/// straight to Raylib-cs, and the physics step against the frame's bodies stepped straight in
/// Jitter2. Prints each figure beside its target; asserts nothing.
/// </summary>
internal static class LateGameReport
{
    /// <summary>
    /// At 1/60 s a frame this is 10 s of game time. The recorded frame is taken at half of it,
    /// frame 300.
    /// </summary>
    private const int WarmUpFrames = 600;

    /// <summary>
    /// Returns 0 whether or not targets are met, so a caller must read the table or the JSON to
    /// learn of a miss. An unknown option or a failing child process throws instead.
    /// </summary>
    public static int Run(string[] args)
    {
        var windowSeconds = 120.0;
        var hourSeconds = 3600.0;
        var frames = 1800;
        var bigFrames = 600;
        string? json = null;
        // Each case takes its value with ++i, so the loop resumes at the next option. Numbers are
        // parsed with the invariant culture, so 0.5 means the same on every machine.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window-seconds": windowSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--hour-seconds": hourSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--big-frames": bigFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--json": json = args[++i]; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        var scenarios = Path.Combine(AppContext.BaseDirectory, "scenarios");
        var store = ScenarioRuns.ExtraArgs(Path.Combine(scenarios, "late-game.args")).ToArray();
        // The in-process stages get only the store's options; the executable also gets the input
        // script.
        var play = store.Concat(new[] { "--script", Path.Combine(scenarios, "late-game.script") }).ToArray();
        var display = X11Display.Problem() == null;
        // Met is null for a row that is shown for information and has no target; its last column
        // stays blank.
        var rows = new List<(string What, string Measured, string Target, bool? Met)>();
        var figures = new Dictionary<string, double>();
        Console.WriteLine($"Late game: eight working molds, seven trucks of all versions, a 500-box stack ({Environment.ProcessorCount} cores, {(display ? "display " + Environment.GetEnvironmentVariable("DISPLAY") : "no display")})");

        Console.WriteLine();
        Console.WriteLine($"Headless, {hourSeconds:0} s of game time through the executable with a stack of 1 000 boxes, pinned to one core:");
        // Cores are numbered from 0, so ProcessorCount - 1 is the last one: core 7 of 8. The
        // larger stack is appended after the scenario's own options.
        var hour = GameRun.Start(new[] { "--headless", "--seconds", hourSeconds.ToString(CultureInfo.InvariantCulture) }.Concat(play).Concat(new[] { "--set", "StackCount:int=1000" }),
            core: Environment.ProcessorCount - 1);
        PrintDump(hour);
        // This only picks the row's label; the wall time is scaled either way. A 600 s run that
        // takes 2 s is reported as 2 * 3600 / 600 = 12 s and misses the 10 s target.
        var fullHour = hourSeconds >= 3600;
        // A shorter run is scaled to the hour it stands for (start-up included, so it overstates).
        figures["headlessHourSeconds1000Boxes"] = hour.WallSeconds * 3600 / hourSeconds;
        rows.Add((fullHour ? "headless late-game hour, 1 000 boxes, one core" : $"headless hour from {hourSeconds:0} s, 1 000 boxes, one core",
            $"{figures["headlessHourSeconds1000Boxes"]:0.0} s", "<= 10 s", figures["headlessHourSeconds1000Boxes"] <= 10));
        figures["headlessDrawP50Ms"] = hour.Figure("drawMs", "p50");
        rows.Add(("headless drawing preparation p50", $"{figures["headlessDrawP50Ms"]:0.0000} ms", "<= 0.005 ms", figures["headlessDrawP50Ms"] <= 0.005));
        rows.Add(("start to first frame, headless", $"{hour.StartToFirstFrameMs:0} ms", "<= 1000 ms", hour.StartToFirstFrameMs <= 1000));
        // The target is judged on the median alone, so a few allocating frames do not miss it; the
        // maximum is printed beside it to show them.
        rows.Add(("managed bytes per steady frame, headless (p50; max)", $"{hour.Figure("allocatedBytes", "p50"):0} B; {hour.Figure("allocatedBytes", "max"):0} B", "0 B", hour.Figure("allocatedBytes", "p50") == 0));

        Console.WriteLine();
        Console.WriteLine("Physics, in this process: the game's step (sync, Jitter2, write-back, triggers, reports) against the frame's bodies in a bare Jitter2 world, ms per 1/50 s step:");
        var (ours, raw, rawTriggers, counts, compiling) = Physics(store, frames);
        Console.WriteLine($"  {"",-34} {"p50",7} {"p99",7} {"max",7} {"mean",7}");
        Console.WriteLine($"  {"ours",-34} {ours} {ours.Mean,7:0.000}");
        Console.WriteLine($"  {"raw Jitter2",-34} {raw} {raw.Mean,7:0.000}");
        Console.WriteLine($"  {"raw Jitter2 + trigger queries",-34} {rawTriggers} {rawTriggers.Mean,7:0.000}");
        Console.WriteLine($"  ({counts})");
        // The target uses the variant with trigger queries, since the game's step includes its
        // triggers. Comparing with the bare step alone would charge the game for work the other
        // side never does.
        var physicsRatio = ours.Mean / rawTriggers.Mean;
        Console.WriteLine($"  ours / raw: {ours.Mean / raw.Mean:0.00} (step only), {physicsRatio:0.00} (with the trigger queries a raw program needs)");
        // The means here cover all the turns, compiling ones included, so the effect of leaving
        // those out can be seen.
        Console.WriteLine($"  {compiling.Turns} turns left out, in which this thread compiled code (a first call of a rare path): with them ours {compiling.OursMean:0.000} ms, {compiling.OursMean / compiling.RawTriggersMean:0.00}x");
        figures["physicsOverRaw"] = physicsRatio;
        rows.Add(("physics: ours over raw Jitter2 + triggers (mean)", $"{physicsRatio:0.00}x", "<= 1.15x", physicsRatio <= 1.15));

        Console.WriteLine();
        Console.WriteLine("A purchase and a merge, in this process with the store on disk, bytes allocated in the frame (the second of two rounds):");
        var (purchase, merge) = PurchaseAndMerge(store);
        Console.WriteLine($"  mold purchase {purchase} B, merge {merge} B");
        figures["purchaseFrameMaxBytes"] = Math.Max(purchase, merge);
        rows.Add(("a purchase or merge frame, bytes (max of the two)", $"{purchase} B; {merge} B", "<= 4096 B", Math.Max(purchase, merge) <= 4096));

        if (!display)
        {
            Console.WriteLine();
            Console.WriteLine("No display: the window figures need one (run under xvfb-run -a -s \"-screen 0 1280x1200x24 -noreset\").");
        }
        else
        {
            // The order matters from here on: RecordContent must write the content file before
            // RawContentResident runs on it, and the folder can go only after that process has
            // ended.
            Console.WriteLine();
            Console.WriteLine("Recording the content of the raw memory program (the frame from the middle of the warm-up, the bodies at its end):");
            var contentDir = Directory.CreateTempSubdirectory("pressworks-raw-content-").FullName;
            var content = Path.Combine(contentDir, "late-game.content");
            Console.WriteLine($"  {RecordContent(store, content)}");
            Console.WriteLine();
            Console.WriteLine($"Window 540x1080 through the executable, {windowSeconds:0} s at the game's 60 fps pacing (CPU per part, ms):");
            var window = GameRun.Start(new[] { "--seconds", windowSeconds.ToString(CultureInfo.InvariantCulture) }.Concat(play));
            PrintDump(window);
            Console.WriteLine($"  peak resident memory {window.PeakResidentKb / 1024.0:0.0} MB (at the largest: {window.Resident.Split})");
            Console.WriteLine($"  grew: {window.Resident.Settling(window.WallSeconds)}");
            // The multisampling the game really got is read from its own dump and passed on, so
            // that the raw program uses the same setting; multisample buffers take memory and
            // would skew the difference.
            var multisampled = window.Frames.GetProperty("display").GetString()!.Contains("multisampled 4x", StringComparison.Ordinal);
            var (same, sameOutput) = RawContentResident(content, windowSeconds, multisampled);
            Directory.Delete(contentDir, true);
            Console.WriteLine($"  the raw program for the same content (the recorded frame drawn the best raw way, the same bodies in a bare Jitter2 world, {windowSeconds:0} s): " +
                $"peak resident memory {same.PeakKb / 1024.0:0.0} MB (at the largest: {same.Split})");
            Console.WriteLine($"    {sameOutput}");
            Console.WriteLine($"    grew: {same.Settling(windowSeconds)}");
            // Capped at 20 s whatever the window time is; with the default 120 s this run still
            // lasts 20 s.
            var rawResident = RawResident(Math.Min(windowSeconds, 20));
            var rawPeakKb = rawResident.PeakKb;
            Console.WriteLine($"  the bare raw window (same window, context and shader; a stack drawn instanced; nothing else): peak resident memory {rawPeakKb / 1024.0:0.0} MB (at the largest: {rawResident.Split})");
            // Both peaks are in KB, so the difference is divided by 1024. Peaks of 215040 and
            // 204800 KB give 10240 / 1024 = +10 MB, within the 15 MB target. A negative figure
            // means the game used less.
            figures["rssOverRawMB"] = (window.PeakResidentKb - same.PeakKb) / 1024.0;
            var overBare = (window.PeakResidentKb - rawPeakKb) / 1024.0;
            Console.WriteLine($"  ours over the same-content raw program {figures["rssOverRawMB"]:+0.0;-0.0} MB; over the bare raw window {overBare:+0.0;-0.0} MB");
            rows.Add(("start to first frame, window", $"{window.StartToFirstFrameMs:0} ms", "<= 1000 ms", window.StartToFirstFrameMs <= 1000));
            rows.Add(("window peak resident memory over the same-content raw's", $"{figures["rssOverRawMB"]:+0;-0} MB ({window.PeakResidentKb / 1024.0:0} vs {same.PeakKb / 1024.0:0})", "<= 15 MB", figures["rssOverRawMB"] <= 15));
            rows.Add(("window peak resident memory over the bare raw window's", $"{overBare:+0;-0} MB ({window.PeakResidentKb / 1024.0:0} vs {rawPeakKb / 1024.0:0})", "", null));
            rows.Add(("managed bytes per steady frame, window (p50; max)", $"{window.Figure("allocatedBytes", "p50"):0} B; {window.Figure("allocatedBytes", "max"):0} B", "0 B", window.Figure("allocatedBytes", "p50") == 0));

            Console.WriteLine();
            Console.WriteLine($"Window, in this process with pacing off, {frames} frames each after {WarmUpFrames} of warm-up, ms per frame:");
            // Window appends its own rows and figures to the collections passed in, so it has to
            // run before the table and the JSON are written.
            Window(store, frames, bigFrames, rows, figures);
        }

        Console.WriteLine();
        Console.WriteLine($"{"Target",-56} {"measured",-22} {"target",-11} ");
        // Rows print in the order the stages added them.
        foreach (var (what, measured, target, met) in rows)
            Console.WriteLine($"{what,-56} {measured,-22} {target,-11} {(met == null ? "" : met.Value ? "met" : "MISSED")}");
        if (json != null)
        {
            WriteJson(json, figures);
            Console.WriteLine();
            Console.WriteLine($"figures written to {json}");
        }
        return 0;
    }

    /// <summary>One object of the figures measured in this run; those that need a display are missing without one.</summary>
    private static void WriteJson(string path, Dictionary<string, double> figures)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (key, value) in figures)
        {
            // JSON has no NaN or infinity and the writer rejects them, so such a figure is written
            // as null and its key stays present.
            if (double.IsFinite(value)) w.WriteNumber(key, value);
            else w.WriteNull(key);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Two rounds of buying two molds (onto the free spawn pods) and dragging the second onto the
    /// first, played through the pointer as a player would, headless; the bytes of the second
    /// round's purchase frame (the release on the button) and drop frame. A merge that did not
    /// happen reports -1.
    /// </summary>
    private static (long Purchase, long Merge) PurchaseAndMerge(string[] store)
    {
        // The store lives in a temporary folder of its own that is deleted on dispose, so the
        // purchases made here do not reach the other stages.
        using var game = new InProcessGame(store);
        for (var i = 0; i < WarmUpFrames; i++) game.Frame(null);
        long purchase = 0, merge = 0;
        // Both results are overwritten in the second round, which leaves one-time costs of the
        // first, such as compiling and growing lists, out of the figures.
        for (var round = 0; round < 2; round++)
        {
            // The merged mold of the first round stays on spawn pod 0.
            var first = round;
            // In round 0 the molds land on spawn pods 0 and 1 and pod 1 is dragged onto pod 0. In
            // round 1 pod 0 is still taken, so they land on 1 and 2 and pod 2 is dragged onto pod
            // 1.
            var button = game.ButtonPoint("AddMoldButton");
            for (var buy = 0; buy < 2; buy++)
            {
                // A click takes two frames: pointer down on the button, then the same point with
                // the pointer up. The purchase happens on the release, so that second frame is the
                // one measured.
                game.Frame(null, new InputFrame { Pointer = button, PointerDown = true });
                game.Frame(null, new InputFrame { Pointer = button });
                // Read straight after the release, because AllocatedBytes only holds the last
                // frame's value. The second purchase of the round is not measured.
                if (buy == 0) purchase = game.AllocatedBytes;
                // One second of game time between purchases, so a new mold has time to arrive
                // before the next click or the drag.
                for (var i = 0; i < 60; i++) game.Frame(null);
            }
            // Taken after both purchases and before the drag, as the baseline for the check at the
            // end of the round.
            var before = game.MoldCount();
            var from = game.PodPoint(true, first + 1);
            var to = game.PodPoint(true, first);
            game.Frame(null, new InputFrame { Pointer = from, PointerDown = true });
            // The drag moves in 20 equal steps of 5 percent and ends exactly on the target pod,
            // with the pointer held down throughout; a single jump would not resemble a player's
            // drag.
            for (var i = 1; i <= 20; i++) game.Frame(null, new InputFrame { Pointer = Vector2.Lerp(from, to, i / 20f), PointerDown = true });
            game.Frame(null, new InputFrame { Pointer = to });
            merge = game.AllocatedBytes;
            // Three seconds of game time let the merge play out before the molds are counted.
            for (var i = 0; i < 180; i++) game.Frame(null);
            // A merge turns two molds into one, so the count must drop by exactly one, from 5 to 4
            // for example. Any other count marks the drop frame's figure as meaningless.
            if (game.MoldCount() != before - 1) merge = -1;
        }
        return (purchase, merge);
    }

    /// <summary>Resident memory of the raw window program, run as its own process for <paramref name="seconds"/>.</summary>
    private static ResidentMemory RawResident(double seconds)
    {
        // Starts this same benchmark assembly again with the raw-window command, because resident
        // memory belongs to a whole process and this one already holds the game.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Pressworks.Bench.dll"), "raw-window", seconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are read in the background so that a chatty child cannot fill a pipe and
        // hang; the error text is used only if the exit code is not 0.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        var resident = new ResidentMemory();
        while (!p.WaitForExit(50)) resident.Sample(p.Id);
        output.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the raw window failed with exit code {p.ExitCode}: {err.Result}");
        return resident;
    }

    /// <summary>
    /// Plays the late game in this process in the window and writes what the raw memory program
    /// needs: the frame recorded in the middle of the warm-up and the bodies at its end, with the
    /// step each moving body was moved by. Returns what it wrote.
    /// </summary>
    public static string RecordContent(string[] store, string path)
    {
        // Declared first, the window is disposed last, after the game that drew into it. TryOpen
        // returns null on failure and the reason then goes into the exception.
        using var frontend = RaylibFrontend.TryOpen(540, 1080, multisample: false, settingsPath: null, warn: _ => { }, out var error) ?? throw new InvalidOperationException(error);
        var recorder = new DrawRecorder(frontend.Renderer);
        using var game = new InProcessGame(store);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            // Armed before the frame is played, so the recording catches it from BeginFrame on.
            if (i == WarmUpFrames / 2) recorder.Arm();
            game.Frame(recorder);
            frontend.Present(0);
        }
        // The extra frames needed to find a physics step are played against a null backend: the
        // recorded frame and the window stay untouched.
        var moves = Moves(game, new NullRenderBackend());
        // Written while the game is still alive, since the bodies are read from its physics world.
        RawContentFile.Write(path, recorder, game.Scene.Physics, moves);
        var meshes = recorder.Calls.Count(c => c.Kind == CallKind.Mesh);
        return $"{meshes} meshes and {recorder.Calls.Count - meshes} other calls, {game.Scene.Physics.Jitter.RigidBodies.Count - 1} bodies ({moves.Count} moving): {new FileInfo(path).Length / 1024} KB";
    }

    /// <summary>
    /// Plays frames until one steps the physics and returns how far each kinematic body moved in
    /// that step: the bodies the game moves itself.
    /// </summary>
    private static Dictionary<RigidBody, JVector> Moves(InProcessGame game, IRenderBackend backend)
    {
        // Works by comparing positions before and after: a snapshot of all the bodies, frames
        // until a step has run, then the difference for each body.
        var world = game.Scene.Physics;
        var before = new Dictionary<RigidBody, JVector>();
        foreach (var b in world.Jitter.RigidBodies) before[b] = b.Position;
        // With 60 frames and 50 steps per second some frames run no step and report zero physics
        // time; stopping at such a frame would find no movement.
        do game.Frame(backend); while (game.PhysicsMs == 0);
        var moves = new Dictionary<RigidBody, JVector>();
        // A body created during these frames has no earlier position and is left out. The squared
        // threshold of 1e-10 means a distance of about 0.00001, so rounding noise does not count
        // as movement.
        foreach (var b in world.Jitter.RigidBodies)
            if (b.MotionType == MotionType.Kinematic && before.TryGetValue(b, out var p) && (b.Position - p).LengthSquared() > 1e-10f) moves[b] = b.Position - p;
        return moves;
    }

    /// <summary>
    /// Resident memory of the raw memory program, run as its own process on a content file for
    /// <paramref name="seconds"/>, with what it printed. Fails when the process mapped any of the
    /// game's assemblies, SQLite or the JSON library: then it would not be a program of its own.
    /// </summary>
    private static (ResidentMemory Resident, string Output) RawContentResident(string content, double seconds, bool multisampled)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Pressworks.RawContent.dll"), content, seconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        if (multisampled) info.ArgumentList.Add("--msaa");
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        var resident = new ResidentMemory();
        // A file is usually mapped in several segments; the set keeps each path once and sorted
        // for the error message.
        var foreign = new SortedSet<string>();
        var clock = Stopwatch.StartNew();
        var mapsRead = false;
        while (!p.WaitForExit(50))
        {
            resident.Sample(p.Id);
            // The mappings are read once, after 5 s or half the run, whichever is sooner: 5 s into
            // a 120 s run, 3 s into a 6 s run. Reading at the first poll could miss assemblies
            // that are loaded later.
            if (mapsRead || clock.Elapsed.TotalSeconds < Math.Min(5, seconds / 2)) continue;
            mapsRead = true;
            foreach (var path in ForeignMappings(p.Id)) foreign.Add(path);
        }
        output.Wait();
        // The exit code is checked first, so a crash is reported with the program's own error text
        // and not as missing mappings.
        if (p.ExitCode != 0) throw new InvalidOperationException($"the raw memory program failed with exit code {p.ExitCode}: {err.Result}");
        // Without this check a run that ended too early would pass as having mapped nothing
        // foreign.
        if (!mapsRead) throw new InvalidOperationException("the raw memory program ended before its mappings could be read");
        if (foreign.Count > 0) throw new InvalidOperationException($"the raw memory program mapped {string.Join(", ", foreign)}");
        return (resident, output.Result.Trim());
    }

    /// <summary>The files of a process's mappings that belong to the game or to libraries only the game needs.</summary>
    private static IEnumerable<string> ForeignMappings(int pid)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines($"/proc/{pid}/maps");
        }
        catch (IOException)
        {
            // The process may exit between the poll and this read; its mappings are then gone and
            // the result is empty.
            return Array.Empty<string>();
        }
        var found = new List<string>();
        foreach (var line in lines)
        {
            // A line holds addresses, flags and numbers, then the path if there is one. The first
            // slash therefore starts the path, and lines without one, such as [heap], are skipped.
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var path = line[slash..];
            var name = Path.GetFileName(path);
            // The && binds tighter than the ||, so the exemption for the raw program's own
            // assembly applies only to the first test. Only the file name is tested, so a folder
            // called Pressworks does not trigger a match.
            if (name.StartsWith("Pressworks.", StringComparison.Ordinal) && name != "Pressworks.RawContent.dll"
                || name.Contains("sqlite", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("System.Text.Json", StringComparison.Ordinal)
                || name.StartsWith("ScottPlot", StringComparison.Ordinal))
                found.Add(path);
        }
        return found;
    }

    private static void PrintDump(GameRun run)
    {
        // Wall time covers the whole process, start-up included, while the table below comes from
        // the frame figures in the dump.
        Console.WriteLine($"  wall {run.WallSeconds:0.0} s for {run.FrameCount} frames; start to first frame {run.StartToFirstFrameMs:0} ms; dropped fixed steps {run.Frames.GetProperty("droppedFixedSteps").GetInt64()}");
        Console.WriteLine($"  {"",-10} {"p50",7} {"p99",7} {"max",7}");
        // These are property names in the dump; cutting the last two characters drops the unit for
        // the label, so updateMs prints as update.
        foreach (var part in new[] { "updateMs", "physicsMs", "drawMs" })
            Console.WriteLine($"  {part[..^2],-10} {run.Figure(part, "p50"),7:0.000} {run.Figure(part, "p99"),7:0.000} {run.Figure(part, "max"),7:0.000}");
        Console.WriteLine($"  allocated bytes per frame p50 {run.Figure("allocatedBytes", "p50"):0}, max {run.Figure("allocatedBytes", "max"):0}");
    }

    /// <summary>
    /// The game's physics per step, and the same frame's bodies stepped bare, in turns: one frame of
    /// the game (one step or none), then one bare step of each kind.
    /// </summary>
    private static (Samples Ours, Samples Raw, Samples RawTriggers, string Counts, (int Turns, double OursMean, double RawTriggersMean) Compiling) Physics(string[] store, int frames)
    {
        var backend = new NullRenderBackend();
        using var game = new InProcessGame(store);
        for (var i = 0; i < WarmUpFrames; i++) game.Frame(backend);
        var world = game.Scene.Physics;
        // Runs after the warm-up and before the bare worlds are built, so that they take over the
        // bodies as they are after the measured step.
        var moves = Moves(game, backend);
        // Two separate worlds are built from the same bodies and moves; the last argument alone
        // decides whether trigger queries are made, so their cost shows as the difference between
        // the two.
        using var bare = new RawPhysics(world, moves, false);
        using var bareTriggers = new RawPhysics(world, moves, true);
        var counts = $"{bare.Bodies} bodies, {bare.Triggers} trigger shapes, {bare.Movers} moved each step";
        // 250 untimed steps, 5 s of physics at 1/50 s, so the bare worlds are warmed up as the
        // game already is.
        for (var i = 0; i < 250; i++)
        {
            bare.Step();
            bareTriggers.Step();
        }
        Samples ours = new(frames), raw = new(frames), rawTriggers = new(frames);
        double oursAll = 0, rawTriggersAll = 0;
        int turns = 0, compilingTurns = 0;
        for (var i = 0; i < frames; i++)
        {
            // Read before the game's frame and again after both bare steps, so a method compiled
            // anywhere in the turn, on either side, disqualifies the whole turn.
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            game.Frame(backend);
            // At 60 frames and 50 steps a second a frame runs one step or none.
            if (game.PhysicsMs == 0) continue;
            // The three steps of a turn run back to back, so a slow spell of the machine tends to
            // hit all of them.
            var oursMs = game.PhysicsMs;
            var rawMs = bare.Step();
            var rawTriggersMs = bareTriggers.Step();
            // Counts turns that had a physics step: about 1500 for the default 1800 frames, since
            // 50 of 60 frames run one. The sample sets therefore hold fewer values than their
            // capacity.
            turns++;
            oursAll += oursMs;
            rawTriggersAll += rawTriggersMs;
            // Compiling a method on its first call stalls the step that makes it; that is start-up, not a step's cost.
            if (JitInfo.GetCompiledMethodCount(currentThread: true) != compiled)
            {
                compilingTurns++;
                continue;
            }
            // All three samples are added or none, which keeps the sets equal in size and their
            // means comparable.
            ours.Add(oursMs);
            raw.Add(rawMs);
            rawTriggers.Add(rawTriggersMs);
        }
        // Math.Max keeps the division defined when no turn had a step; the means are then 0.
        return (ours, raw, rawTriggers, counts, (compilingTurns, oursAll / Math.Max(turns, 1), rawTriggersAll / Math.Max(turns, 1)));
    }

    /// <summary>
    /// Our frame and the raw variants of its recorded calls, taken in turns frame by frame, so a busy
    /// machine slows all of them alike; the recorded frame is one from the middle of the warm-up.
    /// Every timed present waits for the renderer to finish (glFinish), ours and the raw ones alike.
    /// Then the same window with a stack of 4 000 boxes.
    /// </summary>
    private static void Window(string[] store, int frames, int bigFrames, List<(string, string, string, bool?)> rows, Dictionary<string, double> figures)
    {
        using var frontend = RaylibFrontend.TryOpen(540, 1080, multisample: false, settingsPath: null, warn: _ => { }, out var error) ?? throw new InvalidOperationException(error);
        using var raw = new RawDraw(540, 1080);
        var recorder = new DrawRecorder(frontend.Renderer);
        // One sample per measured frame for each part; allocated holds bytes, the others
        // milliseconds.
        Samples update = new(frames), physics = new(frames), draw = new(frames), present = new(frames), total = new(frames), allocated = new(frames), shown = new(frames);
        // The order is relied on below: the printed ratios take variants 0, 1 and 2 by index, and
        // the best raw one is taken as the last. A new variant must go before the last entry and
        // shift none of the first three.
        var variants = new[]
        {
            (Direct: false, Instanced: false, Best: false, Name: "raw, through a render texture"),
            (Direct: true, Instanced: false, Best: false, Name: "raw, straight into the window"),
            (Direct: false, Instanced: true, Best: false, Name: "raw, render texture, runs of 8+ instanced"),
            (Direct: true, Instanced: false, Best: true, Name: "best raw: window, one instanced call per shape and surface, colour per copy"),
        };
        var issue = variants.Select(_ => new Samples(frames)).ToArray();
        var swap = variants.Select(_ => new Samples(frames)).ToArray();
        var whole = variants.Select(_ => new Samples(frames)).ToArray();
        int meshes, others;
        // The block ends this game before the one with the big stack starts, so the two never run
        // side by side.
        using (var game = new InProcessGame(store))
        {
            for (var i = 0; i < WarmUpFrames; i++)
            {
                if (i == WarmUpFrames / 2) recorder.Arm();
                game.Frame(recorder);
                frontend.Present(0);
                Gl.Finish();
            }
            // Needs the finished recording, which is complete once the warm-up loop has passed its
            // middle frame.
            raw.Load(recorder);
            void IssueRaw(int v)
            {
                if (variants[v].Best) raw.IssueBest();
                else raw.Issue(variants[v].Direct, variants[v].Instanced);
            }
            // Each variant is issued and presented 300 times untimed, so that first-use costs do
            // not fall into the samples.
            for (var i = 0; i < 300; i++)
                for (var v = 0; v < variants.Length; v++)
                {
                    IssueRaw(v);
                    raw.Present(variants[v].Direct);
                }
            for (var i = 0; i < frames; i++)
            {
                // Drawn straight into the renderer, not through the recorder, so the forwarding
                // adds nothing to the measured time.
                game.Frame(frontend.Renderer);
                var start = Stopwatch.GetTimestamp();
                frontend.Present(0);
                // Stays inside the timed span: drivers queue work, and without the wait the
                // rasterising of this frame could be charged to the raw variant timed next.
                Gl.Finish();
                var presentMs = InProcessGame.Ms(Stopwatch.GetTimestamp() - start);
                update.Add(game.UpdateMs);
                physics.Add(game.PhysicsMs);
                draw.Add(game.DrawMs);
                present.Add(presentMs);
                // The counterpart of whole for the raw variants: drawing plus present, without
                // update and physics, which a raw program does not do.
                shown.Add(game.DrawMs + presentMs);
                total.Add(game.UpdateMs + game.PhysicsMs + game.DrawMs + presentMs);
                allocated.Add(game.AllocatedBytes);
                for (var v = 0; v < variants.Length; v++)
                {
                    var begin = Stopwatch.GetTimestamp();
                    IssueRaw(v);
                    // Splits the time in two: before this point the calls are issued, after it
                    // they are presented.
                    var issued = Stopwatch.GetTimestamp();
                    raw.Present(variants[v].Direct);
                    var end = Stopwatch.GetTimestamp();
                    issue[v].Add(InProcessGame.Ms(issued - begin));
                    swap[v].Add(InProcessGame.Ms(end - issued));
                    whole[v].Add(InProcessGame.Ms(end - begin));
                }
            }
            // The recorder was armed for one frame only, so these are the counts of a single
            // frame.
            meshes = recorder.Calls.Count(c => c.Kind == CallKind.Mesh);
            others = recorder.Calls.Count - meshes;
        }
        Console.WriteLine($"  ours (the recorded frame: {meshes} meshes and {others} other calls)");
        Console.WriteLine($"  {"",-36} {"p50",7} {"p99",7} {"max",7}");
        Console.WriteLine($"  {"update",-36} {update}");
        Console.WriteLine($"  {"physics",-36} {physics}");
        Console.WriteLine($"  {"drawing (scene walk + backend)",-36} {draw}");
        Console.WriteLine($"  {"present (blit + swap + finish)",-36} {present}");
        Console.WriteLine($"  {"drawing + present",-36} {shown}");
        Console.WriteLine($"  {"whole frame",-36} {total}");
        // Frames with 0 bytes are subtracted from all the frames: 1795 of 1800 at zero leaves 5
        // that allocated.
        var allocating = allocated.Count - allocated.CountAtMost(0);
        Console.WriteLine($"  allocated bytes per frame p50 {allocated.P50:0}, max {allocated.Max:0}, frames that allocated {allocating} of {allocated.Count}");
        Console.WriteLine($"  raw calls: {raw.Count} one by one; {raw.Batches} instanced + {raw.Unbatched} with runs of 8+; best: {raw.ShapeBatches} instanced + {raw.ShapeUnbatched}");
        for (var v = 0; v < variants.Length; v++)
        {
            Console.WriteLine($"  {variants[v].Name}");
            Console.WriteLine($"  {"  issue",-36} {issue[v]}");
            Console.WriteLine($"  {"  present (+ finish)",-36} {swap[v]}");
            Console.WriteLine($"  {"  drawing + present",-36} {whole[v]}");
        }
        var best = whole[^1];
        // Ratios of percentiles, not percentiles of ratios. With 2.4 ms for ours and 3.0 ms for
        // the best raw, the figure is 0.80 and the 1.00 target is met.
        figures["frameP50OverBestRaw"] = shown.P50 / best.P50;
        figures["frameP99OverBestRaw"] = shown.P99 / best.P99;
        figures["steadyFramesAllocating"] = allocating;
        Console.WriteLine($"  ours / raw, drawing + present at p50: {shown.P50 / whole[0].P50:0.00} (same render texture), {shown.P50 / whole[1].P50:0.00} (straight into the window), " +
            $"{shown.P50 / whole[2].P50:0.00} (runs instanced), {figures["frameP50OverBestRaw"]:0.00} (best raw); at p99 over the best raw {figures["frameP99OverBestRaw"]:0.00}");
        rows.Add(("window frame, ours over the best raw, p50", $"{figures["frameP50OverBestRaw"]:0.00}x", "<= 1.00x", figures["frameP50OverBestRaw"] <= 1.00));
        rows.Add(("window frame, ours over the best raw, p99", $"{figures["frameP99OverBestRaw"]:0.00}x", "<= 1.05x", figures["frameP99OverBestRaw"] <= 1.05));
        // Stricter than the median check on the executable's dump: a single allocating frame
        // misses this target.
        rows.Add(("steady frames that allocate (window, in-process)", $"{allocating} of {allocated.Count}", "0", allocating == 0));

        Console.WriteLine();
        Console.WriteLine($"Window, in this process with pacing off, a stack of 4 000 boxes, {bigFrames} frames after {WarmUpFrames} of warm-up, ms per frame:");
        Samples bigTotal = new(bigFrames), bigDraw = new(bigFrames), bigPresent = new(bigFrames);
        var bigMeshes = 0;
        using (var big = new InProcessGame(store.Concat(new[] { "--set", "StackCount:int=4000" })))
        {
            var counter = new DrawRecorder(frontend.Renderer);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                // Here the recording only serves to count meshes, so the last warm-up frame is
                // used, when the stack is in the state the measured frames start from.
                if (i == WarmUpFrames - 1) counter.Arm();
                big.Frame(counter);
                frontend.Present(0);
                Gl.Finish();
            }
            bigMeshes = counter.Calls.Count(c => c.Kind == CallKind.Mesh);
            for (var i = 0; i < bigFrames; i++)
            {
                big.Frame(frontend.Renderer);
                var start = Stopwatch.GetTimestamp();
                frontend.Present(0);
                Gl.Finish();
                var presentMs = InProcessGame.Ms(Stopwatch.GetTimestamp() - start);
                bigDraw.Add(big.DrawMs);
                bigPresent.Add(presentMs);
                // The four parts are added up as for the normal stack, so the two whole-frame
                // figures can be compared.
                bigTotal.Add(big.UpdateMs + big.PhysicsMs + big.DrawMs + presentMs);
            }
        }
        Console.WriteLine($"  ({bigMeshes} meshes a frame)");
        Console.WriteLine($"  {"",-36} {"p50",7} {"p99",7} {"max",7}");
        Console.WriteLine($"  {"drawing (scene walk + backend)",-36} {bigDraw}");
        Console.WriteLine($"  {"present (blit + swap + finish)",-36} {bigPresent}");
        Console.WriteLine($"  {"whole frame",-36} {bigTotal}");
        // The maximum, so one slow frame decides the result. The 16 ms limit is just under the
        // 16.7 ms that a frame lasts at 60 fps.
        figures["frameMaxMs4000Boxes"] = bigTotal.Max;
        rows.Add(("frame max at 4 000 boxes", $"{bigTotal.Max:0.0} ms ({bigFrames} frames)", "<= 16 ms", bigTotal.Max <= 16));
    }
}
