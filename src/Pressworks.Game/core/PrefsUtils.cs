using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>Records kept as JSON text under one key of the store.</summary>
public static class PrefsUtils
{
    // One per thread: tests run scenes side by side.
    [ThreadStatic]
    private static JsonWriter? t_writer;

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
            var root = JsonReader.Parse(text);
            if (root.Kind != JsonKind.Object) return null;
            var data = new T();
            foreach (var member in root.EnumerateObject()) data.ReadMember(member.Name, member);
            return data;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the record compact, straight from a kept buffer into the store.</summary>
    public static void Write<T>(Prefs prefs, string key, T data) where T : IStoredRecord
    {
        var w = t_writer ??= new JsonWriter();
        w.Reset();
        w.WriteStartObject();
        data.WriteMembers(w);
        w.WriteEndObject();
        prefs.SetText(key, w.WrittenSpan);
    }

    public static void Clear(Prefs prefs, string key) => prefs.DeleteKey(key);
}
