/*
 * Each case damages a save folder, runs the executable on it headless for a moment, and compares
 * exit code, messages and resulting state with what the case expects. The cases sit in a table
 * keyed by name, and one theory takes them all through the same steps. Most start from the sound
 * store that MakeStore writes, then replace a value, edit rows through a direct SQLite connection,
 * or spoil the files themselves. The resulting state comes from the JSON dump the game writes and,
 * where the dump does not show it, from the store opened again after the game has exited.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Pressworks.Game.Molds;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// Damaged and hostile save folders, each given to the real executable: the start finishes (no
/// crash, no hang), the exit code is the README's, the problem is named in the log or on stderr,
/// and what the game starts from is what the README promises (moved aside and salvaged, reset to a
/// first-launch value, kept aside, left out, or reported as a folder it cannot use).
/// </summary>
public class HostileSaveTests
{
    /// <summary>
    /// Wall-clock limit for a run of 1.5 game seconds; it turns a hang into a failed case instead
    /// of a test run that never ends.
    /// </summary>
    private const int StartLimitMs = 60_000;

    /// <summary>
    /// A returning player's store: money, prices, levels, two molds waiting on the parking row and
    /// two trucks with no boxes to load, so nothing earns in the run and the money read is the money shown.
    /// </summary>
    private static readonly Dictionary<string, object> Player = new()
    {
        ["FirstTimeLaunch"] = 2,
        ["Currency"] = 5000f,
        ["AddMoldCost"] = 198f,
        ["AddTruckCost"] = 975f,
        ["SpeedCost"] = 800f,
        ["IncomeCost"] = 1200f,
        ["KnifeUpgradeCost"] = 2000f,
        ["TruckUpgradeCost"] = 8000f,
        ["IncomeLevel"] = 2,
        ["SpeedLevel"] = 3,
        ["MoldLevel"] = 2,
        ["TruckLevel"] = 2,
        ["KnifeIndex"] = 1,
        ["StackCount"] = 0,
        [MoldKeeper.k_PlacedMolds] = """[{"level":1,"pod":"spawn","index":0},{"level":0,"pod":"spawn","index":2}]""",
        [TruckKeeper.k_TruckFleet] = """[{"version":1,"distance":4,"upgraded":false,"filled":0},{"version":2,"distance":12,"upgraded":true,"filled":3}]""",
    };

    /// <summary>One case: what is done to the folder, the exit code, what the game says, and what it then holds.</summary>
    private sealed record Case(Action<string> Damage, int Exit, string Says, Action<JsonElement, string>? Then = null);

    /// <summary>
    /// Each entry gives the damage, the exit code, a text to be found in stderr or the log, and an
    /// optional check of the dump and folder. An example: SpeedLevel 999 is stored, the run exits
    /// with 0, the log names the value, and the dump shows 0. Exit code 2 means the folder could
    /// not be used and no dump is read; with 1 the game ran, but its last save failed. The huge
    /// stack is checked as StackCount plus boxes loaded, because trucks may take boxes during the
    /// run, and only the sum stays 10000.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The store file itself.
        ["garbage in prefs.db"] = new(d => { MakeStore(d); File.WriteAllBytes(Db(d), Noise(20_000, 1)); }, 0, "is unreadable",
            (dump, d) => { MovedAside(d); Assert.Equal(150, Prefs(dump, "AddMoldCost")); }),
        ["prefs.db cut to half its length"] = new(d => { MakeStore(d, padding: 400); Truncate(Db(d)); }, 0, "is unreadable",
            (dump, d) => { MovedAside(d); SalvagedOnlyWhatWasThere(dump); }),
        ["prefs.db one byte short of a whole page"] = new(d => { MakeStore(d); PlayedStore.TearOff(d, 1); }, 0, "is not a whole number of its 4096-byte pages",
            (dump, d) => { MovedAside(d); Assert.Equal((2.0, 5000.0, 2.0), (Prefs(dump, "FirstTimeLaunch"), Prefs(dump, "Currency"), Prefs(dump, "TruckLevel"))); Assert.Equal(new[] { 1, 2 }, Versions(dump)); }),
        ["the prefs table renamed"] = new(d => { MakeStore(d); Sql(d, "ALTER TABLE prefs RENAME TO x"); }, 0, "it has no table prefs, only x",
            (dump, d) => { MovedAside(d); Assert.Equal(5000, Prefs(dump, "Currency")); }),
        ["prefs.db of no bytes"] = new(d => File.WriteAllBytes(Db(d), Array.Empty<byte>()), 0, "",
            (dump, _) => Assert.Equal(150, Prefs(dump, "AddMoldCost"))),
        ["a garbage -wal beside a sound store"] = new(d => { MakeStore(d); File.WriteAllBytes(Db(d) + "-wal", Noise(5000, 2)); }, 0, "",
            (dump, _) => Assert.Equal(5000, Prefs(dump, "Currency"))),
        ["a later session's -wal beside a restored backup"] = new(StaleWal, 0, "",
            (dump, d) => Assert.True(Prefs(dump, "Currency") is 5000 or 7777)),
        ["a folder named prefs.db"] = new(d => Directory.CreateDirectory(Db(d)), 2, "cannot be used"),
        ["a folder where the -wal goes"] = new(d => { MakeStore(d); Directory.CreateDirectory(Db(d) + "-wal"); }, 2, "cannot be used"),
        ["a folder where the -wal of a new store goes"] = new(d => Directory.CreateDirectory(Db(d) + "-wal"), 1, "The last save failed"),
        ["a folder where the -shm goes"] = new(d => { MakeStore(d); Directory.CreateDirectory(Db(d) + "-shm"); }, 1, "The last save failed"),

        // Records the store reads but the game cannot.
        ["unreadable PlacedMolds"] = new(d => MakeStore(d, (MoldKeeper.k_PlacedMolds, "[{\"level\":0,\"pod\":")), 0, "saved molds could not be read",
            (dump, _) => { Assert.Equal("[{\"level\":0,\"pod\":", PrefsText(dump, MoldKeeper.k_Unreadable)); Assert.Equal(0, dump.GetProperty("molds").GetArrayLength()); }),
        ["unreadable TruckFleet"] = new(d => MakeStore(d, (TruckKeeper.k_TruckFleet, "{\"version\":1}")), 0, "saved trucks could not be read",
            (dump, _) => { Assert.Equal("{\"version\":1}", PrefsText(dump, TruckKeeper.k_Unreadable)); Assert.Equal(new[] { 1, 1 }, Versions(dump)); }),
        ["PlacedMolds nested far past any record"] = new(d => MakeStore(d, (MoldKeeper.k_PlacedMolds, new string('[', 200_000))), 0, "saved molds could not be read",
            (dump, _) => { Assert.Equal(new string('[', 200_000), PrefsText(dump, MoldKeeper.k_Unreadable)); Assert.Equal(0, dump.GetProperty("molds").GetArrayLength()); }),
        ["a NaN distance in TruckFleet"] = new(d => MakeStore(d, (TruckKeeper.k_TruckFleet, """[{"version":2,"distance":NaN,"upgraded":true,"filled":0}]""")), 0, "saved trucks could not be read",
            (dump, _) => { Assert.StartsWith("""[{"version":2,"distance":NaN""", PrefsText(dump, TruckKeeper.k_Unreadable)); Assert.Equal(new[] { 1, 1 }, Versions(dump)); }),
        ["unreadable AudioSettings"] = new(d => MakeStore(d, ("AudioSettings", "loud please")), 0, "not a readable AudioSettings",
            // Logged when read; the switches the game played with replace the text when they are saved, at the end.
            (_, d) => Assert.Equal("""{"EnableMusic":true,"EnableSfx":true,"MusicVolume":100,"SfxVolume":100}""", Scalar(d, "SELECT text_value FROM prefs WHERE key = 'AudioSettings'"))),

        // Values of the economy the game cannot reach.
        ["Currency NaN"] = new(d => MakeStore(d, ("Currency", float.NaN)), 0, "Stored Currency NaN", (dump, _) => Assert.Equal(1000, Prefs(dump, "Currency"))),
        ["Currency +Infinity"] = new(d => MakeStore(d, ("Currency", float.PositiveInfinity)), 0, "Stored Currency Infinity", (dump, _) => Assert.Equal(1000, Prefs(dump, "Currency"))),
        ["Currency -Infinity"] = new(d => MakeStore(d, ("Currency", float.NegativeInfinity)), 0, "Stored Currency -Infinity", (dump, _) => Assert.Equal(1000, Prefs(dump, "Currency"))),
        ["Currency huge"] = new(d => MakeStore(d, ("Currency", 3e38f)), 0, "", (dump, _) => Assert.Equal(3e38f, (float)Prefs(dump, "Currency"))),
        ["Currency as text"] = new(d => MakeStore(d, ("Currency", "lots")), 0, "Stored Currency \"lots\" (text)", (dump, _) => Assert.Equal(1000, Prefs(dump, "Currency"))),
        ["Currency as text under the number kind"] = new(d => { MakeStore(d); Sql(d, "UPDATE prefs SET real_value = 'lots' WHERE key = 'Currency'"); }, 0, "Stored Currency (its Float value is a text)",
            (dump, d) => { Assert.Equal(1000, Prefs(dump, "Currency")); Assert.Equal(1, UnreadableRows(d)); }),
        ["Currency as a whole number"] = new(d => MakeStore(d, ("Currency", 4321)), 0, "Stored Currency 4321 is a whole number", (dump, _) => Assert.Equal(4321, Prefs(dump, "Currency"))),
        ["a negative price"] = new(d => MakeStore(d, ("AddMoldCost", -5f)), 0, "Stored AddMoldCost -5", (dump, _) => Assert.Equal(150, Prefs(dump, "AddMoldCost"))),
        ["a level beyond its maximum"] = new(d => MakeStore(d, ("SpeedLevel", 999)), 0, "Stored SpeedLevel 999", (dump, _) => Assert.Equal(0, Prefs(dump, "SpeedLevel"))),
        ["a level below its minimum"] = new(d => MakeStore(d, ("IncomeLevel", -3)), 0, "Stored IncomeLevel -3", (dump, _) => Assert.Equal(1, Prefs(dump, "IncomeLevel"))),
        ["a level as a fraction"] = new(d => MakeStore(d, ("SpeedLevel", 2.5f)), 0, "Stored SpeedLevel 2.5 is outside", (dump, _) => Assert.Equal(0, Prefs(dump, "SpeedLevel"))),
        ["a level as a whole fraction"] = new(d => MakeStore(d, ("SpeedLevel", 4f)), 0, "Stored SpeedLevel 4 is a fraction", (dump, _) => Assert.Equal(4, Prefs(dump, "SpeedLevel"))),
        ["trucks bought beyond the maximum"] = new(d => MakeStore(d, ("TruckLevel", 99)), 0, "Stored TruckLevel 99",
            (dump, _) => { Assert.Equal(new[] { 1, 2 }, Versions(dump)); Assert.Equal(2, Prefs(dump, "TruckLevel")); }),
        ["a stack beyond what play makes"] = new(d => MakeStore(d, ("StackCount", 1_000_000_000)), 0, "10000 are rebuilt",
            (dump, _) => Assert.Equal(10_000, Prefs(dump, "StackCount") + dump.GetProperty("trucks").GetProperty("boxesLoaded").GetInt32())),
        ["a negative stack"] = new(d => MakeStore(d, ("StackCount", -7)), 0, "", (dump, _) => Assert.Equal(-7, Prefs(dump, "StackCount"))),

        // Rows the store cannot read.
        ["a 64-bit whole number"] = new(d => { MakeStore(d); Sql(d, "UPDATE prefs SET kind = 0, int_value = 1099511627776, real_value = NULL WHERE key = 'Currency'"); }, 0, "its int value 1099511627776 does not fit",
            (_, d) => Assert.Equal(1, UnreadableRows(d))),
        ["an unknown kind"] = new(d => { MakeStore(d); Sql(d, "UPDATE prefs SET kind = 7 WHERE key = 'SpeedLevel'"); }, 0, "its kind 7 is unknown", (_, d) => Assert.Equal(1, UnreadableRows(d))),
        ["a missing value"] = new(d => { MakeStore(d); Sql(d, "UPDATE prefs SET int_value = NULL WHERE key = 'MoldLevel'"); }, 0, "MoldLevel", (_, d) => Assert.Equal(1, UnreadableRows(d))),

        // Records that read but do not fit the factory.
        ["molds on pods and of levels that do not exist"] = new(d => MakeStore(d, (MoldKeeper.k_PlacedMolds,
            """[{"level":42,"pod":"circuit","index":0},{"level":1,"pod":"circuit","index":99},{"level":1,"pod":"spawn","index":-1},{"level":2,"pod":"spawn","index":3},{"level":3,"pod":"spawn","index":3}]""")),
            0, "does not fit this factory", (dump, _) => Assert.Equal(new[] { 2 }, dump.GetProperty("molds").EnumerateArray().Select(m => m.GetProperty("level").GetInt32()))),
        ["trucks of versions, places and loads that do not exist"] = new(d => MakeStore(d, (TruckKeeper.k_TruckFleet,
            """[{"version":0,"distance":1,"upgraded":false,"filled":0},{"version":9,"distance":1,"upgraded":false,"filled":0},{"version":2,"distance":"NaN","upgraded":true,"filled":99},{"version":3,"distance":-5,"upgraded":true,"filled":-1},{"version":4,"distance":1e30,"upgraded":true,"filled":2}]""")),
            0, "does not exist", (dump, _) => AllTrucksFit(dump)),
        ["more trucks than the road takes"] = new(d => MakeStore(d, (TruckKeeper.k_TruckFleet,
            "[" + string.Join(",", Enumerable.Range(0, 9).Select(i => $"{{\"version\":{i % 4 + 1},\"distance\":{i * 3},\"upgraded\":true,\"filled\":0}}")) + "]")),
            0, "more than 7 trucks", (dump, _) => { Assert.Equal(7, Versions(dump).Length); Assert.Equal(7, Prefs(dump, "TruckLevel")); }),
    };

    /// <summary>
    /// Gives xUnit the names alone, so each case is reported as a test of its own; the test looks
    /// up the case, with its delegates, by that name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_hostile_save_is_recovered_or_reported_and_never_crashes_or_hangs_the_start(string name)
    {
        // A new key in the table becomes a test without any change here.
        var c = Cases[name];
        using var dir = new TempDir();
        // The save folder is a level below the temporary one, which keeps the dump out of the
        // folder being damaged and searched.
        var save = dir.File("save");
        Directory.CreateDirectory(save);
        // Damage has to finish and close its connections before the game starts, since the game
        // opens the same files.
        c.Damage(save);
        var dumpFile = dir.File("dump.json");

        using var game = GameProcess.Start(new[] { "--headless", "--save-dir", save, "--seconds", "1.5", "--dump", dumpFile });
        // Polling against this clock, not waiting for the exit without limit, is what lets the
        // next assertion report a hang by case name.
        var clock = Stopwatch.StartNew();
        while (!game.HasExited && clock.ElapsedMilliseconds < StartLimitMs) Thread.Sleep(20);
        Assert.True(game.HasExited, $"{name}: the game still ran after {StartLimitMs / 1000} s");
        // The log may be missing when the save folder could not be used, so its absence counts as
        // empty text and the message is then looked for on stderr.
        var log = File.Exists(Path.Combine(save, GameLog.FileName)) ? File.ReadAllText(Path.Combine(save, GameLog.FileName)) : "";
        var said = game.Err + log;
        // A plain condition with its own message, so that a wrong code is shown together with the
        // case name and what the game printed.
        Assert.True(game.ExitCode == c.Exit, $"{name}: exit code {game.ExitCode}, expected {c.Exit}: {game.Err}");
        // The .NET runtime prints these words when an exception escapes, so this tells a crash
        // from an orderly exit with an error code.
        Assert.DoesNotContain("Unhandled exception", game.Err);
        Assert.Contains(c.Says, said);
        // With an unusable folder there is no state to compare, and reading the dump below would
        // rely on a file this outcome does not promise.
        if (c.Exit == 2) return;

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        c.Then?.Invoke(dump.RootElement, save);
        // A run that reports success must leave a store SQLite finds intact, whatever it started
        // from. Cases with exit code 1 are left out because a folder still occupies the place of a
        // file SQLite needs.
        if (c.Exit == 0) Assert.Equal("ok", Scalar(save, "PRAGMA integrity_check"));
    }

    private static string Db(string dir) => Path.Combine(dir, "prefs.db");

    /// <summary>The player's store, with some values replaced, written and closed by the store itself.</summary>
    private static void MakeStore(string dir, params (string Key, object Value)[] changes) => MakeStore(dir, 0, changes);

    /// <summary>
    /// Writes the values through the game's own store code, so tables and files have the form the
    /// game expects before any damage. Entries in changes win over the player's values of the same
    /// key, and new keys are added. With a padding of 400 the rows alone bring 80,000 characters,
    /// about twenty pages of 4096 bytes.
    /// </summary>
    private static void MakeStore(string dir, int padding, params (string Key, object Value)[] changes)
    {
        // Declared before the store, so it is disposed after it and is still open while the store
        // closes.
        using var log = new GameLog();
        // The full name is needed because this class has a method called Prefs, which hides the
        // type's short name.
        using var prefs = Pressworks.Platform.Storage.Prefs.Open(dir, log);
        // A copy, since Player is shared by all cases and one case's changes must not reach the
        // next.
        var values = new Dictionary<string, object>(Player);
        foreach (var (key, value) in changes) values[key] = value;
        // Padding rows fill pages, so a cut falls among the rows and some survive it.
        for (var i = 0; i < padding; i++) values[$"Padding{i:000}"] = new string((char)('a' + i % 26), 200);
        foreach (var (key, value) in values)
        {
            // The value's runtime type decides the kind of row, and several cases depend on that:
            // 4321 for Currency is stored as a whole number, 2.5f for SpeedLevel as a fraction,
            // and "lots" as text. Anything but int, float or string fails at the cast.
            switch (value)
            {
                case int n: prefs.SetInt(key, n); break;
                case float f: prefs.SetFloat(key, f); break;
                default: prefs.SetString(key, (string)value); break;
            }
        }
    }

    /// <summary>
    /// Leaves an older main file beside the write-ahead log of a later session, as when someone
    /// restores only prefs.db from a backup. Currency is 5000 in the main file and 7777 in the log;
    /// the case accepts either, but no third value.
    /// </summary>
    private static void StaleWal(string dir)
    {
        MakeStore(dir);
        var backup = Path.Combine(dir, "backup.db");
        // Copied while the store is closed, so this one file holds the whole state with Currency
        // 5000.
        File.Copy(Db(dir), backup);
        // A later session, killed: its last changes are only in the -wal.
        using (var c = new SqliteConnection($"Data Source={Db(dir)};Pooling=False"))
        {
            c.Open();
            // Stops SQLite from moving the log's pages into the main file by itself, so the update
            // below stays in the -wal.
            Exec(c, "PRAGMA wal_autocheckpoint=0");
            Exec(c, "UPDATE prefs SET real_value = 7777 WHERE key = 'Currency'");
            // Must be read while the connection is open: when the last connection closes, SQLite
            // normally folds the -wal into the main file and deletes it.
            var wal = File.ReadAllBytes(Db(dir) + "-wal");
            c.Close();
            // Only after the close, which would otherwise write to the restored file. Pooling is
            // off in the connection string so that Close really lets go of the file.
            File.Copy(backup, Db(dir), overwrite: true);
            File.WriteAllBytes(Db(dir) + "-wal", wal);
        }
        // Leaves the game only the mismatched pair to find.
        File.Delete(backup);
    }

    private static void Truncate(string path)
    {
        using var file = new FileStream(path, FileMode.Open);
        // Half the length need not be a page boundary: a file of 5 pages, 20480 bytes, would end
        // at 10240, in the middle of its third page.
        file.SetLength(file.Length / 2);
    }

    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on every run, so a failing case can be repeated
        // exactly.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Edits the closed store behind the store code's back, which is how rows arise that SetInt,
    /// SetFloat and SetString would not write, such as one of kind 7.
    /// </summary>
    private static void Sql(string dir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db(dir)};Pooling=False");
        c.Open();
        Exec(c, sql);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row as text, whatever its SQLite type, so one helper
    /// serves both counts and strings. It opens its own connection and is meant for use after the
    /// game has exited.
    /// </summary>
    private static string? Scalar(string dir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db(dir)};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar());
    }

    /// <summary>
    /// Counts the rows the store set aside. The cases expect exactly 1, so the damaged row must be
    /// kept and no sound row may join it.
    /// </summary>
    private static int UnreadableRows(string dir) => int.Parse(Scalar(dir, "SELECT COUNT(*) FROM prefs_unreadable")!);

    /// <summary>
    /// Exactly one damaged store may have been set aside. A -wal or -shm moved along with it
    /// belongs to the same store and is not counted.
    /// </summary>
    private static void MovedAside(string dir) => Assert.Single(Directory.GetFiles(dir, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));

    /// <summary>Every value the fresh store holds from the damaged one is the value it had: salvage invents nothing.</summary>
    private static void SalvagedOnlyWhatWasThere(JsonElement dump)
    {
        var prefs = dump.GetProperty("prefs");
        var padding = prefs.EnumerateObject().Where(p => p.Name.StartsWith("Padding", StringComparison.Ordinal)).ToList();
        // Without this the loop would pass even if the salvage had brought back nothing.
        Assert.NotEmpty(padding);
        foreach (var p in padding)
        {
            // The row's number rebuilds its expected text: Padding027 gives 27, 27 % 26 is 1, and
            // the value must be 200 times the letter b. This has to match the formula in
            // MakeStore.
            var i = int.Parse(p.Name["Padding".Length..]);
            Assert.Equal(new string((char)('a' + i % 26), 200), p.Value.GetString());
        }
    }

    /// <summary>
    /// Reads whole numbers and fractions alike. A missing key or a text value throws, so a
    /// comparison also proves that the game holds a number under that key.
    /// </summary>
    private static double Prefs(JsonElement dump, string key) => dump.GetProperty("prefs").GetProperty(key).GetDouble();

    /// <summary>
    /// The text counterpart, used to show that an unreadable record was kept under its own key
    /// character for character.
    /// </summary>
    private static string? PrefsText(JsonElement dump, string key) => dump.GetProperty("prefs").GetProperty(key).GetString();

    /// <summary>
    /// Keeps the order of the dump's list, so comparing with 1, 2 checks the trucks' order as well
    /// as their versions.
    /// </summary>
    private static int[] Versions(JsonElement dump) =>
        dump.GetProperty("trucks").GetProperty("list").EnumerateArray().Select(t => t.GetProperty("version").GetInt32()).ToArray();

    private static void AllTrucksFit(JsonElement dump)
    {
        var trucks = dump.GetProperty("trucks").GetProperty("list").EnumerateArray().ToList();
        // Five trucks were saved; versions 0 and 9 lie outside 1 to 4, which leaves the three of
        // versions 2, 3 and 4.
        Assert.Equal(3, trucks.Count);
        foreach (var t in trucks)
        {
            Assert.InRange(t.GetProperty("version").GetInt32(), 1, 4);
            Assert.True(double.IsFinite(t.GetProperty("distance").GetDouble()));
            // The saved loads of 99 and -1 must have been brought into range, measured against the
            // capacity the dump gives for that very truck.
            Assert.InRange(t.GetProperty("filled").GetInt32(), 0, t.GetProperty("capacity").GetInt32());
        }
    }
}
