using System.Diagnostics;
using System.Globalization;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Desktop.Raylib;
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
    private const int WarmUpFrames = 600;

    public static int Run(string[] args)
    {
        var windowSeconds = 120.0;
        var hourSeconds = 3600.0;
        var frames = 1800;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window-seconds": windowSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--hour-seconds": hourSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        var scenarios = Path.Combine(AppContext.BaseDirectory, "scenarios");
        var store = ScenarioRuns.ExtraArgs(Path.Combine(scenarios, "late-game.args")).ToArray();
        var play = store.Concat(new[] { "--script", Path.Combine(scenarios, "late-game.script") }).ToArray();
        var display = X11Display.Problem() == null;
        var rows = new List<(string What, string Measured, string Target, bool? Met)>();
        Console.WriteLine($"Late game: eight working molds, seven trucks of all versions, a 500-box stack ({Environment.ProcessorCount} cores, {(display ? "display " + Environment.GetEnvironmentVariable("DISPLAY") : "no display")})");

        Console.WriteLine();
        Console.WriteLine($"Headless, {hourSeconds:0} s of game time through the executable, pinned to one core:");
        var hour = GameRun.Start(new[] { "--headless", "--seconds", hourSeconds.ToString(CultureInfo.InvariantCulture) }.Concat(play), core: Environment.ProcessorCount - 1);
        PrintDump(hour);
        var fullHour = hourSeconds >= 3600;
        rows.Add(($"headless {hourSeconds:0} s of late game, one core", $"{hour.WallSeconds:0.0} s", fullHour ? "<= 30 s" : "(an hour: <= 30 s)", fullHour ? hour.WallSeconds <= 30 : null));
        rows.Add(("start to first frame, headless", $"{hour.StartToFirstFrameMs:0} ms", "<= 1000 ms", hour.StartToFirstFrameMs <= 1000));
        rows.Add(("managed bytes per steady frame, headless (p50; max)", $"{hour.Figure("allocatedBytes", "p50"):0} B; {hour.Figure("allocatedBytes", "max"):0} B", "0 B", hour.Figure("allocatedBytes", "p50") == 0));

        Console.WriteLine();
        Console.WriteLine("Physics, in this process: the game's step (sync, Jitter2, write-back, triggers, reports) against the frame's bodies in a bare Jitter2 world, ms per 1/50 s step:");
        var (ours, raw, rawTriggers, counts) = Physics(store, frames);
        Console.WriteLine($"  {"",-34} {"p50",7} {"p99",7} {"max",7} {"mean",7}");
        Console.WriteLine($"  {"ours",-34} {ours} {ours.Mean,7:0.000}");
        Console.WriteLine($"  {"raw Jitter2",-34} {raw} {raw.Mean,7:0.000}");
        Console.WriteLine($"  {"raw Jitter2 + trigger queries",-34} {rawTriggers} {rawTriggers.Mean,7:0.000}");
        Console.WriteLine($"  ({counts})");
        var physicsRatio = ours.Mean / rawTriggers.Mean;
        Console.WriteLine($"  ours / raw: {ours.Mean / raw.Mean:0.00} (step only), {physicsRatio:0.00} (with the trigger queries a raw program needs)");
        rows.Add(("physics: ours over raw Jitter2 + triggers (mean)", $"{physicsRatio:0.00}x", "<= 1.25x", physicsRatio <= 1.25));

        if (!display)
        {
            Console.WriteLine();
            Console.WriteLine("No display: the window figures need one (run under xvfb-run -a -s \"-screen 0 1280x1200x24 -noreset\").");
        }
        else
        {
            Console.WriteLine();
            Console.WriteLine($"Window 540x1080 through the executable, {windowSeconds:0} s at the game's 60 fps pacing (CPU per part, ms):");
            var window = GameRun.Start(new[] { "--seconds", windowSeconds.ToString(CultureInfo.InvariantCulture) }.Concat(play));
            PrintDump(window);
            Console.WriteLine($"  peak resident memory {window.PeakResidentKb / 1024.0:0.0} MB");
            rows.Add(("start to first frame, window", $"{window.StartToFirstFrameMs:0} ms", "<= 1000 ms", window.StartToFirstFrameMs <= 1000));
            rows.Add(("peak resident memory, window", $"{window.PeakResidentKb / 1024.0:0} MB", "<= 150 MB", window.PeakResidentKb <= 150 * 1024));
            rows.Add(("managed bytes per steady frame, window (p50; max)", $"{window.Figure("allocatedBytes", "p50"):0} B; {window.Figure("allocatedBytes", "max"):0} B", "0 B", window.Figure("allocatedBytes", "p50") == 0));

            Console.WriteLine();
            Console.WriteLine($"Window, in this process with pacing off, {frames} frames each after {WarmUpFrames} of warm-up, ms per frame:");
            Window(store, frames, rows);
        }

        Console.WriteLine();
        Console.WriteLine($"{"Target",-56} {"measured",-22} {"target",-11} ");
        foreach (var (what, measured, target, met) in rows)
            Console.WriteLine($"{what,-56} {measured,-22} {target,-11} {(met == null ? "" : met.Value ? "met" : "MISSED")}");
        return 0;
    }

    private static void PrintDump(GameRun run)
    {
        Console.WriteLine($"  wall {run.WallSeconds:0.0} s for {run.FrameCount} frames; start to first frame {run.StartToFirstFrameMs:0} ms; dropped fixed steps {run.Frames.GetProperty("droppedFixedSteps").GetInt64()}");
        Console.WriteLine($"  {"",-10} {"p50",7} {"p99",7} {"max",7}");
        foreach (var part in new[] { "updateMs", "physicsMs", "drawMs" })
            Console.WriteLine($"  {part[..^2],-10} {run.Figure(part, "p50"),7:0.000} {run.Figure(part, "p99"),7:0.000} {run.Figure(part, "max"),7:0.000}");
        Console.WriteLine($"  allocated bytes per frame p50 {run.Figure("allocatedBytes", "p50"):0}, max {run.Figure("allocatedBytes", "max"):0}");
    }

    /// <summary>
    /// The game's physics per step, and the same frame's bodies stepped bare, in turns: one frame of
    /// the game (one step or none), then one bare step of each kind.
    /// </summary>
    private static (Samples Ours, Samples Raw, Samples RawTriggers, string Counts) Physics(string[] store, int frames)
    {
        var backend = new NullRenderBackend();
        using var game = new InProcessGame(store);
        for (var i = 0; i < WarmUpFrames; i++) game.Frame(backend);
        var world = game.Scene.Physics;
        var before = new Dictionary<RigidBody, JVector>();
        foreach (var b in world.Jitter.RigidBodies) before[b] = b.Position;
        do game.Frame(backend); while (game.PhysicsMs == 0);
        var moves = new Dictionary<RigidBody, JVector>();
        foreach (var b in world.Jitter.RigidBodies)
            if (b.MotionType == MotionType.Kinematic && before.TryGetValue(b, out var p) && (b.Position - p).LengthSquared() > 1e-10f) moves[b] = b.Position - p;
        using var bare = new RawPhysics(world, moves, false);
        using var bareTriggers = new RawPhysics(world, moves, true);
        var counts = $"{bare.Bodies} bodies, {bare.Triggers} trigger shapes, {bare.Movers} moved each step";
        for (var i = 0; i < 250; i++)
        {
            bare.Step();
            bareTriggers.Step();
        }
        Samples ours = new(frames), raw = new(frames), rawTriggers = new(frames);
        for (var i = 0; i < frames; i++)
        {
            game.Frame(backend);
            // At 60 frames and 50 steps a second a frame runs one step or none.
            if (game.PhysicsMs == 0) continue;
            ours.Add(game.PhysicsMs);
            raw.Add(bare.Step());
            rawTriggers.Add(bareTriggers.Step());
        }
        return (ours, raw, rawTriggers, counts);
    }

    /// <summary>
    /// Our frame and the raw variants of its recorded calls, taken in turns frame by frame, so a busy
    /// machine slows all of them alike; the recorded frame is one from the middle of the warm-up.
    /// </summary>
    private static void Window(string[] store, int frames, List<(string, string, string, bool?)> rows)
    {
        using var frontend = RaylibFrontend.TryOpen(540, 1080, multisample: false, settingsPath: null, warn: _ => { }, out var error) ?? throw new InvalidOperationException(error);
        using var game = new InProcessGame(store);
        var recorder = new DrawRecorder(frontend.Renderer);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            if (i == WarmUpFrames / 2) recorder.Arm();
            game.Frame(recorder);
            frontend.Present(0);
        }
        using var raw = new RawDraw(540, 1080);
        raw.Load(recorder);
        var variants = new[]
        {
            (Direct: false, Instanced: false, Name: $"raw, through a render texture ({raw.Count} calls)"),
            (Direct: true, Instanced: false, Name: $"raw, straight into the window ({raw.Count} calls)"),
            (Direct: false, Instanced: true, Name: $"raw, render texture, repeats instanced ({raw.Batches} instanced + {raw.Unbatched} calls)"),
        };
        for (var i = 0; i < 300; i++)
            foreach (var v in variants)
            {
                raw.Issue(v.Direct, v.Instanced);
                raw.Present(v.Direct);
            }

        Samples update = new(frames), physics = new(frames), draw = new(frames), present = new(frames), total = new(frames), allocated = new(frames), batched = new(frames);
        var issue = variants.Select(_ => new Samples(frames)).ToArray();
        var shown = variants.Select(_ => new Samples(frames)).ToArray();
        var whole = variants.Select(_ => new Samples(frames)).ToArray();
        for (var i = 0; i < frames; i++)
        {
            game.Frame(frontend.Renderer);
            var start = Stopwatch.GetTimestamp();
            frontend.Present(0);
            var presentMs = InProcessGame.Ms(Stopwatch.GetTimestamp() - start);
            update.Add(game.UpdateMs);
            physics.Add(game.PhysicsMs);
            draw.Add(game.DrawMs);
            present.Add(presentMs);
            total.Add(game.UpdateMs + game.PhysicsMs + game.DrawMs + presentMs);
            allocated.Add(game.AllocatedBytes);
            for (var v = 0; v < variants.Length; v++)
            {
                var begin = Stopwatch.GetTimestamp();
                raw.Issue(variants[v].Direct, variants[v].Instanced);
                var issued = Stopwatch.GetTimestamp();
                raw.Present(variants[v].Direct);
                var end = Stopwatch.GetTimestamp();
                issue[v].Add(InProcessGame.Ms(issued - begin));
                shown[v].Add(InProcessGame.Ms(end - issued));
                whole[v].Add(InProcessGame.Ms(end - begin));
                if (variants[v].Instanced) batched.Add(game.UpdateMs + game.PhysicsMs + InProcessGame.Ms(end - begin));
            }
        }
        var meshes = recorder.Calls.Count(c => c.Kind == CallKind.Mesh);
        Console.WriteLine($"  ours (the recorded frame: {meshes} meshes and {recorder.Calls.Count - meshes} other calls)");
        Console.WriteLine($"  {"",-36} {"p50",7} {"p99",7} {"max",7}");
        Console.WriteLine($"  {"update",-36} {update}");
        Console.WriteLine($"  {"physics",-36} {physics}");
        Console.WriteLine($"  {"drawing (scene walk + backend)",-36} {draw}");
        Console.WriteLine($"  {"present (blit + swap)",-36} {present}");
        Console.WriteLine($"  {"whole frame",-36} {total}");
        Console.WriteLine($"  allocated bytes per frame p50 {allocated.P50:0}, max {allocated.Max:0}, frames that allocated {allocated.Count - allocated.CountAtMost(0)} of {allocated.Count}");
        for (var v = 0; v < variants.Length; v++)
        {
            Console.WriteLine($"  {variants[v].Name}");
            Console.WriteLine($"  {"  issue",-36} {issue[v]}");
            Console.WriteLine($"  {"  present",-36} {shown[v]}");
            Console.WriteLine($"  {"  drawing + present",-36} {whole[v]}");
        }
        var ours = draw.P50 + present.P50;
        var ratio = ours / whole[0].P50;
        Console.WriteLine($"  ours / raw, drawing + present at p50: {ratio:0.00} (same render texture), {ours / whole[1].P50:0.00} (raw straight into the window), " +
            $"{ours / whole[2].P50:0.00} (raw with the repeats instanced)");
        rows.Add(("window frame p99 (in-process, pacing off)", $"{total.P99:0.0} ms", "<= 8 ms", total.P99 <= 8));
        rows.Add(("window frame max", $"{total.Max:0.0} ms ({frames} frames)", "<= 16 ms", total.Max <= 16));
        rows.Add(("drawing: ours over raw Raylib-cs (p50)", $"{ratio:0.00}x", "<= 1.25x", ratio <= 1.25));
        Console.WriteLine($"  a frame with the repeats instanced (update + physics + the instanced raw drawing + present): {batched}");
        rows.Add(("window frame p99 with repeats instanced (estimate)", $"{batched.P99:0.0} ms", "<= 8 ms", null));
    }
}
