using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// The real executable plays seeded late-game scripts and is killed (SIGKILL) at random moments,
/// 100 times: most as soon as a seeded frame of play has begun (the test follows the game's log),
/// a few at a seeded time in the start. After each kill the store must open untouched (no warning,
/// nothing moved aside or salvaged), pass SQLite's integrity check, and hold exactly what the game
/// held at the end of the last frame that ended before the kill: every key and value, the saved
/// molds and the saved fleet.
///
/// How "the last frame that ended" is known: every frame of the script carries a mark, a click on
/// a button that does not exist, which the game logs with its script line before that frame runs
/// (the log is unbuffered, so a killed run's log is complete up to the kill). The last mark logged
/// is frame k: frame k - 1 has ended (its commit included), frame k may have ended too. What the
/// game held at those frames comes from replaying the same script in-process on the real scene with
/// the same loop and clock (<see cref="HostLoop"/>): the store after the kill must equal the
/// replay's store after frame k - 1 or after frame k, and there the replay's saved molds and fleet
/// must agree with the factory standing (a truck's distance is kept as of the fleet's last change,
/// see <c>TruckKeeper</c>). A run that reached its scripted quit before the kill must hold the
/// replay's store after the quit. For a few kills of each script the executable also replays the
/// script and quits after that same frame: what the kill left must be what the quit saved (a value
/// written only at quit would be lost by a kill). Seeded throughout: a failure names its script and
/// kill.
/// </summary>
[Collection(SingletonCollection.Name)]
public class CrashLoopTests
{
    private const int Seed = 15;
    private const int Scripts = 10;
    private const int KillsPerScript = 10;
    private const double ScriptSeconds = 40;
    private const int Parallel = 6;
    private const int QuitReferencesPerScript = 4;

    /// <summary>A run that has not reached its kill's frame by then is killed where it stands.</summary>
    private static readonly TimeSpan PlayLimit = TimeSpan.FromMinutes(2);

    private static readonly Regex MarkLine = new(@"script line (\d+): no active button named '" + CrashScript.MarkButton + "'");

    /// <summary>A kill in the start comes <paramref name="DelayMs"/> after launch; one in play as soon as frame <paramref name="Frame"/> has begun.</summary>
    private sealed record Kill(int Script, int Index, string Folder, int DelayMs, int Frame)
    {
        public string When => Frame > 0 ? $"at frame {Frame}" : $"after {DelayMs} ms";

        public bool ExitedFirst { get; set; }
        public int ExitCode { get; set; }
        public string Err { get; set; } = "";
    }

