/*
 * Streams a 44-byte header and then the samples to the file, with both size fields computed from
 * the sample count beforehand, so nothing is patched afterwards.
 */
using System.Text;

namespace Pressworks.Desktop.Host;

/// <summary>Writes mono 16-bit PCM as a RIFF WAVE file.</summary>
internal static class WavFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        var data = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 100 samples hold 200 data bytes, giving 236.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
    }
}
