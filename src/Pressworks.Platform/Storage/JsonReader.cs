using System.Globalization;

namespace Pressworks.Platform.Storage;

/// <summary>
/// Reads JSON text (a stored record, a settings file) into a table of its values, one entry a value
/// in text order; the values are looked at through <see cref="JsonValue"/>. The text is outside
/// input: anything but strict JSON is refused with a <see cref="FormatException"/> (comments,
/// trailing commas, single quotes, NaN and Infinity, leading zeros, control characters in strings,
/// more than <see cref="MaxDepth"/> levels, anything after the value). Numbers are kept as their
/// text and judged when read, so a number too long for any type still parses.
/// </summary>
public sealed class JsonReader
{
    /// <summary>The deepest nesting of arrays and objects read.</summary>
    public const int MaxDepth = 64;

    private readonly string _text;
    private JsonKind[] _kind = new JsonKind[16];
    private int[] _start = new int[16];
    private int[] _length = new int[16];
    private int[] _next = new int[16];
    private int[] _nameStart = new int[16];
    private int[] _nameLength = new int[16];
    private int _count;
    private int _pos;

    private JsonReader(string text) => _text = text;

    /// <summary>The value the text holds; throws <see cref="FormatException"/> when the text is not one JSON value.</summary>
    public static JsonValue Parse(string text)
    {
        var reader = new JsonReader(text);
        reader.SkipSpace();
        reader.ReadValue(0, -1, 0);
        reader.SkipSpace();
        if (reader._pos < text.Length) throw reader.Fault("there is more after the value");
        return new JsonValue(reader, 0);
    }

    internal JsonKind KindOf(int node) => _kind[node];

    internal ReadOnlySpan<char> Raw(int node) => _text.AsSpan(_start[node], _length[node]);

    /// <summary>The node after this one and everything inside it.</summary>
    internal int Next(int node) => _next[node];

    /// <summary>The escaped member name of an object's member (empty outside an object).</summary>
    internal ReadOnlySpan<char> RawName(int node) => _nameStart[node] < 0 ? default : _text.AsSpan(_nameStart[node], _nameLength[node]);

