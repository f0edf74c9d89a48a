using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// One simulated hour of late-game play on the real scene, in-process with the host's loop (the
/// drawing passes left out: they keep no state and would triple the time) and a log file of its
/// own. A player taps, buys, merges, upgrades trucks and pauses now and then. Once a simulated
/// minute the managed heap (after a full collection), the process's resident memory, the routines
/// running, the pools, the objects in the scene, the physics bodies and the log's size are taken.
/// After ten minutes of warm-up none of them may keep growing: the last half hour stays within a
/// margin of the half hour before it, and the game adds only a few lines to its log (the script's
/// own lines about a button that is shut are the script's, not the game's).
/// </summary>
[Collection(SingletonCollection.Name)]
public class SoakTests
{
    private const int FramesPerMinute = 3600;
    private const int Minutes = 60;
    private const int WarmUpMinutes = 10;

    private sealed record Sample(int Minute, long Heap, long Resident, int Routines, int Pooled, int Objects, int Bodies, int GameLogLines);

    [Fact]
    public void An_hour_of_late_game_play_keeps_memory_pools_routines_and_the_log_flat()
    {
        using var dir = new TempDir();
        var logFile = dir.File(GameLog.FileName);
        using var loop = new HostLoop(LateGame.Store(), PlayerScript(), draw: false, log: new GameLog(logFile));
        var invariants = (FactoryInvariants?)null;
        var samples = new List<Sample>();
        using var self = Process.GetCurrentProcess();
        for (var frame = 1; frame <= Minutes * FramesPerMinute; frame++)
        {
            loop.Frame();
            invariants ??= new FactoryInvariants(loop);
            // The factory stays whole; checked once a second, the check itself costs more than a frame.
            if (frame % 60 == 0 && invariants.Check() is { } problem) Assert.Fail($"minute {frame / FramesPerMinute}, frame {frame}: {problem}");
            if (frame % FramesPerMinute != 0) continue;
            samples.Add(Take(frame / FramesPerMinute, loop, self, logFile));
        }
        Assert.False(loop.QuitRequested);

        var warm = samples.Where(s => s.Minute > WarmUpMinutes).ToList();
        var early = warm.Where(s => s.Minute <= 35).ToList();
        var late = warm.Where(s => s.Minute > 35).ToList();
        var report = Report(samples);
        // Margins: a full collection leaves the heap within a few hundred kilobytes from minute to
        // minute; resident memory moves with the runtime's own pools by a few megabytes.
        Assert.True(late.Max(s => s.Heap) - early.Max(s => s.Heap) < 2 << 20, "managed heap grows:\n" + report);
        Assert.True(late.Max(s => s.Resident) - early.Max(s => s.Resident) < 24 << 20, "resident memory grows:\n" + report);
        Assert.True(late.Max(s => s.Routines) <= early.Max(s => s.Routines) + 10, "routines pile up:\n" + report);
        Assert.True(late.Max(s => s.Pooled) <= early.Max(s => s.Pooled), "a pool keeps growing:\n" + report);
        Assert.True(late.Max(s => s.Objects) <= early.Max(s => s.Objects), "objects pile up in the scene:\n" + report);
        // Bodies come and go with the fruit and pieces in flight at the sampled frame: a few either way.
        Assert.True(late.Max(s => s.Bodies) <= early.Max(s => s.Bodies) + 8, "physics bodies pile up:\n" + report);
        Assert.True(samples[^1].GameLogLines - samples[WarmUpMinutes - 1].GameLogLines <= 10, "the game keeps writing to its log:\n" + report);
        // The hour was played: the trucks took the 500 boxes away (the line goes on packing, so a
        // box or two may stand on the pod at the last frame) and the player bought and merged.
        Assert.InRange(loop.Prefs.GetInt("StackCount"), 0, 10);
        Assert.True(loop.Prefs.GetInt("MoldLevel") > 50, report);
    }

    /// <summary>A player who comes back every half minute: buys two molds and merges them, taps the line up, tries a truck upgrade, and now and then pauses.</summary>
    private static string PlayerScript()
    {
        var s = new StringBuilder();
        void At(double t, string command) => s.Append("at ").Append(t.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(command).Append('\n');
        for (var minute = 0; minute < Minutes; minute++)
        {
            for (var half = 0; half < 2; half++)
            {
                var t = minute * 60 + half * 30 + 3;
                At(t, "click AddMoldButton");
                At(t + 0.2, "click AddMoldButton");
                At(t + 1, "drag spawn:1 spawn:0 0.4");
                At(t + 2, "drag spawn:0 circuit:0 0.4");
                for (var k = 0; k < 4; k++) At(t + 4 + k * 0.3, "tap 270,650");
                At(t + 6, "key Up");
                for (var k = 0; k < 6; k++) At(t + 8 + k * 3, "click TruckUpgradeButton");
            }
            if (minute % 7 == 3)
            {
                At(minute * 60 + 50, "click PauseButton");
                At(minute * 60 + 51, "click MusicButton");
                At(minute * 60 + 52, "click MusicButton");
                At(minute * 60 + 53, "click ResumeButton");
            }
        }
        return s.ToString();
    }

    private static Sample Take(int minute, HostLoop loop, Process self, string logFile)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        self.Refresh();
        var pools = new List<ObjectPool>();
        loop.Scene.FindAll(pools, includeInactive: true);
        var objects = 0;
        var walk = new Stack<Transform>();
        foreach (var root in loop.Scene.Roots) walk.Push(root.Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            objects++;
            for (var i = 0; i < t.ChildCount; i++) walk.Push(t.GetChild(i));
        }
        return new Sample(minute, heap, self.WorkingSet64, loop.Scene.Routines.Count, pools.Sum(p => p.Count), objects,
            loop.Scene.Physics.Jitter.RigidBodies.Count, GameLines(logFile));
    }

    /// <summary>The log's lines but the script's own (its clicks on a button that is shut).</summary>
    private static int GameLines(string logFile)
    {
        using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var n = 0;
        while (reader.ReadLine() is { } line)
            if (!line.Contains(" script line ", StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Report(List<Sample> samples) =>
        string.Join("\n", samples.Where(s => s.Minute % 5 == 0 || s.Minute <= 2).Select(s =>
            $"min {s.Minute,2}: heap {s.Heap / 1024} KB, resident {s.Resident >> 20} MB, routines {s.Routines}, pooled {s.Pooled}, objects {s.Objects}, bodies {s.Bodies}, game's log lines {s.GameLogLines}"));
}
