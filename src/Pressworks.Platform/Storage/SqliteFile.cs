using SQLitePCL;

namespace Pressworks.Platform.Storage;

/// <summary>
/// One open SQLite file on the library's own calls. Every statement waits up to
/// <see cref="BusyTimeoutMilliseconds"/> while another process holds the lock, then fails.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    // Busy only when another process holds the write lock; better to keep the changes pending than
    // to stall the frame for long.
    public const int BusyTimeoutMilliseconds = 1000;

    private const int BusyWaitMilliseconds = 10;

    static SqliteFile() => Batteries_V2.Init();

    private SqliteFile(sqlite3 handle)
    {
        Handle = handle;
    }

    public sqlite3 Handle { get; }

    /// <summary>Opens the file at <paramref name="path"/> for reading and writing, creating it if <paramref name="create"/>.</summary>
    public static SqliteFile OpenForWriting(string path, bool create) =>
        Open(path, raw.SQLITE_OPEN_READWRITE | (create ? raw.SQLITE_OPEN_CREATE : 0));

    /// <summary>Opens <paramref name="source"/>, a path or a <c>file:</c> address, only for reading.</summary>
    public static SqliteFile OpenForReading(string source) => Open(source, raw.SQLITE_OPEN_READONLY);

    private static SqliteFile Open(string source, int flags)
    {
        var rc = raw.sqlite3_open_v2(source, out var handle, flags | raw.SQLITE_OPEN_URI, null);
        if (rc != raw.SQLITE_OK)
        {
            var failure = Failure(rc, handle);
            handle.Dispose();
            throw failure;
        }
        return new SqliteFile(handle);
    }

    /// <summary>Compiles one statement, to be stepped with <see cref="Run"/> or <see cref="Step"/> and disposed by the caller.</summary>
    public sqlite3_stmt Prepare(string sql)
    {
        var due = Environment.TickCount64 + BusyTimeoutMilliseconds;
        int rc;
        sqlite3_stmt statement;
        while (IsBusy(rc = raw.sqlite3_prepare_v2(Handle, sql, out statement)) && Environment.TickCount64 < due)
        {
            statement.Dispose();
            Thread.Sleep(BusyWaitMilliseconds);
        }
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            throw Failure(rc, Handle);
        }
        return statement;
    }

    /// <summary>Steps a statement to its end and resets it for the next use, with its bindings kept. Allocates nothing unless it fails.</summary>
    public void Run(sqlite3_stmt statement)
    {
        try
        {
            var rc = First(statement);
            while (rc == raw.SQLITE_ROW) rc = raw.sqlite3_step(statement);
            if (rc != raw.SQLITE_DONE) throw Failure(rc, Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>Moves a query to its next row: true on a row, false at the end. The first step waits while the file is busy.</summary>
    public bool Step(sqlite3_stmt statement, bool first)
    {
        var rc = first ? First(statement) : raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        throw Failure(rc, Handle);
    }

    /// <summary>Runs one statement that needs no values.</summary>
    public void Execute(string sql)
    {
        using var statement = Prepare(sql);
        Run(statement);
    }

    /// <summary>The first column of the first row as text; empty when there is none.</summary>
    public string Scalar(string sql)
    {
        using var statement = Prepare(sql);
        try
        {
            return Step(statement, first: true) ? Text(statement, 0) ?? "" : "";
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>The text of a column, or null when it is NULL.</summary>
    public static string? Text(sqlite3_stmt statement, int column) =>
        raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(statement, column).utf8_to_string();

    /// <summary>A column as SQLite stored it: long, double, string, byte[], or null.</summary>
    public static object? Value(sqlite3_stmt statement, int column) => raw.sqlite3_column_type(statement, column) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, column),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, column),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, column).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, column).ToArray(),
        _ => null,
    };

    /// <summary>Throws for a failed call's result code; does nothing for success.</summary>
    public void Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE)) throw Failure(rc, Handle);
    }

    /// <summary>True while a transaction is open; false again once SQLite rolled one back on its own.</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Handle) == 0;

    public void Dispose() => Handle.Dispose();

    private int First(sqlite3_stmt statement)
    {
        var due = Environment.TickCount64 + BusyTimeoutMilliseconds;
        int rc;
        while (IsBusy(rc = raw.sqlite3_step(statement)) && Environment.TickCount64 < due)
        {
            raw.sqlite3_reset(statement);
            Thread.Sleep(BusyWaitMilliseconds);
        }
        return rc;
    }

    private static bool IsBusy(int rc) => rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static SqliteResultException Failure(int rc, sqlite3? handle)
    {
        var message = handle == null || handle.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(handle).utf8_to_string();
        return new SqliteResultException($"SQLite Error {rc}: '{message}'.", rc);
    }
}