    [Fact]
    public void A_hundred_kills_at_random_moments_leave_a_sound_store_holding_the_last_frame_that_ended()
    {
        using var root = new TempDir();
        var template = MakeTemplate(root.File("template"));
        var random = new Random(Seed);
        var scripts = new List<CrashScript>();
        var kills = new List<Kill>();
        for (var s = 0; s < Scripts; s++)
        {
            var script = new CrashScript(Seed * 100 + s, ScriptSeconds);
            scripts.Add(script);
            File.WriteAllText(root.File($"script{s}.txt"), script.Text);
        }
        var lastFrame = (int)Math.Round(ScriptSeconds / HeadlessFrontendSeconds);
        for (var s = 0; s < Scripts; s++)
        {
            for (var k = 0; k < KillsPerScript; k++)
            {
                var folder = CopyOf(template, root.File($"run{s}-{k}"));
                // Most kills land in play, at a frame counted by the game itself, so however fast
                // this machine plays they come before the script's quit; a few in the start
                // (store opening, scene building), counted in milliseconds.
                kills.Add(random.NextDouble() < 0.1 ? new Kill(s, k, folder, random.Next(50, 600), 0) : new Kill(s, k, folder, 0, random.Next(1, lastFrame)));
            }
        }

        System.Threading.Tasks.Parallel.ForEach(kills, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, kill =>
        {
            using var game = GameProcess.Start(new[] { "--headless", "--save-dir", kill.Folder, "--script", root.File($"script{kill.Script}.txt") });
            var clock = Stopwatch.StartNew();
            if (kill.Frame == 0)
            {
                while (clock.ElapsedMilliseconds < kill.DelayMs && !game.HasExited) Thread.Sleep(5);
            }
            else
            {
                var marks = new MarkTail(Path.Combine(kill.Folder, GameLog.FileName), scripts[kill.Script]);
                while (!game.HasExited && marks.LastFrame() < kill.Frame && clock.Elapsed < PlayLimit) Thread.Sleep(1);
            }
            kill.ExitedFirst = game.HasExited;
            kill.ExitCode = kill.ExitedFirst ? game.ExitCode : -1;
            game.Kill();
            kill.Err = game.Err;
        });

        var failures = new List<string>();
        var references = new List<(Kill Kill, Dictionary<string, PrefValue> Store, int Frame)>();
        foreach (var group in kills.GroupBy(k => k.Script))
        {
            var script = scripts[group.Key];
            var seen = group.Select(k => (Kill: k, Store: Open(k), Frame: LastMarkedFrame(k.Folder, script))).ToList();
            var wanted = new HashSet<int>(seen.SelectMany(x => new[] { Math.Max(x.Frame - 1, 0), x.Frame }));
            var replay = Replay(template, script, wanted);
            foreach (var (kill, store, frame) in seen)
            {
                var name = $"script {kill.Script} (seed {Seed * 100 + kill.Script}), kill {kill.Index} {kill.When}";
                if (store.Problem != null)
                {
                    failures.Add($"{name}: {store.Problem}");
                    continue;
                }
                if (kill.ExitedFirst)
                {
                    if (kill.ExitCode != 0) failures.Add($"{name}: the game ended by itself with exit code {kill.ExitCode}: {kill.Err}");
                    else if (Difference(store.Values, replay.AfterTeardown) is { } d) failures.Add($"{name}, ended by its quit: {d}");
                    continue;
                }
                // Killed in the last frame's quit: its quit save, then the teardown's, may be in too.
                if (frame == replay.LastFrame && (Difference(store.Values, replay.AfterQuit) == null || Difference(store.Values, replay.AfterTeardown) == null)) continue;
                // Killed before the factory's first frame: the store as it started, or as the loading left it.
                if (frame == 0 && Difference(store.Values, replay.BeforeStart) == null) continue;
                var before = replay.Frames[Math.Max(frame - 1, 0)];
                var at = replay.Frames[frame];
                var d1 = Difference(store.Values, before);
                var d2 = d1 == null ? null : Difference(store.Values, at);
                if (d1 != null && d2 != null)
                    failures.Add($"{name}, last frame begun {frame}: against frame {Math.Max(frame - 1, 0)}: {d1}; against frame {frame}: {d2}");
                else if (frame > 1 && references.Count(r => r.Kill.Script == kill.Script) < QuitReferencesPerScript)
                    references.Add((kill, store.Values, d1 == null ? frame - 1 : frame));
            }
            failures.AddRange(replay.Problems.Select(p => $"script {group.Key}: {p}"));
        }

        failures.AddRange(QuitReferences(root, template, references));

        // A handful reopened by the game itself: the killed game's folder lock went with it.
        foreach (var kill in kills.Where(k => k.Index == 0))
        {
            var (code, _, err) = GameProcess.Run("--headless", "--save-dir", kill.Folder, "--seconds", "0.5");
            if (code != 0 || err.Contains("prefs.db")) failures.Add($"script {kill.Script}, kill 0: reopening gave exit code {code}: {err}");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The kills spread over start and play, and most came in play.
        Assert.InRange(kills.Count(k => !k.ExitedFirst), 80, 100);
    }

    /// <summary>
    /// What a kill leaves against what a quit at the same frame saves: the executable plays the
    /// same script from the same store and quits after that frame (its quit notifications, its
    /// last commit, the scene's teardown), and its store must equal the killed one, but for the
    /// trucks' distances, which the fleet keeps as of its last change. A value that only a quit
    /// writes shows here.
    /// </summary>
    private static IEnumerable<string> QuitReferences(TempDir root, string template, List<(Kill Kill, Dictionary<string, PrefValue> Store, int Frame)> references)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        System.Threading.Tasks.Parallel.ForEach(references, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, r =>
        {
            var folder = CopyOf(template, r.Kill.Folder + "-quit");
            var seconds = ((r.Frame - 0.5) * HeadlessFrontendSeconds).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            var (code, _, err) = GameProcess.Run("--headless", "--save-dir", folder, "--script", root.File($"script{r.Kill.Script}.txt"), "--seconds", seconds);
            var name = $"script {r.Kill.Script}, kill {r.Kill.Index} (frame {r.Frame})";
            if (code != 0)
            {
                failures.Add($"{name}: the quit at the same frame ended with exit code {code}: {err}");
                return;
            }
            using var log = new GameLog();
            using var quit = Prefs.Open(folder, log);
            var expected = new Dictionary<string, PrefValue>(quit.Values);
            var killed = new Dictionary<string, PrefValue>(r.Store);
            foreach (var store in new[] { expected, killed })
            {
                if (store.TryGetValue(TruckKeeper.k_TruckFleet, out var fleet))
                    store[TruckKeeper.k_TruckFleet] = PrefValue.FromString(string.Join(";", TruckKeeper.Read(fleet.String!).Select(t => $"{t.Version}/{t.Upgraded}/{t.Filled}")));
                // No switches saved reads as the switches' defaults, which a quit writes out.
                store.TryAdd(AudioSettingsKey, PrefValue.FromString(System.Text.Json.JsonSerializer.Serialize(new Pressworks.Game.Audio.AudioSettings())));
            }
            if (Difference(killed, expected) is { } d) failures.Add($"{name}: the kill lost what a quit saves: {d}");
        });
        return failures;
    }

