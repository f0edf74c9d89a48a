using System.Text.Json;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>A store record kept as a JSON array of objects, one an entry, written compact.</summary>
public static class JsonList
{
    // One per thread: tests run scenes side by side.
    [ThreadStatic]
    private static JsonRecordWriter? t_writer;

    /// <summary>
    /// Writes the array; <paramref name="writeFields"/> writes one entry's fields inside its object.
    /// The writer and its buffer are kept, so a record costs only its string.
    /// </summary>
    public static string Write<T>(IReadOnlyList<T> entries, Action<Utf8JsonWriter, T> writeFields) =>
        WriteArray(entries, writeFields).End();

    /// <summary>Writes the array into the store under <paramref name="key"/> straight from the kept buffer: no string is made.</summary>
    public static void Store<T>(Prefs prefs, string key, IReadOnlyList<T> entries, Action<Utf8JsonWriter, T> writeFields) =>
        prefs.SetText(key, WriteArray(entries, writeFields).EndUtf8());

    private static JsonRecordWriter WriteArray<T>(IReadOnlyList<T> entries, Action<Utf8JsonWriter, T> writeFields)
    {
        var writer = t_writer ??= new JsonRecordWriter();
        var w = writer.Begin();
        w.WriteStartArray();
        for (var i = 0; i < entries.Count; i++)
        {
            w.WriteStartObject();
            writeFields(w, entries[i]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        return writer;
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
