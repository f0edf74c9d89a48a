/*
 * Checks that LoopingStreamReader repeats a short clip without gaps, whatever the buffer length
 * tried, and starts over on request.
 */
using Pressworks.Platform.Audio;

namespace Pressworks.Tests.Platform;

public class AudioStreamTests
{
    /// <summary>
    /// Distinct, non-zero samples make a skipped, repeated or silent one visible.
    /// </summary>
    private static readonly short[] Clip = Enumerable.Range(1, 10).Select(i => (short)(i * 100)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(25)]
    public void Buffers_of_any_size_read_the_clip_round_and_round(int bufferSize)
    {
        var reader = new LoopingStreamReader();
        reader.Start(Clip);
        var heard = new List<short>();
        var buffer = new short[bufferSize];
        // At size 7, six fills give 42 samples, which leaves the position at 2.
        while (heard.Count < 4 * Clip.Length)
        {
            reader.Fill(buffer);
            heard.AddRange(buffer);
        }
        for (var i = 0; i < heard.Count; i++) Assert.Equal(Clip[i % Clip.Length], heard[i]);
        Assert.Equal(heard.Count % Clip.Length, reader.Position);
    }

    [Fact]
    public void Starting_again_reads_from_the_top_and_an_empty_clip_is_silence()
    {
        var reader = new LoopingStreamReader();
        var buffer = new short[4];
        reader.Start(Clip);
        // Two fills move the position to 8, so the restart has something to undo.
        reader.Fill(buffer);
        reader.Fill(buffer);
        reader.Start(Clip);
        reader.Fill(buffer);
        Assert.Equal(Clip[..4], buffer);

        reader.Start(Array.Empty<short>());
        // The buffer still holds clip samples, so zeros prove that Fill overwrites it.
        reader.Fill(buffer);
        Assert.Equal(new short[4], buffer);
    }
}
