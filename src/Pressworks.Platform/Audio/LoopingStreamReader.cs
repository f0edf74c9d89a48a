namespace Pressworks.Platform.Audio;

/// <summary>
/// Reads a clip's samples round and round into whatever buffer a stream asks to have filled:
/// after the last sample comes the first, inside the same buffer, so a loop has no gap and no
/// seam however the buffers fall and however often they are asked for.
/// </summary>
public sealed class LoopingStreamReader
{
    private short[] _samples = Array.Empty<short>();

    /// <summary>The index of the next sample to be read.</summary>
    public int Position { get; private set; }

    /// <summary>Starts reading <paramref name="samples"/> from its first sample.</summary>
    public void Start(short[] samples)
    {
        _samples = samples;
        Position = 0;
    }

    /// <summary>Fills the whole buffer with the next samples, wrapping at the end of the clip; silence when there is none.</summary>
    public void Fill(Span<short> buffer)
    {
        if (_samples.Length == 0)
        {
            buffer.Clear();
            return;
        }
        var written = 0;
        while (written < buffer.Length)
        {
            var count = Math.Min(buffer.Length - written, _samples.Length - Position);
            _samples.AsSpan(Position, count).CopyTo(buffer.Slice(written, count));
            written += count;
            Position += count;
            if (Position == _samples.Length) Position = 0;
        }
    }
}
