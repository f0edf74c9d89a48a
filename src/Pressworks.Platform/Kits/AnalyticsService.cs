/*
 * Builds each report as a complete JSON object in memory, then hands the text to Append, which
 * adds it to the file as one line. GameStarted can carry caller-supplied properties, which
 * WriteProperties turns into a nested object; GameFinished carries a score. Calls share only the
 * path and log fixed at construction, so neither report needs the other to come first.
 */
using System.Globalization;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Platform.Kits;

/// <summary>
/// Game-started and game-finished reports appended as JSON lines to a local file.
/// Nothing leaves the machine. A report that cannot be written (a full disk) is logged and dropped.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>
    /// Null turns writing off: reports are still built, but Append returns before touching the
    /// disk.
    /// </summary>
    private readonly string? _path;
    private readonly GameLog? _log;

    public AnalyticsService(string? path, GameLog? log = null)
    {
        _path = path;
        _log = log;
    }

    public void GameStarted(string? levelName = null, IReadOnlyDictionary<string, object?>? eventProperties = null)
    {
        var w = new JsonWriter(capacity: 256);
        w.WriteStartObject();
        w.WriteString("event", "game_started");
        // Round-trip UTC text in the invariant culture, so the machine's locale cannot change it.
        w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("level", levelName);
        w.WritePropertyName("properties");
        if (eventProperties == null) w.WriteNullValue();
        else WriteProperties(w, eventProperties);
        w.WriteEndObject();
        Append(w.ToString());
    }

    public void GameFinished(float score)
    {
        var w = new JsonWriter(capacity: 128);
        w.WriteStartObject();
        w.WriteString("event", "game_finished");
        w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        // JSON has no NaN or infinity, so such a score becomes null and the line stays parseable.
        if (float.IsFinite(score)) w.WriteNumber("score", score);
        else w.WriteNull("score");
        w.WriteEndObject();
        Append(w.ToString());
    }

    /// <summary>The properties as one object: text, switches and numbers as themselves, anything else as its text.</summary>
    private static void WriteProperties(JsonWriter w, IReadOnlyDictionary<string, object?> properties)
    {
        w.WriteStartObject();
        foreach (var (name, value) in properties)
        {
            w.WritePropertyName(name);
            switch (value)
            {
                case null: w.WriteNullValue(); break;
                case bool b: w.WriteBooleanValue(b); break;
                case int i: w.WriteNumberValue(i); break;
                case long l: w.WriteNumberValue(l); break;
                case float f: w.WriteNumberValue(f); break;
                case double d: w.WriteNumberValue(d); break;
                case decimal m: w.WriteNumberValue(m); break;
                // Numeric types without their own case land here too: a short 5 becomes the string
                // "5".
                default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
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
            // The whole line goes into the warning, so a log keeps the report's content. Other
            // exception types reach the caller.
            _log?.Warning($"Could not write the report to {_path} ({e.Message}): {line}");
        }
    }
}
