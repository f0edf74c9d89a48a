using System.Globalization;
using System.Text;
using Pressworks.Platform.Logging;
using SQLitePCL;

namespace Pressworks.Platform.Storage;

/// <summary>
/// The SQLite file behind <see cref="Prefs"/>: one table of typed values, written in one
/// transaction per commit through prepared statements that are reused for the life of the store.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>Where rows this version cannot read are kept, untouched, instead of being overwritten.</summary>
    public const string UnreadableTable = "prefs_unreadable";

    /// <summary>The files SQLite keeps beside the store: the write-ahead log and its index.</summary>
    public static readonly string[] Companions = { "-wal", "-shm" };

    // Unreadable rows in one log line at most; the table keeps them all.
    private const int ListedRows = 10;

    // real_value has no declared type on purpose: a REAL-affinity column stores whole numbers as
    // integers and would turn -0 into 0. SQLite has no NaN; a float row whose real_value is NULL is NaN.
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
        "int_value INTEGER, real_value, text_value TEXT) WITHOUT ROWID";

    private readonly SqliteFile _file;
    // A commit runs every frame the store changed: its statements are prepared once, and the text
    // is encoded into one kept buffer, so a commit allocates nothing.
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private readonly List<UnreadableRow> _toSetAside;
    private byte[] _utf8 = new byte[1024];

    private PrefsDatabase(string path, SqliteFile file, List<UnreadableRow> unreadable)
    {
        Path = path;
        _file = file;
        _toSetAside = unreadable;

        _begin = Prepare("BEGIN");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _upsert = Prepare("INSERT OR REPLACE INTO prefs (key, kind, int_value, real_value, text_value) VALUES (?1, ?2, ?3, ?4, ?5)");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM prefs");
    }

    public string Path { get; }

    /// <summary>
    /// Opens the store file in <paramref name="saveDir"/> and reads every value into <paramref name="into"/>.
    /// A file that fails its check is moved aside and what still reads from it is put into
    /// <paramref name="into"/> and named in <paramref name="unsaved"/>: it is not in the new file yet.
    /// A file that can be read but not written now (a full disk) gives its values and null, with
    /// the reason in <paramref name="notWritable"/>; the caller tries again later. The text keys of
    /// rows that did not read, from either file, go into <paramref name="unreadableKeys"/> with what is
    /// wrong with each.
    /// </summary>
    public static PrefsDatabase? Open(string saveDir, GameLog log, Dictionary<string, PrefValue> into, List<string> unsaved,
        Dictionary<string, string> unreadableKeys, out Exception? notWritable)
    {
        var folder = System.IO.Path.GetFullPath(saveDir);
        EnsureWritableFolder(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        var unreadable = new List<UnreadableRow>();
        PrefsDatabase? database = null;
        notWritable = null;
        try
        {
            database = Connect(path, into, unreadable);
        }
        catch (SqliteResultException e) when (IsWriteProblem(e))
        {
            notWritable = e;
            ReadWithoutWriting(path, into, unreadable);
            log.Warning($"Save store {path} cannot be written now ({e.Message}); playing on with the {into.Count} values read from it and trying again with every change.");
        }
        catch (Exception e) when (e is BadStoreException || e is SqliteResultException bad && IsContentProblem(bad))
        {
            var movedTo = MoveAside(folder, path);
            var salvage = StoreSalvage.From(movedTo);
            Name(salvage.Unreadable, unreadableKeys);
            into.Clear();
            unreadable.Clear();
            try
            {
                database = Connect(path, into, unreadable);
            }
            catch (SqliteResultException again) when (IsWriteProblem(again))
            {
                notWritable = again;
            }
            catch (SqliteResultException again)
            {
                throw new SaveFolderException(folder, again.Message, again);
            }
            foreach (var (key, value) in salvage.Values)
            {
                into[key] = value;
                unsaved.Add(key);
            }
            log.Warning($"Save store {path} is unreadable ({e.Message}); moved it to {movedTo}, {salvage.Summary()}.");
        }
        catch (SqliteResultException e)
        {
            throw new SaveFolderException(folder, e.Message, e);
        }
        Name(unreadable, unreadableKeys);
        if (unreadable.Count > 0)
        {
            log.Warning($"Save store {path} has {unreadable.Count} {(unreadable.Count == 1 ? "row" : "rows")} this version cannot read, " +
                $"which read as missing: {List(unreadable)}; the originals are kept in its table {UnreadableTable}.");
            database?.TrySetAside(log);
        }
        return database;
    }

    private static void Name(List<UnreadableRow> rows, Dictionary<string, string> keys)
    {
        foreach (var row in rows)
        {
            if (row.Key is string key) keys[key] = row.Problem;
        }
    }

    /// <summary>Connects again to a store that could not be written when it was opened.</summary>
    public static PrefsDatabase Reconnect(string path) =>
        Connect(path, new Dictionary<string, PrefValue>(StringComparer.Ordinal), new List<UnreadableRow>());

    /// <summary>The first few rows of a list for a log line.</summary>
    public static string List(List<UnreadableRow> rows)
    {
        var shown = string.Join("; ", rows.GetRange(0, Math.Min(rows.Count, ListedRows)));
        return rows.Count > ListedRows ? $"{shown}; and {rows.Count - ListedRows} more" : shown;
    }

    /// <summary>Writes the pending changes in one transaction; on failure nothing is written.</summary>
    /// <param name="texts">Text kept as bytes, written from there for the keys in <paramref name="textBehind"/>.</param>
    public void Write(bool clearFirst, HashSet<string> dirty, Dictionary<string, PrefValue> values, Dictionary<string, KeptText> texts, HashSet<string> textBehind)
    {
        Run(_begin);
        try
        {
            // Unreadable rows leave the table before anything could overwrite them.
            if (_toSetAside.Count > 0) SetAside();
            if (clearFirst) Run(_deleteAll);
            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var value))
                {
                    BindText(_upsert, 1, key);
                    Check(raw.sqlite3_bind_int64(_upsert, 2, (int)value.Kind));
                    Check(value.Kind == PrefKind.Int ? raw.sqlite3_bind_int64(_upsert, 3, value.Int) : raw.sqlite3_bind_null(_upsert, 3));
                    Check(value.Kind == PrefKind.Float && !float.IsNaN(value.Float) ? raw.sqlite3_bind_double(_upsert, 4, value.Float) : raw.sqlite3_bind_null(_upsert, 4));
                    if (textBehind.Contains(key)) Check(raw.sqlite3_bind_text(_upsert, 5, texts[key].Utf8));
                    else if (value.Kind == PrefKind.String) BindText(_upsert, 5, value.String!);
                    else Check(raw.sqlite3_bind_null(_upsert, 5));
                    Run(_upsert);
                }
                else
                {
                    BindText(_delete, 1, key);
                    Run(_delete);
                }
            }
            Run(_commit);
        }
        catch
        {
            RollBack();
            throw;
        }
        _toSetAside.Clear();
    }

    // SQLite may have rolled the transaction back itself (a full disk does); rolling back then would fail.
    private void RollBack()
    {
        if (_file.InTransaction) raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    private sqlite3_stmt Prepare(string sql) => _file.Prepare(sql);

    private void Run(sqlite3_stmt statement) => _file.Run(statement);

    private void BindText(sqlite3_stmt statement, int index, string text)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        Check(raw.sqlite3_bind_text(statement, index, _utf8.AsSpan(0, length)));
    }

    private void Check(int rc) => _file.Check(rc);

    /// <summary>Moves the unreadable rows to their own table now; if the store cannot be written, the next write does it first.</summary>
    private void TrySetAside(GameLog log)
    {
        try
        {
            _file.Execute("BEGIN IMMEDIATE");
            try
            {
                SetAside();
                Run(_commit);
            }
            catch
            {
                RollBack();
                throw;
            }
            _toSetAside.Clear();
        }
        catch (SqliteResultException e)
        {
            log.Warning($"Could not move the unreadable rows of {Path} to {UnreadableTable} yet ({e.Message}); the next save does it first.");
        }
    }

    private void SetAside()
    {
        _file.Execute($"CREATE TABLE IF NOT EXISTS {UnreadableTable} (key, kind, int_value, real_value, text_value, found TEXT)");
        var found = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        using var copy = Prepare($"INSERT INTO {UnreadableTable} SELECT key, kind, int_value, real_value, text_value, ?2 FROM prefs WHERE key = ?1");
        using var delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        Check(raw.sqlite3_bind_text(copy, 2, found));
        foreach (var row in _toSetAside)
        {
            BindKey(copy, row.Key);
            Run(copy);
            BindKey(delete, row.Key);
            Run(delete);
        }
    }

    // The key as it is stored, so the row it came from is the one found.
    private void BindKey(sqlite3_stmt statement, object key) => Check(key switch
    {
        string s => raw.sqlite3_bind_text(statement, 1, s),
        byte[] b => raw.sqlite3_bind_blob(statement, 1, b),
        long n => raw.sqlite3_bind_int64(statement, 1, n),
        double d => raw.sqlite3_bind_double(statement, 1, d),
        _ => raw.sqlite3_bind_null(statement, 1),
    });

    /// <summary>False once the file was deleted or moved under the open connection.</summary>
    public bool FileExists => File.Exists(Path);

    /// <summary>Creates the store file again at <paramref name="path"/> after it disappeared.</summary>
    public static PrefsDatabase Recreate(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        return Reconnect(path);
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _file.Dispose();
    }

    private static PrefsDatabase Connect(string path, Dictionary<string, PrefValue> into, List<UnreadableRow> unreadable)
    {
        if (TornStore.Find(path, out var length, out var pageSize)) throw new BadStoreException(TornStore.Describe(length, pageSize));
        var file = SqliteFile.OpenForWriting(path, create: true);
        try
        {
            // Check and read before anything is written, so a bad file is moved aside untouched;
            // closing would otherwise checkpoint the WAL into it or delete the WAL.
            KeepWalOnClose(file, true);
            var check = file.Scalar("PRAGMA quick_check");
            if (check != "ok") throw new BadStoreException("integrity check: " + FirstProblem(check));
            // Tables but none named prefs: the table was renamed or the file is another program's.
            // Creating an empty one beside them would start the game over in silence.
            var tables = TableNames(file);
            if (tables.Count > 0 && !tables.Contains("prefs")) throw new BadStoreException($"it has no table prefs, only {string.Join(", ", tables)}");
            file.Execute(CreateTableSql);
            ReadAll(file, into, unreadable);
            // WAL with synchronous=NORMAL: a committed transaction is in the WAL file before
            // COMMIT returns, so it survives the process being killed; only a power cut or OS crash
            // can lose the last few commits, and the file stays consistent even then.
            var mode = file.Scalar("PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new BadStoreException($"journal mode stays '{mode}'");
            file.Execute("PRAGMA synchronous=NORMAL");
            KeepWalOnClose(file, false);
            return new PrefsDatabase(path, file, unreadable);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static void ReadAll(SqliteFile file, Dictionary<string, PrefValue> into, List<UnreadableRow> unreadable)
    {
        using var query = file.Prepare($"SELECT {StoreRows.Columns} FROM prefs");
        for (var first = true; file.Step(query, first); first = false)
        {
            if (StoreRows.TryRead(query, out var rawKey, out var key, out var value, out var problem)) into[key] = value;
            else unreadable.Add(new UnreadableRow(rawKey, problem));
        }
    }

    private static List<string> TableNames(SqliteFile file)
    {
        using var query = file.Prepare("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name");
        var names = new List<string>();
        for (var first = true; file.Step(query, first); first = false) names.Add(SqliteFile.Text(query, 0) ?? "");
        return names;
    }

    // The check reports one problem per line under a "*** in database main ***" heading; the log
    // wants one line.
    private static string FirstProblem(string? report)
    {
        var lines = (report ?? "no result").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var first = Array.FindIndex(lines, l => !l.StartsWith("***", StringComparison.Ordinal));
        if (first < 0) return lines.Length > 0 ? lines[0] : "no result";
        var more = lines.Length - first - 1;
        return more > 0 ? $"{lines[first]} (and {more} more)" : lines[first];
    }

    private static void KeepWalOnClose(SqliteFile file, bool keep) =>
        file.Check(raw.sqlite3_db_config(file.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, keep ? 1 : 0, out _));

    private static void EnsureWritableFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = System.IO.Path.Combine(folder, FileName + ".write-test");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SaveFolderException(folder, e.Message, e);
        }
    }

    // The file itself is bad: not a database, damaged, or a table of another shape.
    private static bool IsContentProblem(SqliteResultException e) => e.SqliteErrorCode is
        raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_ERROR or raw.SQLITE_FORMAT;

    // The file may be fine but cannot be written at the moment: a full disk, a failing device, a
    // read-only file, another program's lock. None of it is a reason to move the file aside.
    private static bool IsWriteProblem(SqliteResultException e) => e.SqliteErrorCode is
        raw.SQLITE_FULL or raw.SQLITE_IOERR or raw.SQLITE_READONLY or
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_NOMEM or raw.SQLITE_PROTOCOL;

    /// <summary>
    /// Reads the values of a store that cannot be opened for writing: read-only first (which needs
    /// the WAL's index), else as an unchanging file (which needs nothing beside it but skips the WAL).
    /// </summary>
    private static void ReadWithoutWriting(string path, Dictionary<string, PrefValue> into, List<UnreadableRow> unreadable)
    {
        if (!File.Exists(path)) return;
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            into.Clear();
            unreadable.Clear();
            try
            {
                using var file = SqliteFile.OpenForReading(source);
                ReadAll(file, into, unreadable);
                return;
            }
            catch (SqliteResultException)
            {
                // Try the next way; with neither, the game starts from what it has: nothing.
            }
        }
        into.Clear();
        unreadable.Clear();
    }

    /// <summary>Renames the bad file and its -wal/-shm companions; returns the new name of the file.</summary>
    private static string MoveAside(string folder, string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            foreach (var suffix in Companions)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFolderException(folder, $"cannot move the unreadable store {path} aside: {e.Message}", e);
        }
        return target;
    }
}
