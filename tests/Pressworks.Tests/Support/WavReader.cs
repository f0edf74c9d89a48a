/*
 * Loads the whole file and walks its chunks in order, taking the sample rate from the format chunk
 * and returning at the first data chunk.
 */
using System.Text;

namespace Pressworks.Tests.Support;

/// <summary>Reads a mono 16-bit PCM WAVE file back, checking its header on the way.</summary>
internal static class WavReader
{
    public static (short[] Samples, int SampleRate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a RIFF WAVE file");
        int? rate = null;
        // Chunks begin after the 12-byte RIFF header; the bound keeps the 8-byte id and size
        // readable.
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = Encoding.ASCII.GetString(b, at, 4);
            var size = BitConverter.ToInt32(b, at + 4);
            if (id == "fmt ")
            {
                var (format, channels, bits) = (BitConverter.ToInt16(b, at + 8), BitConverter.ToInt16(b, at + 10), BitConverter.ToInt16(b, at + 22));
                if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException($"{path}: format {format}, {channels} channels, {bits} bits");
                rate = BitConverter.ToInt32(b, at + 12);
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                // BlockCopy counts bytes, not elements, so a size of 6 fills three samples.
                Buffer.BlockCopy(b, at + 8, samples, 0, size);
                return (samples, rate ?? throw new InvalidDataException($"{path}: data before fmt"));
            }
            // Chunks are word-aligned, so an odd size has a pad byte: size 5 advances 8 + 5 + 1 =
            // 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
