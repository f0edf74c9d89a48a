using System.Globalization;
using SQLitePCL;

namespace Pressworks.Platform.Storage;

/// <summary>
/// What still reads from a store that failed its check. Works on a copy in the temp folder, so the
/// damaged file (and its WAL) stay exactly as they were found. The table is read in key order
/// first; where damage stops that, the file's pages are read one by one, so a damaged page costs
/// only the rows on it. A file that ends inside a page is read twice, with the missing bytes as
/// zeros and as ones: a row that reads differently depends on bytes that are gone and is not kept.
/// </summary>
internal sealed class StoreSalvage
{
    // Keys in one log line at most.
    private const int ListedKeys = 10;

    private readonly HashSet<string> _unreadableSeen = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fromPages = new(StringComparer.Ordinal);
    private readonly List<string> _lostAtTheEnd = new();
    private string? _damage;

    private StoreSalvage()
    {
    }

    public Dictionary<string, PrefValue> Values { get; } = new(StringComparer.Ordinal);
    public List<UnreadableRow> Unreadable { get; } = new();

    /// <summary>Values that only the page by page reading found.</summary>
    public int FromPages => _fromPages.Count;

    /// <summary>Keys of rows that reached into the missing end of a torn file, so their values are not known.</summary>
    public IReadOnlyList<string> LostAtTheEnd => _lostAtTheEnd;

    /// <summary>Cells on the pages that held something but not a row.</summary>
    public int DamagedCells { get; private set; }

    /// <summary>Why nothing could be read at all, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Reads every row that still reads from the store at <paramref name="damaged"/> (and its WAL). Never throws.</summary>
    public static StoreSalvage From(string damaged)
    {
        if (!TornStore.Find(damaged, out _, out var pageSize)) return Read(damaged, 0, 0);
        var salvage = Read(damaged, pageSize, 0x00);
        salvage.KeepOnlyAgreeing(Read(damaged, pageSize, 0xFF));
        return salvage;
    }

    /// <summary>Reads a copy of the file; with a <paramref name="pageSize"/>, the copy's last page is first filled up with <paramref name="filler"/>.</summary>
    private static StoreSalvage Read(string damaged, int pageSize, byte filler)
    {
        var salvage = new StoreSalvage();
        var work = Path.Combine(Path.GetTempPath(), "pressworks-salvage-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(work);
            var copy = Path.Combine(work, PrefsDatabase.FileName);
            File.Copy(damaged, copy);
            if (pageSize > 0) FillLastPage(copy, pageSize, filler);
            if (File.Exists(damaged + "-wal")) File.Copy(damaged + "-wal", copy + "-wal");
            bool reachedEnd;
            // Closing the copy folds its WAL into it, so the pages read below are the latest ones.
            using (var file = SqliteFile.OpenForWriting(copy, create: false))
            {
                reachedEnd = salvage.ScanInKeyOrder(file);
            }
            if (!reachedEnd) salvage.ReadPages(File.ReadAllBytes(copy));
            if (salvage.Values.Count == 0 && salvage.Unreadable.Count == 0 && salvage._damage != null) salvage.Failure = salvage._damage;
        }
        catch (Exception e) when (e is SqliteResultException or IOException or UnauthorizedAccessException)
        {
            salvage.Failure = e.Message;
        }
        finally
        {
            try
            {
                if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover copy in the temp folder harms nothing.
            }
        }
        return salvage;
    }

