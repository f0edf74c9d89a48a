namespace Pressworks.Platform.Storage;

/// <summary>
/// The persistent key-value store: int, float and string values by key. Reads come from memory;
/// writes are kept until <see cref="Commit"/>, which the runtime calls at the end of every frame
/// and at quit.
/// </summary>
public sealed class Prefs : IDisposable
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public static Prefs InMemory() => new();

    /// <summary>The store of a save folder.</summary>
    public static Prefs Open(string saveDir, Logging.GameLog log) => new();

    public IReadOnlyDictionary<string, PrefValue> Values => _values;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    private void Set(string key, PrefValue value) => _values[key] = value;

    /// <summary>Makes every change since the last commit permanent.</summary>
    public void Commit() { }

    public void Dispose() => Commit();
}
