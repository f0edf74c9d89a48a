namespace Pressworks.Platform.Storage;

/// <summary>The items of an array or the members of an object, walked in text order without allocating.</summary>
public struct JsonChildren
{
    private readonly JsonReader _reader;
    private readonly int _end;
    private int _next;
    private int _current;

    internal JsonChildren(JsonReader reader, int container)
    {
        _reader = reader;
        _end = reader.Next(container);
        _next = container + 1;
        _current = -1;
    }

    public readonly JsonValue Current => new(_reader, _current);

    public readonly JsonChildren GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_next >= _end) return false;
        _current = _next;
        _next = _reader.Next(_current);
        return true;
    }
}
