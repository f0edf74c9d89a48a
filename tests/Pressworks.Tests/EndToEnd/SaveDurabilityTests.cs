/*
 * Runs the real game executable headless against temporary save folders that are corrupt, torn, in
 * use, unwritable or killed mid-run, and checks what survives. Each test prepares its folder
 * first, with raw files, Prefs or PlayedStore, then runs the game and reads back its exit code,
 * output, logs and JSON dump. Tests that need a live process start it and block in
 * WaitForSeededStore, which polls SeededValueVisible, before they kill it or start a rival. Query
 * reads single values straight from the SQLite file. Tests share no state, since each works in a
 * folder of its own.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class SaveDurabilityTests
{
    [Fact]
    public void A_corrupt_store_is_moved_aside_with_one_clear_line_and_the_game_starts_as_a_first_launch()
    {
        using var dir = new TempDir();
        // Text without SQLite's file header cannot be opened as a database. The same sentence is
        // looked for later in the moved file, which shows it was renamed and not rewritten.
        File.WriteAllText(dir.File("prefs.db"), "this is not a database, it is a shopping list");
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--dump", dir.File("d.json")).Expect(0);
        var moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal("this is not a database, it is a shopping list", File.ReadAllText(moved));
        // The moved file's name also begins with prefs.db, so a second report, or a stack trace
        // that names the path, would add a line here and fail the single-line check.
        var stderrLines = err.Split('\n').Where(l => l.Contains("prefs.db")).ToList();
        Assert.Single(stderrLines);
        Assert.Contains(Path.GetFileName(moved), stderrLines[0]);
        Assert.Single(File.ReadAllLines(dir.File("game.log")), l => l.Contains(Path.GetFileName(moved)));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        // 150 is the mold cost of a first launch, so finding it shows that a fresh store was
        // seeded after the bad one was moved.
        Assert.Equal(150, dump.RootElement.GetProperty("prefs").GetProperty("AddMoldCost").GetDouble());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2048, true)]
    public void A_torn_store_keeps_its_money_levels_and_trucks_and_is_kept_aside_byte_for_byte(int cut, bool walBeside)
    {
        using var dir = new TempDir();
        PlayedStore.Write(dir.Path, walBeside);
        // Take the torn bytes before the run, because the game renames this file and creates a new
        // one under its name.
        var torn = PlayedStore.TearOff(dir.Path, cut);

        var (code, output, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--dump", dir.File("d.json"));

        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        // The pattern ends in Z, so a companion file carrying a further suffix after the timestamp
        // would not count towards the single match.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*Z"));
        Assert.Equal(torn, File.ReadAllBytes(aside));
        var log = File.ReadAllLines(dir.File("game.log"));
        // Leaving "byte" without its plural lets one text match both cases: "the last 1 byte" and
        // "the last 2048 bytes".
        Assert.Single(log, l => l.Contains(aside) && l.Contains($"the last {cut} byte"));
        // Without the WAL the marker's row was the one cut; the rest of the store says the first launch is long over.
        Assert.Equal(walBeside ? 0 : 1, log.Count(l => l.Contains("Stored FirstTimeLaunch is missing, but the store holds progress")));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var prefs = dump.RootElement.GetProperty("prefs");
        // The value 2, together with the inactive tutorial below, shows that the recovered store
        // was not taken for a first launch.
        Assert.Equal(2, prefs.GetProperty("FirstTimeLaunch").GetInt32());
        // The factory can earn during the one second played, so the recovered money is a lower
        // bound with 500 of room above it.
        Assert.InRange(prefs.GetProperty("Currency").GetSingle(), PlayedStore.Currency, PlayedStore.Currency + 500f);
        Assert.Equal((3, 2, 2), (prefs.GetProperty("MoldLevel").GetInt32(), prefs.GetProperty("TruckLevel").GetInt32(), prefs.GetProperty("IncomeLevel").GetInt32()));
        Assert.Equal(2, dump.RootElement.GetProperty("trucks").GetProperty("list").GetArrayLength());
        Assert.Equal(3, dump.RootElement.GetProperty("molds").GetArrayLength());
        Assert.False(dump.RootElement.GetProperty("tutorial").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Killing_the_game_mid_run_leaves_a_store_that_opens_with_everything_committed()
    {
        using var dir = new TempDir();
        // The run is far longer than the test needs, so only the kill ends it. Marker comes from
        // the command line, which makes the 7 read back later proof of a commit by this process.
        using (var game = GameProcess.Start(new[] { "--headless", "--save-dir", dir.Path, "--seconds", "100000", "--set", "Marker:int=7" }))
        {
            // A kill before the first commit could leave no prefs table to check. The extra pause
            // then lets the game run on, so that the kill does not land right at the seeding.
            WaitForSeededStore(game, dir.File("prefs.db"));
            Thread.Sleep(300);
            game.Kill();
        }
        using var log = new GameLog();
        using var prefs = Prefs.Open(dir.Path, log);
        // An empty log means that opening the store after the kill had nothing to report, neither
        // damage nor a recovery.
        Assert.Empty(log.Recent);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal(7, prefs.GetInt("Marker"));
        Assert.Equal(150f, prefs.GetFloat("AddMoldCost"));
        Assert.Equal(8000f, prefs.GetFloat("TruckUpgradeCost"));
    }

    [Fact]
    public void A_second_game_on_a_running_games_folder_and_its_reset_exit_2_and_leave_the_first_alone()
    {
        using var dir = new TempDir();
        using (var first = GameProcess.Start(new[] { "--headless", "--save-dir", dir.Path, "--seconds", "100000", "--set", "Marker:int=7" }))
        {
            // The first game must hold the folder before the second starts, otherwise the second
            // could win it and the roles would swap.
            WaitForSeededStore(first, dir.File("prefs.db"));

            // The rival sets 8 where the first set 7, so the value in the store tells which
            // process wrote it.
            var second = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--set", "Marker:int=8");
            second.Expect(2);
            Assert.Contains($"save folder '{dir.Path}' is in use by another running game", second.Err);

            var reset = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--reset");
            reset.Expect(2);
            // A reset prints "removed" for the files it deletes, so the missing word shows that it
            // gave up before touching any.
            Assert.DoesNotContain("removed", reset.Out);

            // If the first game had ended, the folder would no longer be contested and the checks
            // around this one would prove nothing.
            Assert.False(first.HasExited, "the first game ended: " + first.Err);
            Assert.True(File.Exists(dir.File("prefs.db")));
            // SQLite integers come back as a boxed long. An int 7 would not equal it.
            Assert.Equal(7L, Query(dir.File("prefs.db"), "SELECT int_value FROM prefs WHERE key = 'Marker'"));
            // The wildcard also catches numbered or rotated logs, so a refused process that opened
            // or rolled a log would be noticed.
            Assert.Single(Directory.GetFiles(dir.Path, "game*.log"));
        }
        // Leaving the block disposed of the first game, so the folder has to be free again. Zero
        // seconds are enough because only the start matters.
        var after = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "0", "--dump", dir.File("d.json"));
        after.Expect(0);
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_the_game_running_says_why_and_ends_with_exit_1()
    {
        using var dir = new TempDir();
        // The store is written and closed before the folder below blocks it, since the query at
        // the end needs an existing prefs table.
        using (var prefs = Prefs.Open(dir.Path, new GameLog())) prefs.SetInt("FirstTimeLaunch", 2);
        // SQLite keeps the WAL's index in prefs.db-shm; a folder in its place leaves the store read-only.
        Directory.CreateDirectory(dir.File("prefs.db-shm"));

        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "2", "--set", "Currency:float=5", "--dump", dir.File("d.json")).Expect(1);

        Assert.Contains("Could not save the store", err);
        Assert.Contains("The last save failed (the save file cannot be written)", err);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        // The dump shows the value held in memory, 5, while the query below finds none in the
        // file: the failed save cost the running game nothing.
        Assert.Equal(5f, dump.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        Assert.Equal(2, File.ReadAllLines(dir.File("analytics.jsonl")).Length);
        // Query gives null both for a missing row and for a NULL column, so either counts as not
        // saved.
        Assert.Null(Query(dir.File("prefs.db"), "SELECT real_value FROM prefs WHERE key = 'Currency'"));
    }

    [Fact]
    public void Non_finite_economy_values_are_reset_at_start_and_the_dump_writes_any_float()
    {
        using var dir = new TempDir();
        using (var prefs = Prefs.Open(dir.Path, new GameLog()))
        {
            // Marks the store as past its first launch, so the bad values meet the start-up check
            // rather than ordinary first-launch seeding.
            prefs.SetInt("FirstTimeLaunch", 2);
            prefs.SetFloat("Currency", float.NaN);
            prefs.SetFloat("AddMoldCost", float.PositiveInfinity);
            prefs.SetFloat("NotTheGames", float.NegativeInfinity);
        }

        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--dump", dir.File("d.json")).Expect(0);

        Assert.Contains("Stored Currency NaN", err);
        Assert.Contains("Stored AddMoldCost Infinity", err);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var stored = dump.RootElement.GetProperty("prefs");
        Assert.Equal(Pressworks.Game.Scenes.FactoryScene.CurrencyAtFirstLaunch, stored.GetProperty("Currency").GetSingle());
        Assert.Equal(150f, stored.GetProperty("AddMoldCost").GetSingle());
        // JSON has no number for infinity, so the dump holds a string. The value is still there
        // because this key is not one the game resets.
        Assert.Equal("-Infinity", stored.GetProperty("NotTheGames").GetString());
        Assert.Equal("1k", dump.RootElement.GetProperty("hud").GetProperty("currencyText").GetString());
    }

    [Fact]
    public void A_dump_that_fails_as_it_is_written_is_logged_and_the_game_still_ends_in_order()
    {
        // A device is refused before the start; this file of the kernel is a regular one that opens
        // for writing and takes only a number, so the dump written into it fails.
        const string takesOnlyANumber = "/proc/self/oom_score_adj";
        // This path exists on Linux. Elsewhere the test stops here with the reason instead of
        // failing later on an unrelated message.
        Assert.True(File.Exists(takesOnlyANumber), $"this test needs {takesOnlyANumber}");
        using var dir = new TempDir();
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--dump", takesOnlyANumber).Expect(1);
        Assert.Contains($"Could not write the dump to {takesOnlyANumber}", err);
        // The finishing event and a store that opens with its seeded cost show that the shutdown
        // went on after the failed dump.
        Assert.Contains("game_finished", File.ReadAllText(dir.File("analytics.jsonl")));
        using var log = new GameLog();
        using var prefs = Prefs.Open(dir.Path, log);
        Assert.Equal(150f, prefs.GetFloat("AddMoldCost"));
    }

    [Fact]
    public void Reset_removes_the_store_and_its_journal_files_and_nothing_else()
    {
        using var dir = new TempDir();
        using (var prefs = Prefs.Open(dir.Path, new GameLog())) prefs.SetInt("FirstTimeLaunch", 2);
        // Created after Prefs has closed, so that all three store files exist for the reset
        // whatever closing left behind.
        File.WriteAllText(dir.File("prefs.db-wal"), "");
        File.WriteAllText(dir.File("prefs.db-shm"), "");
        File.WriteAllText(dir.File("analytics.jsonl"), "");

        var (_, output, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "0", "--reset", "--dump", dir.File("d.json")).Expect(0);

        foreach (var name in new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm" }) Assert.Contains($"removed {dir.File(name)}", output);
        Assert.True(File.Exists(dir.File("analytics.jsonl")));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        // The prepared store held no mold cost and said the first launch was over, so 150 can
        // appear only if the reset came before the seeding.
        Assert.Equal(150f, dump.RootElement.GetProperty("prefs").GetProperty("AddMoldCost").GetSingle());
    }

    private static void WaitForSeededStore(GameProcess game, string db)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Polls every 50 ms for up to 60 seconds, but fails at once when the process has ended, so
        // a crash at start is not reported as a timeout.
        while (!SeededValueVisible(db))
        {
            Assert.True(DateTime.UtcNow < deadline, "the game never committed its first-launch values: " + game.Err);
            Assert.False(game.HasExited, "the game ended early: " + game.Err);
            Thread.Sleep(50);
        }
    }

    private static object? Query(string db, string sql)
    {
        // Read-only mode fails on a missing file instead of creating one, and without pooling the
        // file is released as soon as the connection is disposed.
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    private static bool SeededValueVisible(string db)
    {
        if (!File.Exists(db)) return false;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM prefs WHERE key = 'TruckUpgradeCost'";
            return Convert.ToInt64(cmd.ExecuteScalar()) == 1;
        }
        catch (SqliteException)
        {
            // The game may still be creating the table or holding a lock. Both mean "not yet", and
            // the caller's loop tries again.
            return false;
        }
    }
}
