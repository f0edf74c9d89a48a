using Microsoft.Data.Sqlite;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>A store whose last write was torn, and one whose table is not where it belongs: kept aside, said so, and what reads comes back.</summary>
public sealed class PrefsTornStoreTests : IDisposable
{
    private const int PageSize = 4096;

    private readonly TempDir _dir = new();
    private readonly GameLog _log = new();

    private string DbPath => _dir.File("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    public enum Left
    {
        /// <summary>Every row is back, bit for bit.</summary>
        Everything,

        /// <summary>Every row but the one whose last byte was cut.</summary>
        AllButTheMarker,

        /// <summary>The table's rows lay in the bytes that are gone.</summary>
        Nothing,
    }

    /// <summary>
    /// How much of the last page is gone, with the WAL beside the file or not, and what can honestly
    /// come back. A torn write comes from a checkpoint cut short, which leaves the WAL holding every
    /// page it was copying: nothing is lost. Without the WAL the cut bytes are nowhere else. A whole
    /// page short is a whole number of pages: with the WAL holding that page the store is sound
    /// and opens as it is; without it SQLite's own check finds the page missing.
    /// </summary>
    public static TheoryData<int, bool, bool, Left> TornSizes => new()
    {
        { 1, false, true, Left.AllButTheMarker },
        { PageSize / 2, false, true, Left.Nothing },
        { PageSize, false, true, Left.Nothing },
        { 1, true, true, Left.Everything },
        { PageSize / 2, true, true, Left.Everything },
        { PageSize, true, false, Left.Everything },
    };

    [Theory]
    [MemberData(nameof(TornSizes))]
    public void A_torn_store_is_kept_aside_byte_for_byte_and_gives_back_only_rows_it_truly_holds(int cut, bool walBeside, bool keptAside, Left left)
    {
        PlayedStore.Write(_dir.Path, walBeside);
        var torn = PlayedStore.TearOff(_dir.Path, cut);
        var wal = walBeside ? File.ReadAllBytes(DbPath + "-wal") : null;

        using (var prefs = Prefs.Open(_dir.Path, _log))
        {
            var expected = left switch
            {
                Left.Everything => PlayedStore.Rows.Select(r => r.Key).ToArray(),
                Left.AllButTheMarker => PlayedStore.Rows.Skip(1).Select(r => r.Key).ToArray(),
                _ => Array.Empty<string>(),
            };
            Assert.Equal(expected.Order(StringComparer.Ordinal), prefs.Values.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, value) in PlayedStore.Rows)
            {
                if (prefs.Values.TryGetValue(key, out var got)) Assert.Equal(value, got);
            }
        }

        var moved = Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*Z");
        if (!keptAside)
        {
            Assert.Empty(moved);
            Assert.Empty(_log.Recent);
            return;
        }
        var aside = Assert.Single(moved);
        Assert.Equal(torn, File.ReadAllBytes(aside));
        if (wal != null) Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains(aside, line);
        if (cut < PageSize) Assert.Contains($"is not a whole number of its {PageSize}-byte pages: the last {cut} byte", line);
        if (left == Left.AllButTheMarker) Assert.Contains("1 row that reached into its missing end ('FirstTimeLaunch')", line);

        // What came back is in the new file for good.
        using var reopened = Prefs.Open(_dir.Path, _log);
        Assert.Single(_log.Recent);
        Assert.Equal(left == Left.Nothing ? 0 : PlayedStore.Rows.Length - (left == Left.AllButTheMarker ? 1 : 0), reopened.Values.Count);
    }

    [Fact]
    public void A_store_a_write_tore_is_read_as_damage_even_though_sqlite_finds_it_sound()
    {
        PlayedStore.Write(_dir.Path, walBeside: false);
        PlayedStore.TearOff(_dir.Path, 1);
        using (var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            Assert.Equal("ok", command.ExecuteScalar());
            command.CommandText = "SELECT int_value FROM prefs WHERE key = 'FirstTimeLaunch'";
            Assert.Equal(0L, command.ExecuteScalar());
        }

        using var prefs = Prefs.Open(_dir.Path, _log);
        Assert.False(prefs.HasKey("FirstTimeLaunch"));
        Assert.Equal(PlayedStore.Currency, prefs.GetFloat("Currency"));
    }

    [Fact]
    public void A_store_whose_table_was_renamed_is_kept_aside_and_its_rows_come_back()
    {
        PlayedStore.Write(_dir.Path, walBeside: false);
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "ALTER TABLE prefs RENAME TO x";
            command.ExecuteNonQuery();
        }
        var renamed = File.ReadAllBytes(DbPath);

        using (var prefs = Prefs.Open(_dir.Path, _log))
        {
            Assert.Equal(PlayedStore.Rows.Length, prefs.Values.Count);
            foreach (var (key, value) in PlayedStore.Rows) Assert.Equal(value, prefs.Values[key]);
        }

        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*Z"));
        Assert.Equal(renamed, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("it has no table prefs, only x", line);
        Assert.Contains($"{PlayedStore.Rows.Length} values recovered from it", line);
    }

    [Fact]
    public void A_store_with_no_table_at_all_is_a_new_store_not_damage()
    {
        File.WriteAllBytes(DbPath, []);
        using (var prefs = Prefs.Open(_dir.Path, _log)) prefs.SetInt("FirstTimeLaunch", 2);
        using var reopened = Prefs.Open(_dir.Path, _log);
        Assert.Equal(2, reopened.GetInt("FirstTimeLaunch"));
        Assert.Empty(_log.Recent);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
    }

    [Theory]
    [InlineData("1, NULL, 'lots', NULL", "its Float value is a text")]
    [InlineData("0, 'lots', NULL, NULL", "its Int value is a text")]
    public void A_row_that_does_not_read_is_named_with_its_problem(string row, string problem)
    {
        using (Prefs.Open(_dir.Path, _log))
        {
        }
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"INSERT INTO prefs VALUES ('Currency', {row})";
            command.ExecuteNonQuery();
        }

        using var prefs = Prefs.Open(_dir.Path, _log);
        Assert.False(prefs.HasKey("Currency"));
        Assert.Equal(problem, prefs.Unreadable["Currency"]);
    }
}
