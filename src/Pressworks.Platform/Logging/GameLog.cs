namespace Pressworks.Platform.Logging;

/// <summary>
/// The platform log: lines go to <c>game.log</c> in the save folder when one is given, and to any
/// extra sinks (stderr for warnings, tests capture lines).
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly StreamWriter? _file;
    private readonly List<string> _recent = new();
    private readonly object _gate = new();

    public GameLog(string? path = null, bool echoWarningsToStderr = false)
    {
        EchoWarnings = echoWarningsToStderr;
        if (path != null)
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public bool EchoWarnings { get; set; }

    /// <summary>The last lines written, newest last (kept for tests and the dump).</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void Info(string message) => Write("info", message, false);

    /// <summary>A problem the player or maintainer should see: also echoed to stderr.</summary>
    public void Warning(string message) => Write("warn", message, EchoWarnings);

    private void Write(string level, string message, bool echo)
    {
        lock (_gate)
        {
            _recent.Add(message);
            if (_recent.Count > 200) _recent.RemoveAt(0);
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}");
        }
        if (echo) Console.Error.WriteLine(message);
    }

    public void Dispose() => _file?.Dispose();
}
