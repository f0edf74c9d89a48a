using System.Text.Json;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>Records kept as JSON text under one key of the store.</summary>
public static class PrefsUtils
{
    /// <summary>
    /// The record stored under <paramref name="key"/>, or a new one when the key is missing. Text
    /// that does not read as the record also gives a new one, with a line in the log; the next
    /// write replaces it. Members missing from the text keep their defaults.
    /// </summary>
    public static T Read<T>(Prefs prefs, string key, GameLog log) where T : class, new()
    {
        if (!prefs.HasKey(key)) return new T();
        T? data;
        try
        {
            data = JsonSerializer.Deserialize<T>(prefs.GetString(key));
        }
        catch (JsonException)
        {
            data = null;
        }
        if (data != null) return data;
        log.Warning($"The stored '{key}' is not a readable {typeof(T).Name}; using the defaults until it is saved again.");
        return new T();
    }

    public static void Write<T>(Prefs prefs, string key, T data) => prefs.SetString(key, JsonSerializer.Serialize(data));

    public static void Clear(Prefs prefs, string key) => prefs.DeleteKey(key);
}
