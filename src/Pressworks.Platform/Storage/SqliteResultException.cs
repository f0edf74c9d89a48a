namespace Pressworks.Platform.Storage;

/// <summary>A call into SQLite failed: its result code and SQLite's own words for it.</summary>
internal sealed class SqliteResultException(string message, int sqliteErrorCode) : Exception(message)
{
    /// <summary>The primary result code (SQLITE_FULL, SQLITE_BUSY, ...).</summary>
    public int SqliteErrorCode { get; } = sqliteErrorCode;
}
