using System.Text.Json;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>Records kept as JSON text under one key of the store.</summary>
public static class PrefsUtils
{
    // One per thread: tests run scenes side by side.
    [ThreadStatic]
    private static JsonRecordWriter? t_writer;

    /// <summary>
    /// The record stored under <paramref name="key"/>, or a new one when the key is missing. Text
    /// that does not read as the record also gives a new one, with a line in the log; the next
    /// write replaces it. Members missing from the text keep their defaults.
    /// </summary>
    public static T Read<T>(Prefs prefs, string key, GameLog log) where T : class, IStoredRecord, new()
    {
        if (!prefs.HasKey(key)) return new T();
        var data = TryRead<T>(prefs.GetString(key));
        if (data != null) return data;
        log.Warning($"The stored '{key}' is not a readable {typeof(T).Name}; using the defaults until it is saved again.");
        return new T();
    }

    private static T? TryRead<T>(string text) where T : class, IStoredRecord, new()
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var data = new T();
            foreach (var member in doc.RootElement.EnumerateObject()) data.ReadMember(member.Name, member.Value);
            return data;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the record compact, straight from a kept buffer into the store.</summary>
    public static void Write<T>(Prefs prefs, string key, T data) where T : IStoredRecord
    {
        var writer = t_writer ??= new JsonRecordWriter();
        var w = writer.Begin();
        w.WriteStartObject();
        data.WriteMembers(w);
        w.WriteEndObject();
        prefs.SetText(key, writer.EndUtf8());
    }

    public static void Clear(Prefs prefs, string key) => prefs.DeleteKey(key);
}
