/*
 * Checks that the preference store keeps values in memory, writes them to a SQLite file on commit,
 * and recovers when that file is locked, refuses a row or disappears. Tests set values through
 * Prefs, then look at the result by one of two routes: Reopened loads the folder through a second
 * store, while QueryScalar reads the file with plain SQL. OpenOther and Execute play the part of
 * another program that holds the lock or changes the schema. All of them work in one temporary
 * folder per test case, which Dispose removes. Several tests also count allocated bytes, after a
 * first round of the same calls has done the one-time work.
 */
using Microsoft.Data.Sqlite;
using Pressworks.Platform;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives each one an empty
    /// store of its own, even when tests run in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pressworks-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        // Some tests may never create the folder or may delete it themselves, and Directory.Delete
        // throws on a missing path.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Values where a conversion could lose something: both zeros, the smallest subnormals and
    /// normal, the extremes, the infinities and NaN. 16777217 is 2^24 + 1, which a float cannot
    /// hold, so the literal is already 16777216 when it is stored.
    /// </summary>
    public static TheoryData<float> FloatEdges => new()
    {
        0f, -0f, 1f, -1f, 0.1f, 1f / 3f, float.Epsilon, -float.Epsilon, 1.17549435e-38f, float.MaxValue,
        float.MinValue, 16777217f, 123456.789f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(FloatEdges))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using (var prefs = Prefs.Open(_dir, _log)) prefs.SetFloat("F", value);
        using var reopened = Prefs.Open(_dir, _log);
        // The fallback 42 is not among the tested values, so a lost write cannot pass for a stored
        // one.
        var read = reopened.GetFloat("F", 42f);
        // NaN is checked only for being NaN, not for its payload. The rest are compared by bits
        // because 0f == -0f would hide a lost sign.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip(int value)
    {
        using (var prefs = Prefs.Open(_dir, _log)) prefs.SetInt("I", value);
        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal(value, reopened.GetInt("I", 42));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"EnableMusic\":true,\"EnableSfx\":false}")]
    [InlineData("Прес 日本語 🍓🥝 naïve")]
    [InlineData("line\nbreak\ttab 'single' \"double\"")]
    [InlineData("nul\0inside")]
    public void Strings_round_trip_under_unicode_keys(string value)
    {
        // No Commit is called here: closing the store has to write what is pending.
        using (var prefs = Prefs.Open(_dir, _log)) prefs.SetString("ключ🍓", value);
        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal(value, reopened.GetString("ключ🍓", "missing"));
        Assert.Single(reopened.Values);
    }

    [Fact]
    public void A_key_holds_one_type_and_keys_are_case_sensitive()
    {
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetInt("Currency", 5);
            // Puts the integer in the database first, so the float set next has to replace a
            // stored row and not merely a pending value.
            prefs.Commit();
            prefs.SetFloat("Currency", 2.5f);
            prefs.SetString("currency", "lower");
        }
        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal(2.5f, reopened.GetFloat("Currency"));
        // Asking for another type returns the fallback; the stored 2.5 is not converted to 2.
        Assert.Equal(-7, reopened.GetInt("Currency", -7));
        Assert.Equal("fallback", reopened.GetString("Currency", "fallback"));
        Assert.Equal("lower", reopened.GetString("currency"));
        Assert.Equal(0f, reopened.GetFloat("currency"));
        Assert.Equal(2, reopened.Values.Count);
    }

    [Fact]
    public void A_write_made_during_a_frame_is_in_the_database_when_the_frame_ends()
    {
        var prefs = Prefs.Open(_dir, _log);
        using var runtime = new Runtime(prefs, _log);
        runtime.Frame(1f / 60f, default);
        prefs.SetFloat("Currency", 1234.5f);
        prefs.SetString("AudioSettings", "{}");

        // A second store opened on the same folder sees nothing yet: the two values exist only in
        // memory until the frame ends.
        Assert.Empty(Reopened());
        Assert.True(prefs.HasPendingChanges);

        runtime.EndFrame();

        Assert.False(prefs.HasPendingChanges);
        var stored = Reopened();
        Assert.Equal(2, stored.Count);
        Assert.Equal(1234.5f, stored["Currency"].Float);
        Assert.Equal("{}", stored["AudioSettings"].String);
    }

    [Fact]
    public void Committed_values_survive_the_process_dying_without_closing_the_store()
    {
        var copy = Path.Combine(_dir, "copy");
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetFloat("Currency", 99.5f);
            prefs.SetInt("MoldLevel", 4);
            prefs.Commit();
            // Left uncommitted on purpose, so the copy must still hold 4. The copy has to be made
            // inside this block, because closing the store would write the 5.
            prefs.SetInt("MoldLevel", 5);

            // What a killed process leaves behind: the main file and the WAL as they are now.
            Directory.CreateDirectory(copy);
            Assert.True(File.Exists(DbPath + "-wal"));
            // In WAL mode a commit can sit in the -wal file before it is moved to the main file,
            // so both are needed. SQLite rebuilds its shared-memory index from the WAL, so that
            // file is not copied.
            foreach (var suffix in new[] { "", "-wal" }) File.Copy(DbPath + suffix, Path.Combine(copy, "prefs.db" + suffix));
        }

        using var recovered = Prefs.Open(copy, _log);
        Assert.Equal(99.5f, recovered.GetFloat("Currency"));
        Assert.Equal(4, recovered.GetInt("MoldLevel"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void Deletes_persist()
    {
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetInt("A", 1);
            prefs.SetInt("B", 2);
            prefs.SetInt("C", 3);
            prefs.Commit();
            prefs.DeleteKey("A");
            // Deleting a key that was never set must do nothing and must not spoil the commit.
            prefs.DeleteKey("Never");
            prefs.SetInt("B", 20);
            prefs.Commit();
            Assert.Equal(new[] { "B", "C" }, Reopened().Keys.Order());
            // A delete and a set of one key fall in the same pending batch, and the later one has
            // to win: C comes back as 30.
            prefs.DeleteKey("C");
            prefs.SetInt("C", 30);
        }
        using (var reopened = Prefs.Open(_dir, _log))
        {
            Assert.False(reopened.HasKey("A"));
            Assert.Equal(20, reopened.GetInt("B"));
            Assert.Equal(30, reopened.GetInt("C"));

            reopened.SetInt("Old", 1);
            // Clears both the stored B and C and the still pending Old, while New, set afterwards,
            // survives. Only the order of these calls decides that.
            reopened.DeleteAll();
            reopened.SetInt("New", 7);
            reopened.Commit();
        }
        using var third = Prefs.Open(_dir, _log);
        Assert.Equal(new[] { "New" }, third.Values.Keys.ToArray());
        Assert.Equal(7, third.GetInt("New"));
    }

    [Fact]
    public void Commit_with_nothing_pending_and_reads_allocate_nothing()
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetFloat("Currency", 3f);
        prefs.SetString("S", "s");
        // Commits twice and reads once before measuring, so that JIT compilation and first-use
        // work are not counted in the loop.
        prefs.Commit();
        prefs.Commit();
        prefs.GetFloat("Currency");
        prefs.GetString("S");

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            prefs.Commit();
            prefs.GetFloat("Currency");
            prefs.GetInt("Missing");
            prefs.GetString("S");
            prefs.HasKey("S");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Commits_of_changed_values_and_deletes_allocate_nothing_and_write_what_was_set()
    {
        // Built once, outside the measured calls, so that the cost of making the string is not
        // charged to the store.
        var record = "[" + string.Concat(Enumerable.Repeat("{\"level\":2,\"pod\":\"circuit\",\"index\":0},", 20)) + "{}]";
        using (var prefs = Prefs.Open(_dir, _log))
        {
            void Change(int i)
            {
                prefs.SetFloat("Currency", 3f + i);
                prefs.SetInt("Level", i);
                prefs.SetString("Record", record);
                prefs.SetString("Ünïcode", "é");
                prefs.SetFloat("NaN", float.NaN);
                prefs.SetInt("Gone", i);
                prefs.Commit();
                // Needs the commit before it: Gone is in the database by then, so the next commit
                // performs a real delete and not just a cancelled write.
                prefs.DeleteKey("Gone");
                prefs.Commit();
            }
            // Warm-up round that takes both the write and the delete path once before counting
            // starts.
            Change(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i <= 100; i++) Change(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        using var reopened = Prefs.Open(_dir, _log);
        // The last round is i = 100, so Currency is 3 + 100 = 103 and Level is 100.
        Assert.Equal((103f, 100, record, "é"), (reopened.GetFloat("Currency"), reopened.GetInt("Level"), reopened.GetString("Record"), reopened.GetString("Ünïcode")));
        Assert.True(float.IsNaN(reopened.GetFloat("NaN")));
        Assert.False(reopened.HasKey("Gone"));
    }

    [Fact]
    public void Text_set_as_bytes_reads_and_stores_as_its_string_and_rewriting_it_allocates_nothing()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("[{\"version\":1,\"distance\":2.5,\"name\":\"Прес 🍓\"}]");
        var shorter = System.Text.Encoding.UTF8.GetBytes("[]");
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetInt("Record", 4);
            // Replaces an integer under the same key, so GetInt falls back to 0 below, and the
            // text is readable before any commit.
            prefs.SetText("Record", bytes);
            Assert.True(prefs.HasKey("Record"));
            Assert.Equal(0, prefs.GetInt("Record"));
            Assert.Equal("[{\"version\":1,\"distance\":2.5,\"name\":\"Прес 🍓\"}]", prefs.Values["Record"].String);
            prefs.Commit();

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // Alternates a short and a long text, so storage reused between writes must cope
                // with both lengths. The last round, i = 99, is odd and leaves the long one.
                prefs.SetText("Record", i % 2 == 0 ? shorter : bytes);
                prefs.Commit();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal("[{\"version\":1,\"distance\":2.5,\"name\":\"Прес 🍓\"}]", prefs.GetString("Record"));

            // A later write of another kind, or a delete, is what stays.
            prefs.SetText("Replaced", shorter);
            prefs.SetString("Replaced", "plain");
            prefs.SetText("Deleted", shorter);
            prefs.DeleteKey("Deleted");
            Assert.Equal("plain", prefs.GetString("Replaced"));
            Assert.False(prefs.HasKey("Deleted"));
        }
        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal("[{\"version\":1,\"distance\":2.5,\"name\":\"Прес 🍓\"}]", reopened.GetString("Record"));
        Assert.Equal("plain", reopened.GetString("Replaced"));
        Assert.False(reopened.HasKey("Deleted"));
    }

    [Fact]
    public void A_failed_commit_is_logged_once_and_kept_for_the_next()
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetInt("Kept", 1);
        prefs.Commit();

        using (var other = OpenOther())
        {
            // Another writer holds the store's write lock.
            using var tx = other.BeginTransaction(deferred: false);
            prefs.SetInt("Kept", 2);
            prefs.SetInt("Added", 3);
            prefs.Commit();
            // Fails for the same reason as the one before and must not add a second log entry.
            prefs.Commit();

            Assert.Single(_log.Recent);
            Assert.Contains(DbPath, _log.Recent[0]);
            Assert.True(prefs.HasPendingChanges);
            // Reads come from memory, so the game sees the new value although the disk still has
            // the old one.
            Assert.Equal(2, prefs.GetInt("Kept"));
            Assert.Equal("another program holds the save file", prefs.LastSaveError);
            tx.Rollback();
        }

        prefs.Commit();
        Assert.Null(prefs.LastSaveError);
        Assert.False(prefs.HasPendingChanges);
        var stored = Reopened();
        Assert.Equal(2, stored["Kept"].Int);
        Assert.Equal(3, stored["Added"].Int);
        // The commit that succeeds again adds one entry of its own to the one for the failure.
        Assert.Equal(2, _log.Recent.Count);
    }

    [Theory]
    [InlineData("INSERT")]
    [InlineData("DELETE")]
    public void A_statement_failing_halfway_through_a_commit_writes_nothing_and_the_next_commit_writes_it_all(string refused)
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetInt("Kept", 1);
        prefs.SetInt("Gone", 1);
        prefs.Commit();
        // Another program's trigger refuses one row: the upsert or the delete fails after other rows of the same commit were written.
        Execute($"CREATE TRIGGER refuse BEFORE {refused} ON prefs WHEN {(refused == "INSERT" ? "NEW" : "OLD")}.key = 'Gone' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        prefs.SetInt("Kept", 2);
        prefs.SetString("Added", "text");
        if (refused == "INSERT") prefs.SetInt("Gone", 2);
        else prefs.DeleteKey("Gone");
        prefs.Commit();
        prefs.Commit();

        Assert.Equal("SQLite Error 19: 'refused'.", prefs.LastSaveError);
        Assert.Single(_log.Recent);
        Assert.Contains("SQLite Error 19: 'refused'.", _log.Recent[0]);
        Assert.True(prefs.HasPendingChanges);
        Assert.Equal(1L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'Kept'"));
        // ExecuteScalar gives null when there is no row and DBNull for a NULL cell, so this proves
        // that the row itself is missing.
        Assert.Null(QueryScalar("SELECT text_value FROM prefs WHERE key = 'Added'"));

        Execute("DROP TRIGGER refuse");
        prefs.Commit();
        Assert.Null(prefs.LastSaveError);
        Assert.False(prefs.HasPendingChanges);
        var stored = Reopened();
        Assert.Equal(2, stored["Kept"].Int);
        Assert.Equal("text", stored["Added"].String);
        // Gone was updated in the insert case and deleted in the other, so it may exist only in
        // the first.
        Assert.Equal(refused == "INSERT", stored.ContainsKey("Gone"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_when_it_opens_is_read_and_written_once_it_can_be()
    {
        // An older store in rollback-journal mode, held by another program: switching it to WAL
        // needs a lock the game cannot get, as with a full disk or a read-only file.
        Directory.CreateDirectory(_dir);
        using (var setup = OpenOther())
        {
            using var create = setup.CreateCommand();
            create.CommandText = "PRAGMA journal_mode=DELETE; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
                "int_value INTEGER, real_value, text_value TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES ('Currency', 1, NULL, 5.0, NULL)";
            create.ExecuteNonQuery();
        }
        // Holds the write lock across the opening of the store. Other connections can still read
        // in this mode, which is how the value is loaded and later checked on disk.
        var holder = OpenOther();
        var hold = holder.BeginTransaction(deferred: false);

        using var prefs = Prefs.Open(_dir, _log);
        Assert.Equal(5f, prefs.GetFloat("Currency"));
        Assert.Equal("another program holds the save file", prefs.LastSaveError);
        Assert.Contains(_log.Recent, l => l.Contains("cannot be written now") && l.Contains("1 values read"));

        prefs.SetFloat("Currency", 6f);
        prefs.Commit();
        Assert.NotNull(prefs.LastSaveError);
        Assert.Equal(5.0, QueryScalar("SELECT real_value FROM prefs WHERE key = 'Currency'"));

        hold.Rollback();
        holder.Dispose();
        // The commit has to write this value together with the 6 left over from the failed one,
        // and also make the switch to WAL that was impossible at opening.
        prefs.SetInt("Later", 1);
        prefs.Commit();
        Assert.Null(prefs.LastSaveError);
        Assert.Equal(6.0, QueryScalar("SELECT real_value FROM prefs WHERE key = 'Currency'"));
        Assert.Equal(1L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'Later'"));
        // The journal mode is recorded in the file, so a separate connection sees it.
        Assert.Equal("wal", QueryScalar("PRAGMA journal_mode"));
    }

    [Fact]
    public void A_store_deleted_while_running_is_written_again_from_memory()
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetInt("A", 1);
        prefs.SetString("S", "kept");
        prefs.Commit();
        Directory.Delete(_dir, true);

        // S is not touched again after the folder is gone, yet it must be in the new file. Writing
        // only the changed keys would lose it.
        prefs.SetInt("A", 2);
        prefs.Commit();
        prefs.SetInt("B", 3);
        prefs.Commit();

        Assert.False(prefs.HasPendingChanges);
        // The loss is logged once; the commit of B goes to the new file and adds nothing.
        Assert.Single(_log.Recent);
        Assert.Contains(DbPath, _log.Recent[0]);
        var stored = Reopened();
        Assert.Equal(2, stored["A"].Int);
        Assert.Equal(3, stored["B"].Int);
        Assert.Equal("kept", stored["S"].String);
    }

    private SqliteConnection OpenOther()
    {
        // Without pooling, disposing the connection really closes the file and drops its locks. A
        // pooled one would stay open and could block later steps or the folder's removal. SQLite
        // creates a missing file but not a missing folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>What a second run would load from the folder now.</summary>
    private Dictionary<string, PrefValue> Reopened()
    {
        // Uses its own log, so opening the second store cannot alter the entry counts that tests
        // check on _log, and any complaint while loading fails the test here.
        using var log = new GameLog();
        using var prefs = Prefs.Open(_dir, log);
        Assert.Empty(log.Recent);
        // Copied so that the result does not depend on the store, which is closed on return.
        return new Dictionary<string, PrefValue>(prefs.Values);
    }

    /// <summary>What the file itself holds, read past the store: for checks of what did or did not reach the disk.</summary>
    private object? QueryScalar(string sql)
    {
        using var connection = OpenOther();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Each call opens and closes its own connection, so a trigger added here stays in the schema
    /// but no lock outlives the call.
    /// </summary>
    private void Execute(string sql)
    {
        using var connection = OpenOther();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
