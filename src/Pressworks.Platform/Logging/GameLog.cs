using System.Globalization;
using System.Text;

namespace Pressworks.Platform.Logging;

/// <summary>
/// The platform log: lines go to a log file when one is given, and to any extra sinks (stderr for
/// warnings, tests capture lines). A write that fails (a full disk, a file gone) is counted and
/// reported once on stderr; logging never ends the game.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>How many runs' logs a folder keeps: the current one and the ones before it.</summary>
    public const int KeptLogs = 5;

    public const string FileName = "game.log";

    private readonly FileStream? _file;
    private readonly string? _path;
    private readonly List<string> _recent = new();
    private readonly object _gate = new();
    private bool _failureReported;

    public GameLog(string? path = null, bool echoWarningsToStderr = false)
    {
        EchoWarnings = echoWarningsToStderr;
        if (path == null) return;
        _path = path;
        try
        {
            // Unbuffered: a line that cannot be written is dropped whole, nothing is left half-kept.
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(e);
        }
    }

    /// <summary>
    /// Starts a new <see cref="FileName"/> in <paramref name="folder"/>: the previous ones move to
    /// game.1.log, game.2.log ... and the oldest beyond <see cref="KeptLogs"/> is dropped.
    /// </summary>
    public static GameLog StartInFolder(string folder, bool echoWarningsToStderr)
    {
        var current = Path.Combine(folder, FileName);
        try
        {
            for (var i = KeptLogs - 1; i >= 1; i--)
            {
                var from = i == 1 ? current : Numbered(folder, i - 1);
                if (File.Exists(from)) File.Move(from, Numbered(folder, i), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old log that cannot move is not worth stopping for; this run appends to it.
        }
        return new GameLog(current, echoWarningsToStderr);
    }

    private static string Numbered(string folder, int n) =>
        Path.Combine(folder, "game." + n.ToString(CultureInfo.InvariantCulture) + ".log");

    public bool EchoWarnings { get; set; }

    /// <summary>Set when the host asked for debug lines; the game turns its own debug logging on from it.</summary>
    public bool DebugLines { get; set; }

    /// <summary>Lines that did not reach the log file.</summary>
    public int FailedWrites { get; private set; }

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
            if (_file != null)
            {
                try
                {
                    _file.Write(Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}\n"));
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
                {
                    FailedWrites++;
                    Report(e);
                }
            }
            else if (_path != null)
            {
                FailedWrites++;
            }
        }
        if (echo) ToStderr(message);
    }

    private void Report(Exception e)
    {
        if (_failureReported) return;
        _failureReported = true;
        ToStderr($"pressworks: cannot write the log {_path} ({e.Message}); log lines are lost until it works again");
    }

    private static void ToStderr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // No stderr to speak of; there is nowhere left to say it.
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