    private const string AudioSettingsKey = "AudioSettings";
    private const double HeadlessFrontendSeconds = Pressworks.Desktop.Host.HeadlessFrontend.FrameSeconds;

    /// <summary>A new folder holding the template store's files.</summary>
    private static string CopyOf(string template, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(template)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }

    /// <summary>A late-game store as the game leaves it: made by the store itself, then closed.</summary>
    private static string MakeTemplate(string folder)
    {
        Directory.CreateDirectory(folder);
        using var log = new GameLog();
        using (var prefs = Prefs.Open(folder, log))
        {
            foreach (var s in LateGame.Settings()) s.ApplyTo(prefs);
            // Molds waiting on the parking row, so drags place and merge them.
            var molds = MoldKeeper.Read(prefs.GetString(MoldKeeper.k_PlacedMolds));
            for (var i = 0; i < 5; i++) molds.Add(new PlacedMold(i % 3 + 2, true, i));
            prefs.SetString(MoldKeeper.k_PlacedMolds, MoldKeeper.Write(molds));
        }
        Assert.Empty(log.Recent);
        return folder;
    }

    private sealed record Opened(Dictionary<string, PrefValue> Values, string? Problem);

    /// <summary>Checks the killed folder's store with SQLite's own check, then opens it as the game does.</summary>
    private static Opened Open(Kill kill)
    {
        var db = Path.Combine(kill.Folder, "prefs.db");
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var check = c.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            var result = Convert.ToString(check.ExecuteScalar());
            if (result != "ok") return new Opened(new(), $"integrity check: {result}");
        }
        using var log = new GameLog();
        using var prefs = Prefs.Open(kill.Folder, log);
        if (log.Recent.Count > 0) return new Opened(new(), "the store did not open cleanly: " + string.Join(" | ", log.Recent));
        if (Directory.GetFiles(kill.Folder, "prefs.db.corrupt-*").Length > 0) return new Opened(new(), "the store was moved aside");
        return new Opened(new Dictionary<string, PrefValue>(prefs.Values), null);
    }

    /// <summary>The frame whose mark was logged last (0 when none was: the kill came before the first frame).</summary>
    private static int LastMarkedFrame(string folder, CrashScript script)
    {
        var log = Path.Combine(folder, GameLog.FileName);
        if (!File.Exists(log)) return 0;
        var last = 0;
        foreach (var line in File.ReadLines(log))
        {
            var m = MarkLine.Match(line);
            if (m.Success && script.FrameOfLine(int.Parse(m.Groups[1].Value)) is { } frame) last = Math.Max(last, frame);
        }
        return last;
    }

    /// <summary>Follows a running game's log as it grows, for the last frame whose mark is in it.</summary>
    private sealed class MarkTail
    {
        private readonly string _path;
        private readonly CrashScript _script;
        private long _offset;
        private string _partial = "";
        private int _last;

        public MarkTail(string path, CrashScript script)
        {
            _path = path;
            _script = script;
        }

        public int LastFrame()
        {
            if (!File.Exists(_path)) return _last;
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length <= _offset) return _last;
            file.Seek(_offset, SeekOrigin.Begin);
            using var reader = new StreamReader(file);
            var lines = (_partial + reader.ReadToEnd()).Split('\n');
            _offset = file.Position;
            _partial = lines[^1];
            for (var i = 0; i < lines.Length - 1; i++)
            {
                var m = MarkLine.Match(lines[i]);
                if (m.Success && _script.FrameOfLine(int.Parse(m.Groups[1].Value)) is { } frame) _last = Math.Max(_last, frame);
            }
            return _last;
        }
    }

    private sealed class Replayed
    {
        public Dictionary<int, Dictionary<string, PrefValue>> Frames { get; } = new();
        public int LastFrame { get; set; }
        /// <summary>The store before the first frame; frame 0 is the store once the loading screen handed over.</summary>
        public Dictionary<string, PrefValue> BeforeStart { get; set; } = new();
        public Dictionary<string, PrefValue> AfterQuit { get; set; } = new();
        public Dictionary<string, PrefValue> AfterTeardown { get; set; } = new();
        public List<string> Problems { get; } = new();
    }

    /// <summary>Plays the script in-process from the same store, keeping the store after each wanted frame.</summary>
    private static Replayed Replay(string template, CrashScript script, HashSet<int> wanted)
    {
        var prefs = Prefs.InMemory();
        using (var log = new GameLog())
        using (var stored = Prefs.Open(template, log))
            foreach (var (key, value) in stored.Values) Set(prefs, key, value);
        var replayed = new Replayed();
        replayed.BeforeStart = new Dictionary<string, PrefValue>(prefs.Values);
        var loop = new HostLoop(prefs, script.Text);
        replayed.Frames[0] = new Dictionary<string, PrefValue>(prefs.Values);
        try
        {
            while (!loop.QuitRequested)
            {
                loop.Frame();
                if (!wanted.Contains(loop.Frames)) continue;
                replayed.Frames[loop.Frames] = new Dictionary<string, PrefValue>(prefs.Values);
                if (Current(prefs) is { } problem) replayed.Problems.Add($"replay frame {loop.Frames}: {problem}");
            }
            replayed.LastFrame = loop.Frames;
            if (SaveManager.InstanceOrNull is { RefusedCurrencyWrites: > 0 } save)
                replayed.Problems.Add($"{save.RefusedCurrencyWrites} purchase(s) in the replay would have taken the currency below zero");
            loop.Quit();
            replayed.AfterQuit = new Dictionary<string, PrefValue>(prefs.Values);
            if (loop.Runtime.Faults.Count > 0) replayed.Problems.Add($"the replay contained {loop.Runtime.Faults.Count} fault(s)");
        }
        finally
        {
            loop.Dispose();
        }
        // The scene's teardown writes too (the sound switches); the store keeps its values after closing.
        replayed.AfterTeardown = new Dictionary<string, PrefValue>(prefs.Values);
        return replayed;
    }

    /// <summary>Whether the saved molds and fleet describe the factory standing now (the fleet's distances aside).</summary>
    private static string? Current(Prefs prefs)
    {
        var molds = MoldKeeper.Write(MoldKeeper.Instance!.Collect());
        if (prefs.GetString(MoldKeeper.k_PlacedMolds) != molds) return $"saved molds {prefs.GetString(MoldKeeper.k_PlacedMolds)}, standing {molds}";
        var live = TruckKeeper.Instance!.Collect().Select(t => (t.Version, t.Upgraded, t.Filled));
        var saved = TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet)).Select(t => (t.Version, t.Upgraded, t.Filled));
        return saved.SequenceEqual(live) ? null : $"saved fleet {prefs.GetString(TruckKeeper.k_TruckFleet)}, on the road {string.Join(", ", live)}";
    }

    private static void Set(Prefs prefs, string key, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int: prefs.SetInt(key, value.Int); break;
            case PrefKind.Float: prefs.SetFloat(key, value.Float); break;
            default: prefs.SetString(key, value.String!); break;
        }
    }

    /// <summary>
    /// The first difference between two stores, or null when they are equal key for key. The
    /// last-seen time is the wall clock's, which no replay repeats: it only has to be there.
    /// </summary>
    private static string? Difference(Dictionary<string, PrefValue> actual, Dictionary<string, PrefValue> expected)
    {
        foreach (var (key, value) in expected)
        {
            if (!actual.TryGetValue(key, out var got)) return $"'{key}' missing (expected {value})";
            if (key == Pressworks.Game.Away.AwayEarnings.k_LastSeenUtc) continue;
            if (!got.Equals(value)) return $"'{key}' is {got}, expected {value}";
        }
        foreach (var key in actual.Keys)
            if (!expected.ContainsKey(key)) return $"'{key}' is there ({actual[key]}) but should not be";
        return null;
    }
}
