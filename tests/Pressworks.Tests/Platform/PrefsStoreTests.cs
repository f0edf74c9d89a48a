using Microsoft.Data.Sqlite;
using Pressworks.Platform;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pressworks-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    public static TheoryData<float> FloatEdges => new()
    {
        0f, -0f, 1f, -1f, 0.1f, 1f / 3f, float.Epsilon, -float.Epsilon, 1.17549435e-38f, float.MaxValue,
        float.MinValue, 16777217f, 123456.789f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(FloatEdges))]
    public void FloatsRoundTripBitForBit(float value)
    {
        using (var prefs = Prefs.Open(_dir, _log)) prefs.SetFloat("F", value);
        using var reopened = Prefs.Open(_dir, _log);
        var read = reopened.GetFloat("F", 42f);
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTrip(int value)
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
    public void StringsRoundTripUnderUnicodeKeys(string value)
    {
        using (var prefs = Prefs.Open(_dir, _log)) prefs.SetString("ключ🍓", value);
        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal(value, reopened.GetString("ключ🍓", "missing"));
        Assert.Single(reopened.Values);
    }

    [Fact]
    public void AKeyHoldsOneTypeAndKeysAreCaseSensitive()
    {
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetInt("Currency", 5);
            prefs.Commit();
            prefs.SetFloat("Currency", 2.5f);
            prefs.SetString("currency", "lower");
        }
        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal(2.5f, reopened.GetFloat("Currency"));
        Assert.Equal(-7, reopened.GetInt("Currency", -7));
        Assert.Equal("fallback", reopened.GetString("Currency", "fallback"));
        Assert.Equal("lower", reopened.GetString("currency"));
        Assert.Equal(0f, reopened.GetFloat("currency"));
        Assert.Equal(2, reopened.Values.Count);
        Assert.Equal(2L, QueryScalar("SELECT COUNT(*) FROM prefs"));
    }

    [Fact]
    public void AWriteMadeDuringAFrameIsInTheDatabaseWhenTheFrameEnds()
    {
        var prefs = Prefs.Open(_dir, _log);
        using var runtime = new Runtime(prefs, _log);
        runtime.Frame(1f / 60f, default);
        prefs.SetFloat("Currency", 1234.5f);
        prefs.SetString("AudioSettings", "{}");

        Assert.Equal(0L, QueryScalar("SELECT COUNT(*) FROM prefs"));
        Assert.True(prefs.HasPendingChanges);

        runtime.EndFrame();

        Assert.False(prefs.HasPendingChanges);
        Assert.Equal(1234.5, QueryScalar("SELECT real_value FROM prefs WHERE key = 'Currency'"));
        Assert.Equal("{}", QueryScalar("SELECT text_value FROM prefs WHERE key = 'AudioSettings'"));
    }

    [Fact]
    public void CommittedValuesSurviveTheProcessDyingWithoutClosingTheStore()
    {
        var copy = Path.Combine(_dir, "copy");
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetFloat("Currency", 99.5f);
            prefs.SetInt("MoldLevel", 4);
            prefs.Commit();
            prefs.SetInt("MoldLevel", 5);

            // What a killed process leaves behind: the main file and the WAL as they are now.
            Directory.CreateDirectory(copy);
            Assert.True(File.Exists(DbPath + "-wal"));
            foreach (var suffix in new[] { "", "-wal" }) File.Copy(DbPath + suffix, Path.Combine(copy, "prefs.db" + suffix));
        }

        using var recovered = Prefs.Open(copy, _log);
        Assert.Equal(99.5f, recovered.GetFloat("Currency"));
        Assert.Equal(4, recovered.GetInt("MoldLevel"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void DeletesPersist()
    {
        using (var prefs = Prefs.Open(_dir, _log))
        {
            prefs.SetInt("A", 1);
            prefs.SetInt("B", 2);
            prefs.SetInt("C", 3);
            prefs.Commit();
            prefs.DeleteKey("A");
            prefs.DeleteKey("Never");
            prefs.SetInt("B", 20);
            prefs.Commit();
            Assert.Equal(2L, QueryScalar("SELECT COUNT(*) FROM prefs"));
            prefs.DeleteKey("C");
            prefs.SetInt("C", 30);
        }
        using (var reopened = Prefs.Open(_dir, _log))
        {
            Assert.False(reopened.HasKey("A"));
            Assert.Equal(20, reopened.GetInt("B"));
            Assert.Equal(30, reopened.GetInt("C"));

            reopened.SetInt("Old", 1);
            reopened.DeleteAll();
            reopened.SetInt("New", 7);
            reopened.Commit();
            Assert.Equal(1L, QueryScalar("SELECT COUNT(*) FROM prefs"));
        }
        using var third = Prefs.Open(_dir, _log);
        Assert.Equal(new[] { "New" }, third.Values.Keys.ToArray());
        Assert.Equal(7, third.GetInt("New"));
    }

    [Fact]
    public void CommitWithNothingPendingAndReadsAllocateNothing()
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetFloat("Currency", 3f);
        prefs.SetString("S", "s");
        prefs.Commit();
        prefs.Commit();
        prefs.GetFloat("Currency");
        prefs.GetString("S");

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
    public void AFailedCommitIsLoggedOnceAndKeptForTheNext()
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetInt("Kept", 1);
        prefs.Commit();

        using (var other = OpenOther())
        {
            using var tx = other.BeginTransaction();
            using (var write = other.CreateCommand())
            {
                write.Transaction = tx;
                write.CommandText = "UPDATE prefs SET int_value = 0 WHERE key = 'Nothing'";
                write.ExecuteNonQuery();
            }
            prefs.SetInt("Kept", 2);
            prefs.SetInt("Added", 3);
            prefs.Commit();
            prefs.Commit();

            Assert.Single(_log.Recent);
            Assert.Contains(DbPath, _log.Recent[0]);
            Assert.True(prefs.HasPendingChanges);
            Assert.Equal(2, prefs.GetInt("Kept"));
            Assert.Equal("another program holds the save file", prefs.LastSaveError);
            tx.Rollback();
        }

        prefs.Commit();
        Assert.Null(prefs.LastSaveError);
        Assert.False(prefs.HasPendingChanges);
        Assert.Equal(2L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'Kept'"));
        Assert.Equal(3L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'Added'"));
        Assert.Equal(2, _log.Recent.Count);
    }

    [Fact]
    public void AStoreThatCannotBeWrittenWhenItOpensIsReadAndWrittenOnceItCanBe()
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
        prefs.SetInt("Later", 1);
        prefs.Commit();
        Assert.Null(prefs.LastSaveError);
        Assert.Equal(6.0, QueryScalar("SELECT real_value FROM prefs WHERE key = 'Currency'"));
        Assert.Equal(1L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'Later'"));
        Assert.Equal("wal", QueryScalar("PRAGMA journal_mode"));
    }

    [Fact]
    public void AStoreDeletedWhileRunningIsWrittenAgainFromMemory()
    {
        using var prefs = Prefs.Open(_dir, _log);
        prefs.SetInt("A", 1);
        prefs.SetString("S", "kept");
        prefs.Commit();
        Directory.Delete(_dir, true);

        prefs.SetInt("A", 2);
        prefs.Commit();
        prefs.SetInt("B", 3);
        prefs.Commit();

        Assert.False(prefs.HasPendingChanges);
        Assert.Single(_log.Recent);
        Assert.Contains(DbPath, _log.Recent[0]);
        Assert.Equal(2L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'A'"));
        Assert.Equal(3L, QueryScalar("SELECT int_value FROM prefs WHERE key = 'B'"));
        Assert.Equal("kept", QueryScalar("SELECT text_value FROM prefs WHERE key = 'S'"));
    }

    private SqliteConnection OpenOther()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private object? QueryScalar(string sql)
    {
        using var connection = OpenOther();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
