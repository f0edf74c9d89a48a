using System.Buffers;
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
        sb.Append("{\"event\":\"game_started\",\"time\":");
        Quoted(sb, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        sb.Append(",\"level\":");
        if (levelName == null) sb.Append("null");
        else Quoted(sb, levelName);
        sb.Append(",\"properties\":").Append(eventProperties == null ? "null" : Properties(eventProperties));
        sb.Append('}');
        Append(sb.ToString());
    }

    public void GameFinished(float score)
    {
        var sb = new StringBuilder();
        sb.Append("{\"event\":\"game_finished\",\"time\":");
        Quoted(sb, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        sb.Append(",\"score\":").Append(float.IsFinite(score) ? score.ToString("R", CultureInfo.InvariantCulture) : "null");
        sb.Append('}');
        Append(sb.ToString());
    }

    // The reports are written without the reflection-driven serializer, which would load and
    // compile a few megabytes of code for three strings at start-up.
    private static void Quoted(StringBuilder sb, string text) => sb.Append('"').Append(JsonEncodedText.Encode(text).Value).Append('"');

    /// <summary>The properties as one object: text, switches and numbers as themselves, anything else as its text.</summary>
    private static string Properties(IReadOnlyDictionary<string, object?> properties)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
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
                    default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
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
            _log?.Warning($"Could not write the report to {_path} ({e.Message}): {line}");
        }
    }
}
