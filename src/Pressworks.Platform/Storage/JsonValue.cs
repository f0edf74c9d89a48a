using System.Globalization;

namespace Pressworks.Platform.Storage;

/// <summary>
/// One value of a text read by <see cref="JsonReader"/>. Asking a value for what it is not (the
/// text of a number, the members of an array) throws <see cref="InvalidOperationException"/>; a
/// number that does not fit what is asked for throws <see cref="FormatException"/>.
/// </summary>
public readonly struct JsonValue
{
    private readonly JsonReader _reader;
    private readonly int _node;

    internal JsonValue(JsonReader reader, int node)
    {
        _reader = reader;
        _node = node;
    }

    public JsonKind Kind => _reader.KindOf(_node);

    /// <summary>The name of this value in the object that holds it; empty for a value outside an object.</summary>
    public string Name => JsonReader.Unescape(_reader.RawName(_node));

    public bool GetBoolean() => Kind switch
    {
        JsonKind.True => true,
        JsonKind.False => false,
        _ => throw WrongKind("a true or false"),
    };

    /// <summary>The text of a string, or null for null.</summary>
    public string? GetString() => Kind switch
    {
        JsonKind.String => JsonReader.Unescape(_reader.Raw(_node)),
        JsonKind.Null => null,
        _ => throw WrongKind("a string"),
    };

    /// <summary>An integer written without fraction or exponent, in the range of <see cref="int"/>.</summary>
    public int GetInt32() => TryGetInt32(out var value) ? value : throw new FormatException($"{_reader.Raw(_node)} is not a 32-bit integer");

    /// <inheritdoc cref="GetInt32"/>
    public bool TryGetInt32(out int value)
    {
        if (Kind != JsonKind.Number) throw WrongKind("a number");
        return int.TryParse(_reader.Raw(_node), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The number as the nearest double: one beyond its range reads as an infinity.</summary>
    public double GetDouble()
    {
        if (Kind != JsonKind.Number) throw WrongKind("a number");
        return double.Parse(_reader.Raw(_node), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The value's text as written (a string's with its quotes).</summary>
    public string GetRawText()
    {
        var raw = _reader.Raw(_node);
        return Kind == JsonKind.String ? string.Concat("\"", raw, "\"") : new string(raw);
    }

    /// <summary>The member of an object by name; of members named twice the last counts.</summary>
    public JsonValue GetProperty(string name) =>
        TryGetProperty(name, out var value) ? value : throw new KeyNotFoundException($"the object has no member '{name}'");

    /// <inheritdoc cref="GetProperty"/>
    public bool TryGetProperty(string name, out JsonValue value)
    {
        var found = -1;
        foreach (var member in EnumerateObject())
        {
            var raw = _reader.RawName(member._node);
            if (raw.SequenceEqual(name) || (raw.Contains('\\') && member.Name == name)) found = member._node;
        }
        value = new JsonValue(_reader, Math.Max(found, 0));
        return found >= 0;
    }

    /// <summary>The items of an array, in order.</summary>
    public JsonChildren EnumerateArray() => Kind == JsonKind.Array ? new JsonChildren(_reader, _node) : throw WrongKind("an array");

    /// <summary>The members of an object, in order; each value carries its <see cref="Name"/>.</summary>
    public JsonChildren EnumerateObject() => Kind == JsonKind.Object ? new JsonChildren(_reader, _node) : throw WrongKind("an object");

    public override string ToString() => GetRawText();

    private InvalidOperationException WrongKind(string wanted) => new($"the value {Kind.ToString().ToLowerInvariant()} is not {wanted}");
}
