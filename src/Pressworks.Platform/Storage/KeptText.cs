namespace Pressworks.Platform.Storage;

/// <summary>The UTF-8 bytes of a text value, in a buffer a key keeps from write to write.</summary>
internal sealed class KeptText
{
    private byte[] _bytes = new byte[256];
    private int _length;

    public ReadOnlySpan<byte> Utf8 => _bytes.AsSpan(0, _length);

    public void Set(ReadOnlySpan<byte> utf8)
    {
        if (_bytes.Length < utf8.Length) _bytes = new byte[Math.Max(utf8.Length, _bytes.Length * 2)];
        utf8.CopyTo(_bytes);
        _length = utf8.Length;
    }
}
