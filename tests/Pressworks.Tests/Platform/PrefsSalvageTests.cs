/*
 * Damages real stores in controlled ways and checks what the next Prefs.Open keeps. One group
 * plants a single bad row with raw SQL and follows it into the prefs_unreadable table; the others
 * flip bits, cut the file or wipe a page, then compare what returns with what was written.
 * WriteStore returns its values as the reference, PointLookups finds the surviving rows by a route
 * of its own, and Same compares values. The store has to be closed before its bytes are changed,
 * and each raw connection lives for one helper call.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>Rows that cannot be read are kept aside, and a damaged store gives up everything that still reads.</summary>
public sealed class PrefsSalvageTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameLog _log = new();

    private string DbPath => _dir.File("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The first five arguments are SQL literals rather than values: 'abc' with its quotes is text,
    /// X'00FF' a blob and NULL a missing value. They go into the INSERT as they stand.
    /// </summary>
    [Theory]
    [InlineData("'Big'", "0", "99999999999", "NULL", "NULL", "int value 99999999999 does not fit 32 bits")]
    [InlineData("'Odd'", "7", "1", "NULL", "NULL", "kind 7 is unknown")]
    [InlineData("'NoInt'", "0", "NULL", "NULL", "NULL", "Int value is missing (NULL)")]
    [InlineData("'NoText'", "2", "NULL", "NULL", "NULL", "String value is missing (NULL)")]
    [InlineData("'WordInt'", "0", "'abc'", "NULL", "NULL", "Int value is a text")]
    [InlineData("'WordFloat'", "1", "NULL", "'abc'", "NULL", "Float value is a text")]
    [InlineData("'WordKind'", "'x'", "1", "NULL", "NULL", "kind is a text")]
    [InlineData("X'00FF'", "0", "1", "NULL", "NULL", "key is a blob")]
    public void An_unreadable_row_reads_as_missing_is_logged_and_kept_aside_untouched(string key, string kind, string i, string r, string t, string problem)
    {
        // This first open creates the table and one healthy row, which must survive beside the bad
        // one.
        using (var prefs = Prefs.Open(_dir.Path, _log)) prefs.SetInt("Good", 1);
        // Built in the form that Rows gets from quote(), for example
        // 'Big'|0|99999999999|NULL|NULL, so a row can be compared as one string whichever table it
        // is in.
        var original = $"{key}|{kind}|{i}|{r}|{t}";
        Execute($"INSERT INTO prefs VALUES ({key}, {kind}, {i}, {r}, {t})");

        // Null for the blob key, which has no text name. The log is then searched for the literal
        // itself, and the steps that write the key again are skipped.
        var textKey = key.StartsWith('\'') ? key.Trim('\'') : null;
        using (var prefs = Prefs.Open(_dir.Path, _log))
        {
            Assert.Equal(new[] { "Good" }, prefs.Values.Keys.ToArray());
            var line = Assert.Single(_log.Recent);
            Assert.Contains(problem, line);
            Assert.Contains(textKey ?? key.ToUpperInvariant(), line);
            Assert.Contains("prefs_unreadable", line);
            // Rows reads over its own connection while prefs is still open, so the move must
            // already be committed by the open, not left for the close.
            Assert.Equal(new[] { original }, Rows("prefs_unreadable"));
            Assert.DoesNotContain(original, Rows("prefs"));

            // The game may write the key again; the original stays where it was put.
            if (textKey != null) prefs.SetInt(textKey, 5);
        }

        using var reopened = Prefs.Open(_dir.Path, _log);
        // The second open adds no line, so a row set aside once is not reported again.
        Assert.Single(_log.Recent);
        Assert.Equal(new[] { original }, Rows("prefs_unreadable"));
        if (textKey != null) Assert.Equal(5, reopened.GetInt(textKey));
    }

    [Fact]
    public void A_float_row_without_a_number_is_nan_not_an_unreadable_row()
    {
        // SQLite keeps no NaN, so this value lies in the row as NULL. For a float that is a valid
        // state, while for an int or a string a NULL counts as missing.
        using (var prefs = Prefs.Open(_dir.Path, _log)) prefs.SetFloat("F", float.NaN);
        using var reopened = Prefs.Open(_dir.Path, _log);
        Assert.True(float.IsNaN(reopened.GetFloat("F")));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void After_twenty_random_bit_flips_every_row_that_still_reads_is_recovered()
    {
        // Counts the seeds whose store was moved aside, so the test can show at the end that the
        // flips got as far as the salvage.
        var salvaged = 0;
        var misses = new List<string>();
        // Each seed always gives the same flips, so a failure can be replayed from the seed in its
        // message.
        for (var seed = 1; seed <= 40; seed++)
        {
            // A folder per seed keeps the search for moved files to this round. Locals declared
            // with using are disposed in reverse order, so the store opened last is closed before
            // the folder goes.
            using var dir = new TempDir();
            using var log = new GameLog();
            var original = WriteStore(dir.Path, log);
            var path = Path.Combine(dir.Path, "prefs.db");
            var bytes = File.ReadAllBytes(path);
            var random = new Random(seed);
            for (var f = 0; f < 20; f++)
            {
                // Picks one bit of the whole file: bit 4099 is bit 3 of byte 512. XOR flips it, so
                // drawing the same bit twice would restore it.
                var bit = random.Next(bytes.Length * 8);
                bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            }
            File.WriteAllBytes(path, bytes);
            // The rows that demonstrably survived: found on their own and still holding what was written.
            var readable = PointLookups(bytes, original.Keys).Where(p => Same(p.Value, original[p.Key])).ToDictionary(p => p.Key, p => p.Value);

            using (var prefs = Prefs.Open(dir.Path, log))
            {
                // A row counts as lost if it is absent or came back with another value. Misses are
                // gathered over all seeds instead of stopping at the first, so one run shows the
                // full extent.
                var lost = readable.Where(p => !prefs.Values.TryGetValue(p.Key, out var got) || !Same(p.Value, got)).Select(p => p.Key).ToList();
                if (lost.Count > 0) misses.Add($"seed {seed}: {lost.Count} of {readable.Count} rows that still read were not recovered ({string.Join(", ", lost.Take(5))}); log: {string.Join(" | ", log.Recent)}");
            }
            var moved = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*");
            // Flips can land where the open does not notice them. Nothing is moved then, but the
            // rows that still read must be there all the same.
            if (moved.Length > 0)
            {
                salvaged++;
                // The side files may have been moved too and match the same pattern, so they are
                // left out before Single.
                Assert.Equal(bytes, File.ReadAllBytes(moved.Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"))));
                Assert.Contains(log.Recent, l => l.Contains("recovered from it") || l.Contains("nothing in it could be read"));
            }

            // What was recovered is in the new file for good.
            using var again = Prefs.Open(dir.Path, log);
            // Checking for the key is enough here, as the values were compared during the first
            // open.
            var unwritten = readable.Keys.Where(k => !again.HasKey(k)).ToList();
            if (unwritten.Count > 0) misses.Add($"seed {seed}: {unwritten.Count} recovered rows were not in the store when it opened again ({string.Join(", ", unwritten.Take(5))})");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
        Assert.True(salvaged >= 3, $"only {salvaged} of 12 damaged stores failed their check; the test does not reach the salvage");
    }

    [Fact]
    public void A_truncated_store_gives_back_the_rows_before_the_cut()
    {
        var original = WriteStore(_dir.Path, _log);
        using (var file = new FileStream(DbPath, FileMode.Open)) file.SetLength(file.Length / 2);

        using var prefs = Prefs.Open(_dir.Path, _log);
        // Some rows but not all 419: none would mean that nothing was rescued, all that the cut
        // did no harm.
        Assert.True(prefs.Values.Count is > 0 and < 419, string.Join(" | ", _log.Recent));
        // Looking up a key that was never written would throw, so invented rows fail here as well
        // as altered ones.
        foreach (var (key, value) in prefs.Values) Assert.True(Same(original[key], value), key);
        var line = Assert.Single(_log.Recent);
        Assert.Contains($"{prefs.Values.Count} values recovered from it", line);
        Assert.Contains("from its pages one by one", line);
    }

    [Fact]
    public void Rows_deleted_before_the_damage_do_not_come_back_from_free_pages()
    {
        using (var prefs = Prefs.Open(_dir.Path, _log))
        {
            for (var n = 0; n < 400; n++) prefs.SetString($"Key{n:000}", new string('v', 300));
            // All 400 rows must reach the file before the middle 200 go. Neighbouring rows share
            // pages, so deleting a long run empties whole pages, and those can still hold the old
            // bytes.
            prefs.Commit();
            for (var n = 100; n < 300; n++) prefs.DeleteKey($"Key{n:000}");
        }
        // SQLite integers arrive as boxed long values, hence the cast to long here and below.
        Assert.True((long)Scalar("PRAGMA freelist_count")! > 5, "the deletes freed no pages; the test would show nothing");
        var root = (long)Scalar("SELECT rootpage FROM sqlite_schema WHERE name = 'prefs'")!;
        // Wipe the table's root page: nothing can be found through the tree any more.
        var bytes = File.ReadAllBytes(DbPath);
        // SQLite counts pages from 1, so with 4096-byte pages page 4 starts at 3 * 4096 = 12288.
        Array.Clear(bytes, (int)(root - 1) * 4096, 4096);
        File.WriteAllBytes(DbPath, bytes);

        using var reopened = Prefs.Open(_dir.Path, _log);
        var kept = reopened.Values.Keys.Select(k => int.Parse(k.AsSpan(3), CultureInfo.InvariantCulture)).ToList();
        Assert.DoesNotContain(kept, n => n is >= 100 and < 300);
        // Without this lower bound, a store that came back empty would pass the check above.
        Assert.True(kept.Count >= 150, $"only {kept.Count} of the 200 live rows came back: {string.Join(" | ", _log.Recent)}");
    }

    /// <summary>A store much like a long-played one: ints, floats and strings, some long enough to span pages.</summary>
    private static Dictionary<string, PrefValue> WriteStore(string dir, GameLog log)
    {
        var values = new Dictionary<string, PrefValue>();
        // Closed when the method returns, so the caller can change the file's bytes straight away.
        using var prefs = Prefs.Open(dir, log);
        for (var n = 0; n < 419; n++)
        {
            var key = "Key" + n.ToString("000", CultureInfo.InvariantCulture);
            // The kind follows n % 3: n = 3 gives the int 23757, n = 4 the float 5, and n = 5 a
            // string of 20 + 5 * 60 = 320 times 'f'. The strings of 9000 fall on n = 2, 152 and
            // 302.
            var value = (n % 3) switch
            {
                0 => PrefValue.FromInt(n * 7919),
                1 => PrefValue.FromFloat(n * 1.25f),
                // Every 50th is longer than a page holds, so it runs on over overflow pages.
                _ => PrefValue.FromString(new string((char)('a' + n % 26), n % 50 == 2 ? 9000 : 20 + n % 7 * 60)),
            };
            values[key] = value;
            switch (value.Kind)
            {
                case PrefKind.Int: prefs.SetInt(key, value.Int); break;
                case PrefKind.Float: prefs.SetFloat(key, value.Float); break;
                default: prefs.SetString(key, value.String!); break;
            }
        }
        return values;
    }

    /// <summary>Every original key looked up on its own in a copy of the damaged file: the rows that still read.</summary>
    private static Dictionary<string, PrefValue> PointLookups(byte[] damaged, IEnumerable<string> keys)
    {
        using var dir = new TempDir();
        var copy = dir.File("copy.db");
        File.WriteAllBytes(copy, damaged);
        var found = new Dictionary<string, PrefValue>();
        using var connection = new SqliteConnection($"Data Source={copy};Pooling=False");
        try
        {
            connection.Open();
        }
        catch (SqliteException)
        {
            // If the file will not even open, no row counts as readable, and this seed then asks
            // nothing of the salvage.
            return found;
        }
        foreach (var key in keys)
        {
            // Caught per key, so a damaged page costs only the keys whose lookup runs into it.
            try
            {
                using var command = connection.CreateCommand();
                // A flipped bit can change a column's stored type, so each typeof is fetched
                // beside its value and checked before a typed getter is used.
                command.CommandText = "SELECT kind, typeof(int_value), int_value, typeof(real_value), real_value, typeof(text_value), text_value FROM prefs WHERE key = $k";
                command.Parameters.AddWithValue("$k", key);
                using var r = command.ExecuteReader();
                if (!r.Read() || r.IsDBNull(0)) continue;
                // A kind that is not an integer becomes -1, which matches no branch, so the row is
                // left out.
                var kind = r.GetValue(0) is long k ? k : -1;
                // The range check comes before the cast, which could otherwise wrap a larger
                // number into a wrong int.
                if (kind == 0 && r.GetString(1) == "integer" && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue) found[key] = PrefValue.FromInt((int)r.GetInt64(2));
                else if (kind == 1 && r.GetString(3) is "real" or "integer") found[key] = PrefValue.FromFloat((float)r.GetDouble(4));
                else if (kind == 1 && r.GetString(3) == "null") found[key] = PrefValue.FromFloat(float.NaN);
                else if (kind == 2 && r.GetString(5) == "text") found[key] = PrefValue.FromString(r.GetString(6));
            }
            catch (SqliteException)
            {
                // Damaged on this path too: not a row that still reads.
            }
        }
        return found;
    }

    /// <summary>
    /// Floats are compared by their bits, so 0 and -0 count as different, while two NaNs match
    /// whatever their bits. Other kinds use the type's own equality.
    /// </summary>
    private static bool Same(PrefValue a, PrefValue b) =>
        a.Kind == b.Kind && (a.Kind != PrefKind.Float ? a == b : BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) || (float.IsNaN(a.Float) && float.IsNaN(b.Float)));

    private List<string> Rows(string table)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // quote() writes each value as an SQL literal, so text, blob, number and NULL stay
        // distinguishable and the comparison covers the stored type too. A table name cannot be
        // bound as a parameter, so it is put into the text.
        command.CommandText = $"SELECT quote(key) || '|' || quote(kind) || '|' || quote(int_value) || '|' || quote(real_value) || '|' || quote(text_value) FROM {table}";
        using var r = command.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(r.GetString(0));
        return rows;
    }

    private object? Scalar(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it. With pooling off, disposing really
    /// releases the file, so the tests can then rewrite or delete it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        return connection;
    }
}
