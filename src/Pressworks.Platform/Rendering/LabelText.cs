namespace Pressworks.Platform.Rendering;

/// <summary>
/// The characters a label shows. A text set as characters is copied into a buffer the label keeps,
/// so a text that follows a number can be rewritten every time it changes without a new string;
/// the drawing reads <see cref="Chars"/>, and a string is made only when one is asked for.
/// </summary>
public sealed class LabelText
{
    // Enough for most counts and amounts, so a number that grows a digit does not grow the buffer.
    internal const int FirstRoom = 16;

    private char[] _buffer = [];
    private int _length;
    private string? _string = "";

    /// <summary>What is drawn.</summary>
    public ReadOnlySpan<char> Chars => _string != null ? _string.AsSpan() : _buffer.AsSpan(0, _length);

    public int Length => _string?.Length ?? _length;

    /// <summary>Shows this string itself; no copy is made.</summary>
    public void Set(string text) => _string = text ?? throw new ArgumentNullException(nameof(text));

    /// <summary>Shows a copy of <paramref name="text"/>; the same characters again change nothing.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_buffer.Length < text.Length) _buffer = new char[Math.Max(Math.Max(text.Length, FirstRoom), _buffer.Length * 2)];
        text.CopyTo(_buffer);
        _length = text.Length;
        _string = null;
    }

    /// <summary>The text as a string, made at the first ask after a change of characters and kept until the next.</summary>
    public override string ToString() => _string ??= new string(_buffer, 0, _length);
}
