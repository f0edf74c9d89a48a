using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>A store record kept as a JSON array of objects, one an entry, written compact.</summary>
public static class JsonList
{
    // One per thread: tests run scenes side by side.
    [ThreadStatic]
    private static JsonWriter? t_writer;

    /// <summary>
    /// Writes the array; <paramref name="writeFields"/> writes one entry's fields inside its object.
    /// The writer and its buffer are kept, so a record costs only its string.
    /// </summary>
    public static string Write<T>(IReadOnlyList<T> entries, Action<JsonWriter, T> writeFields) =>
        WriteArray(entries, writeFields).ToString();

    /// <summary>Writes the array into the store under <paramref name="key"/> straight from the kept buffer: no string is made.</summary>
    public static void Store<T>(Prefs prefs, string key, IReadOnlyList<T> entries, Action<JsonWriter, T> writeFields) =>
        prefs.SetText(key, WriteArray(entries, writeFields).WrittenSpan);

    private static JsonWriter WriteArray<T>(IReadOnlyList<T> entries, Action<JsonWriter, T> writeFields)
    {
        var w = t_writer ??= new JsonWriter();
        w.Reset();
        w.WriteStartArray();
        for (var i = 0; i < entries.Count; i++)
        {
            w.WriteStartObject();
            writeFields(w, entries[i]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        return w;
    }

    /// <summary>
    /// Reads the array, one entry from each element; throws <see cref="FormatException"/> when the
    /// text is not an array or an element lacks a field or has one of the wrong kind.
    /// </summary>
    public static List<T> Read<T>(string text, Func<JsonValue, T> readEntry)
    {
        var entries = new List<T>();
        try
        {
            var root = JsonReader.Parse(text);
            if (root.Kind != JsonKind.Array) throw new FormatException("the record is not a list");
            foreach (var e in root.EnumerateArray()) entries.Add(readEntry(e));
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
        return entries;
    }
}
