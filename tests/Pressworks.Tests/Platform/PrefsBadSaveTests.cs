/*
 * Puts unusable stores where Prefs.Open looks and checks that the bad file is moved aside byte for
 * byte, that a working store takes its place and that readable rows are carried over. MakeBadStore
 * produces the damage and returns the resulting bytes; the test then opens, closes, inspects the
 * moved file and opens again to see that the repair lasted. Further tests cover SQLite's side
 * files, two bad stores in quick succession and a save folder that cannot be created.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class PrefsBadSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so the Guid gives each case its own folder and none
    /// sees another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pressworks-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();

    public PrefsBadSaveTests() => Directory.CreateDirectory(_dir);

    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Truncated and PagesOverwritten start from 400 good rows, of which some must come back. The
    /// other three hold no row that could be recovered.
    /// </summary>
    public enum Damage
    {
        Garbage,
        EmptyHeaderOnly,
        Truncated,
        PagesOverwritten,
        ForeignTable,
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.EmptyHeaderOnly)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.PagesOverwritten)]
    [InlineData(Damage.ForeignTable)]
    public void A_bad_store_is_moved_aside_and_what_still_reads_comes_back_unchanged(Damage damage)
    {
        var original = MakeBadStore(damage);

        int recovered;
        using (var prefs = Prefs.Open(_dir, _log))
        {
            // Only rows that were written come back, each with the value it was written with.
            foreach (var (key, value) in prefs.Values) Assert.Equal(ManyValue(key), value.String);
            recovered = prefs.Values.Count;
            // At least 1 shows that rows were rescued; at most 399 shows that the damage really
            // cost some of the 400.
            if (damage is Damage.Truncated or Damage.PagesOverwritten) Assert.InRange(recovered, 1, 399);
            else Assert.Equal(0, recovered);
            prefs.SetInt("FirstTimeLauch", 1);
        }

        var moved = Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*Z"));
        Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$"), moved);
        Assert.Equal(original, File.ReadAllBytes(moved));

        var line = Assert.Single(_log.Recent);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(DbPath, line);
        Assert.Contains(moved, line);

        using var reopened = Prefs.Open(_dir, _log);
        Assert.Equal(1, reopened.GetInt("FirstTimeLauch"));
        Assert.Equal(recovered + 1, reopened.Values.Count);
        // Still the one line from the first open: the replacement store opens without anything to
        // report.
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void The_wal_and_shm_files_go_aside_with_the_bad_file()
    {
        // Big enough that SQLite does not take it for an empty file and drop the WAL as stale.
        var junk = new byte[16384];
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(DbPath, junk);
        File.WriteAllText(DbPath + "-wal", "wal");
        File.WriteAllText(DbPath + "-shm", "shm");

        // Opening alone does the moving; closing at once lets go of the files before they are
        // checked.
        using (Prefs.Open(_dir, _log))
        {
        }

        var moved = Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*Z"));
        Assert.Equal("wal", File.ReadAllText(moved + "-wal"));
        // SQLite rebuilds the shared-memory index on open; only its presence beside the WAL matters.
        Assert.True(File.Exists(moved + "-shm"));
        // A WAL left here would lie beside the new store, where SQLite looks for that store's own.
        Assert.False(File.Exists(DbPath + "-wal"));
    }

    [Fact]
    public void A_second_bad_store_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(DbPath, "first");
        using (Prefs.Open(_dir, _log))
        {
        }
        // Removes the replacement store to make room for the next bad file. The time in the moved
        // file's name counts whole seconds, so two quick opens can ask for the same name.
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second");
        using (Prefs.Open(_dir, _log))
        {
        }

        // The pattern has no closing Z, so a name with something added after the time is found as
        // well. Sorting makes the result independent of the order in which the folder lists its
        // files.
        var kept = Directory.GetFiles(_dir, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"))
            .Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    /// <summary>
    /// With the empty string the save folder is the regular file itself; with the other value the
    /// file stands in the middle of the path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("deeper/still")]
    public void A_folder_under_a_regular_file_throws_naming_the_folder(string below)
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        var saveDir = Path.Combine(blocker, below);

        var e = Assert.Throws<SaveFolderException>(() => Prefs.Open(saveDir, _log));

        Assert.Equal(Path.GetFullPath(saveDir), e.Folder);
        Assert.Contains(Path.GetFullPath(saveDir), e.Message);
        Assert.False(string.IsNullOrWhiteSpace(e.Reason));
    }

    private byte[] MakeBadStore(Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                File.WriteAllText(DbPath, "{\"Currency\": 150} -- not what this file should hold, and long enough to pass for a header");
                break;
            case Damage.EmptyHeaderOnly:
                // These 16 bytes are the right signature, but SQLite's full header takes 100.
                File.WriteAllBytes(DbPath, "SQLite format 3\0"u8.ToArray());
                break;
            case Damage.Truncated:
                WriteManyValues();
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }
                break;
            case Damage.PagesOverwritten:
                WriteManyValues();
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    var junk = new byte[4096 * 3];
                    new Random(7).NextBytes(junk);
                    // Skips the first 4096 bytes, SQLite's default page size, so the header and
                    // schema survive and the three pages after them are lost.
                    file.Position = 4096;
                    file.Write(junk);
                }
                break;
            case Damage.ForeignTable:
                // A sound database whose prefs table has the wrong columns, so the file itself
                // passes as SQLite and only the table does not fit.
                Execute("CREATE TABLE prefs (name TEXT, payload BLOB)");
                break;
        }
        // With a WAL present, the main file's bytes would not be the whole store, and opening it
        // could bring rows back from there.
        Assert.False(File.Exists(DbPath + "-wal"));
        return File.ReadAllBytes(DbPath);
    }

    private void WriteManyValues()
    {
        using (var prefs = Prefs.Open(_dir, _log))
        {
            for (var i = 0; i < 400; i++) prefs.SetString("Key" + i, ManyValue("Key" + i));
        }
        Assert.Empty(_log.Recent);
        // 400 values of 300 characters come to 120,000, well above 32,768, so overwriting three
        // pages cannot destroy them all.
        Assert.True(new FileInfo(DbPath).Length > 4096 * 8);
    }

    /// <summary>
    /// The value follows from the key alone, so a recovered row can be checked without a stored
    /// copy: Key27 gives 27 % 26 = 1, hence 300 times 'b'.
    /// </summary>
    private static string ManyValue(string key)
    {
        var i = int.Parse(key.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture);
        return new string((char)('a' + i % 26), 300);
    }

    private void Execute(string sql)
    {
        // A pooled connection would keep the file open after Dispose, which can block moving or
        // deleting it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