    /// <summary>Text inside the quotes of a string, escapes undone; throws <see cref="InvalidOperationException"/> for half a surrogate pair.</summary>
    internal static string Unescape(ReadOnlySpan<char> raw)
    {
        if (raw.IndexOf('\\') < 0) return new string(raw);
        var chars = raw.Length <= 256 ? stackalloc char[raw.Length] : new Span<char>(new char[raw.Length]);
        var n = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c == '\\')
            {
                c = raw[++i] switch
                {
                    'b' => '\b',
                    'f' => '\f',
                    'n' => '\n',
                    'r' => '\r',
                    't' => '\t',
                    'u' => (char)ushort.Parse(raw.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                    var e => e,
                };
                if (raw[i] == 'u') i += 4;
            }
            chars[n++] = c;
        }
        var text = chars[..n];
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else throw new InvalidOperationException($"the string holds half a surrogate pair (\\u{(int)text[i]:X4})");
        }
        return new string(text);
    }

    private void ReadValue(int depth, int nameStart, int nameLength)
    {
        if (_pos >= _text.Length) throw Fault("a value is missing");
        var node = Add(nameStart, nameLength);
        var start = _pos;
        switch (_text[_pos])
        {
            case '{':
                ReadObject(node, depth + 1);
                break;
            case '[':
                ReadArray(node, depth + 1);
                break;
            case '"':
                _kind[node] = JsonKind.String;
                ReadString();
                // The string's text without its quotes.
                start++;
                _length[node] = _pos - 1 - start;
                _start[node] = start;
                _next[node] = _count;
                return;
            case 't':
                Literal("true", node, JsonKind.True);
                break;
            case 'f':
                Literal("false", node, JsonKind.False);
                break;
            case 'n':
                Literal("null", node, JsonKind.Null);
                break;
            case '-' or (>= '0' and <= '9'):
                ReadNumber(node);
                break;
            default:
                throw Fault($"'{Printable(_text[_pos])}' cannot start a value");
        }
        _start[node] = start;
        _length[node] = _pos - start;
        _next[node] = _count;
    }

    private void ReadObject(int node, int depth)
    {
        if (depth > MaxDepth) throw Fault($"the text is nested deeper than {MaxDepth} levels");
        _kind[node] = JsonKind.Object;
        _pos++;
        SkipSpace();
        if (Peek() == '}')
        {
            _pos++;
            return;
        }
        while (true)
        {
            if (Peek() != '"') throw Fault("a member name in double quotes is missing");
            var nameStart = _pos + 1;
            ReadString();
            var nameLength = _pos - 1 - nameStart;
            SkipSpace();
            if (Peek() != ':') throw Fault("':' is missing after a member name");
            _pos++;
            SkipSpace();
            ReadValue(depth, nameStart, nameLength);
            SkipSpace();
            var c = Peek();
            _pos++;
            if (c == '}') return;
            if (c != ',') throw Fault("',' or '}' is missing after a member");
            SkipSpace();
        }
    }

    private void ReadArray(int node, int depth)
    {
        if (depth > MaxDepth) throw Fault($"the text is nested deeper than {MaxDepth} levels");
        _kind[node] = JsonKind.Array;
        _pos++;
        SkipSpace();
        if (Peek() == ']')
        {
            _pos++;
            return;
        }
        while (true)
        {
            ReadValue(depth, -1, 0);
            SkipSpace();
            var c = Peek();
            _pos++;
            if (c == ']') return;
            if (c != ',') throw Fault("',' or ']' is missing after an item");
            SkipSpace();
        }
    }

    /// <summary>Steps over a string from its opening quote to past its closing one, checking every escape and character.</summary>
    private void ReadString()
    {
        _pos++;
        while (true)
        {
            if (_pos >= _text.Length) throw Fault("a string is not closed");
            var c = _text[_pos];
            if (c == '"')
            {
                _pos++;
                return;
            }
            if (c < ' ') throw Fault($"'{Printable(c)}' must be escaped inside a string");
            if (c == '\\')
            {
                if (++_pos >= _text.Length) throw Fault("a string is not closed");
                var e = _text[_pos];
                if (e == 'u')
                {
                    for (var i = 1; i <= 4; i++)
                        if (_pos + i >= _text.Length || !char.IsAsciiHexDigit(_text[_pos + i])) throw Fault("'\\u' needs four hex digits");
                    _pos += 4;
                }
                else if (e is not ('"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't')) throw Fault($"'\\{Printable(e)}' is not an escape");
            }
            else if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || _pos + 1 >= _text.Length || !char.IsLowSurrogate(_text[_pos + 1])) throw Fault("the text holds half a surrogate pair");
                _pos++;
            }
            _pos++;
        }
    }

    private void ReadNumber(int node)
    {
        _kind[node] = JsonKind.Number;
        if (Peek() == '-') _pos++;
        // A digit after a leading zero is then refused as what follows the number.
        if (Peek() == '0') _pos++;
        else Digits();
        if (Peek() == '.')
        {
            _pos++;
            Digits();
        }
        if (Peek() is 'e' or 'E')
        {
            _pos++;
            if (Peek() is '+' or '-') _pos++;
            Digits();
        }
        var end = Peek();
        if (end != '\0' && !IsSpace(end) && end is not (',' or ']' or '}')) throw Fault($"'{Printable(end)}' cannot follow a number");
    }

    private void Digits()
    {
        if (!char.IsAsciiDigit(Peek())) throw Fault("a digit is missing in a number");
        while (char.IsAsciiDigit(Peek())) _pos++;
    }

    private void Literal(string word, int node, JsonKind kind)
    {
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0) throw Fault($"'{word}' is misspelt");
        _pos += word.Length;
        _kind[node] = kind;
        var end = Peek();
        if (end != '\0' && !IsSpace(end) && end is not (',' or ']' or '}')) throw Fault($"'{Printable(end)}' cannot follow '{word}'");
    }

    private int Add(int nameStart, int nameLength)
    {
        if (_count == _kind.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _kind, size);
            Array.Resize(ref _start, size);
            Array.Resize(ref _length, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _nameStart, size);
            Array.Resize(ref _nameLength, size);
        }
        _nameStart[_count] = nameStart;
        _nameLength[_count] = nameLength;
        return _count++;
    }

    /// <summary>The character at the read position; NUL at the end of the text (a NUL inside it is refused wherever it stands).</summary>
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    private void SkipSpace()
    {
        while (_pos < _text.Length && IsSpace(_text[_pos])) _pos++;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\r';

    private static string Printable(char c) => c is < ' ' or > '~' ? $"\\u{(int)c:X4}" : c.ToString();

    private FormatException Fault(string what) => new($"not JSON at character {_pos}: {what}");
}