    private static void FillLastPage(string path, int pageSize, byte filler)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        var missing = (int)(pageSize - file.Length % pageSize);
        if (missing == pageSize) return;
        file.Seek(0, SeekOrigin.End);
        var bytes = new byte[missing];
        Array.Fill(bytes, filler);
        file.Write(bytes);
    }

    /// <summary>Drops the values the other reading of the same file does not give back bit for bit.</summary>
    private void KeepOnlyAgreeing(StoreSalvage other)
    {
        foreach (var key in new List<string>(Values.Keys))
        {
            if (other.Values.TryGetValue(key, out var value) && Same(Values[key], value)) continue;
            Values.Remove(key);
            _fromPages.Remove(key);
            _lostAtTheEnd.Add(key);
        }
        _lostAtTheEnd.Sort(StringComparer.Ordinal);
    }

    private static bool Same(PrefValue a, PrefValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) && a.String == b.String;

    /// <summary>
    /// Reads the table in key order, resuming after the last key read when a row fails, until a
    /// resume makes no progress. True when it reached the end.
    /// </summary>
    private bool ScanInKeyOrder(SqliteFile file)
    {
        var found = new List<(object RawKey, string Key, bool Ok, PrefValue Value, string Problem)>();
        string? last = null;
        var reachedEnd = false;
        while (!reachedEnd)
        {
            var progressed = false;
            try
            {
                using var query = file.Prepare($"SELECT {StoreRows.Columns} FROM prefs" + (last == null ? "" : " WHERE key > ?1") + " ORDER BY key");
                if (last != null) file.Check(raw.sqlite3_bind_text(query, 1, last));
                for (var first = true; file.Step(query, first); first = false)
                {
                    progressed = true;
                    var ok = StoreRows.TryRead(query, out var rawKey, out var key, out var value, out var problem);
                    if (rawKey is string text) last = text;
                    found.Add((rawKey, key, ok, value, problem));
                }
                reachedEnd = true;
            }
            catch (SqliteResultException e)
            {
                _damage ??= e.Message;
                if (!progressed) break;
            }
        }
        var inOrder = InOrder(found.ConvertAll(f => f.RawKey as string));
        for (var i = 0; i < found.Count; i++)
        {
            var f = found[i];
            if (!inOrder[i]) DamagedCells++;
            else if (f.Ok) Values[f.Key] = f.Value;
            else AddUnreadable(f.RawKey, f.Problem);
        }
        return reachedEnd;
    }

    private void ReadPages(byte[] file)
    {
        var (rows, bad) = StorePageReader.Read(file);
        DamagedCells += bad;
        for (var start = 0; start < rows.Count;)
        {
            var end = start;
            while (end < rows.Count && rows[end].Page == rows[start].Page) end++;
            var page = rows.GetRange(start, end - start);
            var inOrder = InOrder(page.ConvertAll(r => (string?)r.Key));
            for (var i = 0; i < page.Count; i++)
            {
                var row = page[i];
                if (Values.ContainsKey(row.Key)) continue;
                if (!inOrder[i]) DamagedCells++;
                else if (StoreRows.TryRead(row.Key, row.Kind, row.Int, row.Real, row.Text, out var key, out var value, out var problem))
                {
                    Values[key] = value;
                    _fromPages.Add(key);
                }
                else AddUnreadable(row.Key, problem);
            }
            start = end;
        }
    }

    /// <summary>
    /// Rows come in key order from a sound table and from every sound page. A damaged key (a
    /// flipped bit makes "Key046" read "Key042") falls out of that order: the rows kept are the
    /// longest run of strictly rising keys, and the others are taken for damage.
    /// </summary>
    private static bool[] InOrder(List<string?> keys)
    {
        var keep = new bool[keys.Count];
        var tails = new List<int>();
        var before = new int[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            before[i] = -1;
            if (keys[i] == null) continue;
            int lo = 0, hi = tails.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (string.CompareOrdinal(keys[tails[mid]], keys[i]) < 0) lo = mid + 1;
                else hi = mid;
            }
            if (lo > 0) before[i] = tails[lo - 1];
            if (lo == tails.Count) tails.Add(i);
            else tails[lo] = i;
        }
        for (var i = tails.Count == 0 ? -1 : tails[^1]; i >= 0; i = before[i]) keep[i] = true;
        return keep;
    }

    private void AddUnreadable(object rawKey, string problem)
    {
        if (_unreadableSeen.Add(StoreRows.Show(rawKey))) Unreadable.Add(new UnreadableRow(rawKey, problem));
    }

    /// <summary>One clause for the log: what was recovered and what was not.</summary>
    public string Summary()
    {
        if (Failure != null) return $"nothing in it could be read ({Failure})";
        var text = Values.Count.ToString(CultureInfo.InvariantCulture) + (Values.Count == 1 ? " value" : " values") + " recovered from it";
        if (_damage != null) text += $" ({FromPages} of them from its pages one by one, past damage: {_damage})";
        if (_lostAtTheEnd.Count > 0)
        {
            var shown = string.Join(", ", _lostAtTheEnd.Take(ListedKeys).Select(k => $"'{k}'"));
            if (_lostAtTheEnd.Count > ListedKeys) shown += $" and {_lostAtTheEnd.Count - ListedKeys} more";
            text += $"; not recovered: {_lostAtTheEnd.Count} {(_lostAtTheEnd.Count == 1 ? "row" : "rows")} that reached into its missing end ({shown})";
        }
        if (Unreadable.Count > 0) text += $"; not recovered: {Unreadable.Count} unreadable {(Unreadable.Count == 1 ? "row" : "rows")} ({PrefsDatabase.List(Unreadable)})";
        if (DamagedCells > 0) text += $"; {DamagedCells} damaged {(DamagedCells == 1 ? "entry" : "entries")} on its pages could not be read at all";
        return text;
    }
}
