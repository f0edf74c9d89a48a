using System.Text;
using System.Text.Json;

namespace Pressworks.Game.Core;

/// <summary>A store record kept as a JSON array of objects, one an entry, written compact.</summary>
public static class JsonList
{
    /// <summary>Writes the array; <paramref name="writeFields"/> writes one entry's fields inside its object.</summary>
    public static string Write<T>(IReadOnlyList<T> entries, Action<Utf8JsonWriter, T> writeFields)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var entry in entries)
            {
                w.WriteStartObject();
                writeFields(w, entry);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reads the array, one entry from each element; throws <see cref="FormatException"/> when the
    /// text is not an array or an element lacks a field or has one of the wrong kind.
    /// </summary>
    public static List<T> Read<T>(string text, Func<JsonElement, T> readEntry)
    {
        var entries = new List<T>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the record is not a list");
            foreach (var e in doc.RootElement.EnumerateArray()) entries.Add(readEntry(e));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
        return entries;
    }
}
