/*
 * Builds each report by hand as one JSON object and hands it to a shared append step, which opens,
 * extends and closes the file on every call. With a null path the report is still built, then
 * dropped without a log entry.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pressworks.Platform.Logging;

namespace Pressworks.Platform.Kits;

/// <summary>
/// Game-started and game-finished reports appended as JSON lines to a local file.
/// Nothing leaves the machine. A report that cannot be written (a full disk) is logged and dropped.
/// </summary>
public sealed class AnalyticsService
{
    private readonly string? _path;
    private readonly GameLog? _log;

    public AnalyticsService(string? path, GameLog? log = null)
    {
        _path = path;
        _log = log;
    }

    public void GameStarted(string? levelName = null, IReadOnlyDictionary<string, object?>? eventProperties = null)
    {
        var sb = new StringBuilder();
        sb.Append("{\"event\":\"game_started\",\"time\":").Append(JsonSerializer.Serialize(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
        sb.Append(",\"level\":").Append(levelName == null ? "null" : JsonSerializer.Serialize(levelName));
        // Serialized outside the guarded write, so a property value the serializer rejects throws
        // to the caller.
        sb.Append(",\"properties\":").Append(eventProperties == null ? "null" : JsonSerializer.Serialize(eventProperties));
        sb.Append('}');
        Append(sb.ToString());
    }

    public void GameFinished(float score)
    {
        var sb = new StringBuilder();
        sb.Append("{\"event\":\"game_finished\",\"time\":").Append(JsonSerializer.Serialize(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
        // JSON has no NaN or infinity, so such scores become null; the invariant culture keeps
        // 12.5 from becoming "12,5", which would break the object.
        sb.Append(",\"score\":").Append(float.IsFinite(score) ? score.ToString("R", CultureInfo.InvariantCulture) : "null");
        sb.Append('}');
        Append(sb.ToString());
    }

    private void Append(string line)
    {
        if (_path == null) return;
        try
        {
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logs the whole line, so the dropped report can still be read there; other exception
            // types propagate.
            _log?.Warning($"Could not write the report to {_path} ({e.Message}): {line}");
        }
    }
}
