using System.Text;
using SQLitePCL;
using Pressworks.Platform.Logging;

namespace Pressworks.Platform.Storage;

/// <summary>
/// The persistent key-value store: int, float and string values by key. Reads come from memory;
/// writes are kept until <see cref="Commit"/>, which the runtime calls at the end of every frame
/// and at quit, and which writes them all in one transaction.
/// </summary>
public sealed class Prefs : IDisposable
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly Dictionary<string, string> _unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    // Text set as bytes: the string in _values of a key in _textBehind is made only when it is read.
    private readonly Dictionary<string, KeptText> _texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _textBehind = new(StringComparer.Ordinal);
    private readonly GameLog? _log;
    private readonly HashSet<string> _reportedErrors = new(StringComparer.Ordinal);
    // Set when the store lives in a file; while _database is null the file could not be written yet.
    private readonly string? _storePath;
    private PrefsDatabase? _database;
    private bool _clearPending;
    private bool _failing;
    private bool _disposed;

    private Prefs(PrefsDatabase? database, string? storePath, GameLog? log, Dictionary<string, PrefValue> values)
    {
        _values = values;
        _database = database;
        _storePath = storePath;
        _log = log;
    }

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public static Prefs InMemory() => new(null, null, null, new Dictionary<string, PrefValue>(StringComparer.Ordinal));

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="saveDir"/> and loads every value.
    /// A file that fails its check is moved aside and the store starts with what still reads from
    /// it. A file that cannot be written now is read, and written with the first commit that can.
    /// </summary>
    /// <exception cref="SaveFolderException">The folder cannot be created or written.</exception>
    public static Prefs Open(string saveDir, GameLog log)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var unsaved = new List<string>();
        var unreadable = new Dictionary<string, string>(StringComparer.Ordinal);
        var database = PrefsDatabase.Open(saveDir, log, values, unsaved, unreadable, out var notWritable);
        var prefs = new Prefs(database, Path.Combine(Path.GetFullPath(saveDir), PrefsDatabase.FileName), log, values);
        foreach (var (key, problem) in unreadable)
        {
            if (!values.ContainsKey(key)) prefs._unreadable[key] = problem;
        }
        // Values saved from a damaged file are written to the new one with the first commit.
        foreach (var key in unsaved) prefs._dirty.Add(key);
        if (notWritable != null)
        {
            prefs._failing = true;
            prefs.LastSaveError = prefs.Reason(notWritable);
        }
        return prefs;
    }

    /// <summary>The files that make up the store in a save folder: the database and its companions.</summary>
    public static IReadOnlyList<string> StoreFiles(string saveDir)
    {
        var path = Path.Combine(saveDir, PrefsDatabase.FileName);
        var files = new List<string> { path };
        foreach (var suffix in PrefsDatabase.Companions) files.Add(path + suffix);
        return files;
    }

    /// <summary>
    /// Why the last commit failed, in a few words for the player (the log has the details), or
    /// null while saving works. Set until a later commit succeeds.
    /// </summary>
    public string? LastSaveError { get; private set; }

    public IReadOnlyDictionary<string, PrefValue> Values
    {
        get
        {
            if (_textBehind.Count > 0)
            {
                foreach (var key in _textBehind) _values[key] = PrefValue.FromString(Encoding.UTF8.GetString(_texts[key].Utf8));
                _textBehind.Clear();
            }
            return _values;
        }
    }

    /// <summary>
    /// Keys whose stored rows could not be read when the store opened (they read as missing), with
    /// what is wrong with each, such as "its Float value is a text".
    /// </summary>
    public IReadOnlyDictionary<string, string> Unreadable => _unreadable;

    /// <summary>True while changes are waiting for the next <see cref="Commit"/>.</summary>
    public bool HasPendingChanges => _clearPending || _dirty.Count > 0;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (_textBehind.Remove(key)) _values[key] = PrefValue.FromString(Encoding.UTF8.GetString(_texts[key].Utf8));
        return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    /// <summary>
    /// Sets a text value from its UTF-8 bytes, copied into a buffer the key keeps: a record written
    /// again and again costs no string. The string is made when the value is read.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_texts.TryGetValue(key, out var text)) _texts[key] = text = new KeptText();
        text.Set(utf8);
        // A placeholder until the string is asked for: the key is there, and its kind is text.
        if (!_values.TryGetValue(key, out var v) || v.Kind != PrefKind.String) _values[key] = PrefValue.FromString("");
        _textBehind.Add(key);
        _dirty.Add(key);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _textBehind.Remove(key);
        if (_values.Remove(key)) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _textBehind.Clear();
        _dirty.Clear();
        _clearPending = true;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == PrefKind.String) ArgumentNullException.ThrowIfNull(value.String, nameof(value));
        _textBehind.Remove(key);
        _values[key] = value;
        _dirty.Add(key);
    }

    /// <summary>
    /// Makes every change since the last commit permanent, in one transaction. A failure is logged
    /// (once per distinct error) and the changes stay pending for the next commit.
    /// </summary>
    public void Commit()
    {
        if (!HasPendingChanges) return;
        if (_storePath == null || _disposed)
        {
            _dirty.Clear();
            _clearPending = false;
            return;
        }
        try
        {
            if (_database == null) Reconnect();
            // SQLite keeps writing to a deleted file without complaint, so look for it first.
            else if (!_database.FileExists) Recreate();
            _database!.Write(_clearPending, _dirty, _values, _texts, _textBehind);
        }
        catch (Exception e) when (e is SqliteResultException or BadStoreException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _failing = true;
            LastSaveError = Reason(e);
            if (_reportedErrors.Add(e.Message))
            {
                _log?.Warning($"Could not save the store to {_storePath} ({e.Message}); keeping the changes and retrying next frame.");
            }
            return;
        }
        _dirty.Clear();
        _clearPending = false;
        if (_failing)
        {
            _failing = false;
            LastSaveError = null;
            _log?.Info($"Saving the store to {_storePath} works again.");
        }
    }

    private string Reason(Exception e) => e switch
    {
        SqliteResultException { SqliteErrorCode: raw.SQLITE_FULL } => "the disk is full",
        // A full disk often comes back as a plain I/O error (the WAL's index cannot grow).
        SqliteResultException { SqliteErrorCode: raw.SQLITE_IOERR } or IOException when DiskIsFull() => "the disk is full",
        SqliteResultException { SqliteErrorCode: raw.SQLITE_READONLY } => "the save file cannot be written",
        SqliteResultException { SqliteErrorCode: raw.SQLITE_BUSY or raw.SQLITE_LOCKED } => "another program holds the save file",
        SqliteResultException { SqliteErrorCode: raw.SQLITE_IOERR } => "the disk reported an error",
        SqliteResultException { SqliteErrorCode: raw.SQLITE_CANTOPEN or raw.SQLITE_PERM } => "the save file cannot be opened",
        BadStoreException => "the save file is damaged",
        UnauthorizedAccessException => "the save folder cannot be written",
        IOException io => io.Message,
        _ => e.Message,
    };

    private bool DiskIsFull()
    {
        try
        {
            return _storePath != null && new DriveInfo(_storePath).AvailableFreeSpace == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The file could not be written when the store opened: connect now and write everything held in memory.</summary>
    private void Reconnect()
    {
        _database = PrefsDatabase.Reconnect(_storePath!);
        foreach (var key in _values.Keys) _dirty.Add(key);
    }

    private void Recreate()
    {
        var path = _database!.Path;
        var fresh = PrefsDatabase.Recreate(path);
        _database.Dispose();
        _database = fresh;
        _clearPending = true;
        foreach (var key in _values.Keys) _dirty.Add(key);
        _log?.Warning($"Save store {path} disappeared while the game ran; writing it again from memory.");
    }

    /// <summary>Commits what is pending and closes the database, so the file can be moved or deleted.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _database?.Dispose();
    }
}
