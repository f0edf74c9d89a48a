using System.Globalization;
using System.Text;

namespace Pressworks.Platform.Storage;

/// <summary>
/// Writes JSON into one buffer kept from text to text, so a record costs only the string it ends as
/// (or nothing, when its bytes go straight into the store). The text is all ASCII: everything
/// outside it, the control characters and <c>" &amp; ' + &lt; &gt; `</c> are written as <c>\uXXXX</c>
/// (<c>\b \t \n \f \r \\</c> keep their short forms), numbers in their shortest form that reads back
/// the same. Indented text puts each member on its own line, two spaces a level.
/// </summary>
public sealed class JsonWriter
{
    private readonly bool _indented;
    private byte[] _buffer;
    private int _length;
    // Whether the container open at each depth has an item yet (index 0 is the top level).
    private bool[] _hasItems = new bool[16];
    private int _depth;
    private bool _afterName;

    public JsonWriter(bool indented = false, int capacity = 1024)
    {
        _indented = indented;
        _buffer = new byte[Math.Max(capacity, 16)];
    }

    /// <summary>The text written since the last <see cref="Reset"/>, as the bytes in the kept buffer (good until the next write).</summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>Empties the buffer for a new text.</summary>
    public void Reset()
    {
        _length = 0;
        _depth = 0;
        _hasItems[0] = false;
        _afterName = false;
    }

    /// <summary>The text written since the last <see cref="Reset"/>.</summary>
    public override string ToString() => Encoding.ASCII.GetString(WrittenSpan);

    public void WriteStartObject() => Open((byte)'{');

    public void WriteStartObject(string name)
    {
        WritePropertyName(name);
        Open((byte)'{');
    }

    public void WriteEndObject() => Close((byte)'}');

    public void WriteStartArray() => Open((byte)'[');

    public void WriteStartArray(string name)
    {
        WritePropertyName(name);
        Open((byte)'[');
    }

    public void WriteEndArray() => Close((byte)']');

    public void WritePropertyName(string name)
    {
        if (_afterName) throw new InvalidOperationException($"a value must follow a member name before '{name}'");
        BeforeItem();
        Quoted(name);
        Put((byte)':');
        if (_indented) Put((byte)' ');
        _afterName = true;
    }

    public void WriteNumber(string name, int value)
    {
        WritePropertyName(name);
        WriteNumberValue(value);
    }

    public void WriteNumber(string name, long value)
    {
        WritePropertyName(name);
        WriteNumberValue(value);
    }

    public void WriteNumber(string name, float value)
    {
        WritePropertyName(name);
        WriteNumberValue(value);
    }

    public void WriteNumber(string name, double value)
    {
        WritePropertyName(name);
        WriteNumberValue(value);
    }

    public void WriteNumberValue(int value)
    {
        BeforeValue();
        int written;
        while (!value.TryFormat(Free(), out written, default, CultureInfo.InvariantCulture)) Grow();
        _length += written;
    }

    public void WriteNumberValue(long value)
    {
        BeforeValue();
        int written;
        while (!value.TryFormat(Free(), out written, default, CultureInfo.InvariantCulture)) Grow();
        _length += written;
    }

    /// <summary>Throws <see cref="ArgumentException"/> for NaN and the infinities, which JSON has no numbers for.</summary>
    public void WriteNumberValue(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{value.ToString(CultureInfo.InvariantCulture)} is not a JSON number", nameof(value));
        BeforeValue();
        int written;
        while (!value.TryFormat(Free(), out written, default, CultureInfo.InvariantCulture)) Grow();
        _length += written;
    }

    /// <inheritdoc cref="WriteNumberValue(float)"/>
    public void WriteNumberValue(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentException($"{value.ToString(CultureInfo.InvariantCulture)} is not a JSON number", nameof(value));
        BeforeValue();
        int written;
        while (!value.TryFormat(Free(), out written, default, CultureInfo.InvariantCulture)) Grow();
        _length += written;
    }

    /// <summary>A decimal keeps its trailing zeros (<c>1.10</c>).</summary>
    public void WriteNumberValue(decimal value)
    {
        BeforeValue();
        int written;
        while (!value.TryFormat(Free(), out written, default, CultureInfo.InvariantCulture)) Grow();
        _length += written;
    }

    /// <summary>A null text is written as null.</summary>
    public void WriteString(string name, string? value)
    {
        WritePropertyName(name);
        WriteStringValue(value);
    }

    /// <inheritdoc cref="WriteString(string, string?)"/>
    public void WriteStringValue(string? value)
    {
        if (value == null)
        {
            WriteNullValue();
            return;
        }
        BeforeValue();
        Quoted(value);
    }

    public void WriteBoolean(string name, bool value)
    {
        WritePropertyName(name);
        WriteBooleanValue(value);
    }

    public void WriteBooleanValue(bool value)
    {
        BeforeValue();
        Put(value ? "true"u8 : "false"u8);
    }

    public void WriteNull(string name)
    {
        WritePropertyName(name);
        WriteNullValue();
    }

    public void WriteNullValue()
    {
        BeforeValue();
        Put("null"u8);
    }

    private void Open(byte bracket)
    {
        BeforeValue();
        Put(bracket);
        if (++_depth == _hasItems.Length) Array.Resize(ref _hasItems, _hasItems.Length * 2);
        _hasItems[_depth] = false;
    }

    private void Close(byte bracket)
    {
        if (_depth == 0 || _afterName) throw new InvalidOperationException($"'{(char)bracket}' closes nothing open");
        if (_indented && _hasItems[_depth]) NewLine(_depth - 1);
        _depth--;
        Put(bracket);
    }

    private void BeforeValue()
    {
        if (_afterName) _afterName = false;
        else BeforeItem();
    }

    private void BeforeItem()
    {
        if (_depth == 0) return;
        if (_hasItems[_depth]) Put((byte)',');
        _hasItems[_depth] = true;
        if (_indented) NewLine(_depth);
    }

    private void NewLine(int depth)
    {
        foreach (var c in Environment.NewLine) Put((byte)c);
        for (var i = 0; i < depth; i++) Put("  "u8);
    }

    private void Quoted(string text)
    {
        Put((byte)'"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\b': Put("\\b"u8); continue;
                case '\t': Put("\\t"u8); continue;
                case '\n': Put("\\n"u8); continue;
                case '\f': Put("\\f"u8); continue;
                case '\r': Put("\\r"u8); continue;
                case '\\': Put("\\\\"u8); continue;
                case '"' or '&' or '\'' or '+' or '<' or '>' or '`': Escaped(c); continue;
            }
            if (c >= ' ' && c < 0x7F) Put((byte)c);
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                Escaped(c);
                Escaped(text[++i]);
            }
            // Half a surrogate pair cannot be written as UTF-16 text: it becomes the replacement character.
            else Escaped(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        Put((byte)'"');
    }

    private void Escaped(char c)
    {
        Put("\\u"u8);
        Put(Hex[c >> 12]);
        Put(Hex[(c >> 8) & 0xF]);
        Put(Hex[(c >> 4) & 0xF]);
        Put(Hex[c & 0xF]);
    }

    private void Put(byte b)
    {
        if (_length == _buffer.Length) Grow();
        _buffer[_length++] = b;
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        while (_buffer.Length - _length < bytes.Length) Grow();
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private static ReadOnlySpan<byte> Hex => "0123456789ABCDEF"u8;

    private Span<byte> Free() => _buffer.AsSpan(_length);

    private void Grow() => Array.Resize(ref _buffer, _buffer.Length * 2);
}
