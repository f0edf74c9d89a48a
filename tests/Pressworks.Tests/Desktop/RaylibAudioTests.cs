using Pressworks.Desktop.Audio;
using Pressworks.Desktop.Raylib;
using Pressworks.Game.Audio;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Audio;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Desktop;

[Collection(RaylibCollection.Name)]
public class RaylibAudioTests
{
    private static AudioClip Tone(float seconds)
    {
        var samples = new short[(int)(AudioClip.DefaultSampleRate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(i * 2f * MathF.PI * 440f / AudioClip.DefaultSampleRate) * 8000f);
        return new AudioClip("tone", samples);
    }

    /// <summary>Runs on machines with and without a sound device: either it plays and stops, or every call is a harmless no-op.</summary>
    [Fact]
    public void Plays_and_stops_or_stays_silent_without_a_device()
    {
        using var audio = new RaylibAudioBackend();
        var clip = audio.Load(Tone(0.5f));
        audio.PlayOneShot(clip, 1f, 1f);
        audio.PlayOneShot(clip, 1.2f, 0.96f);
        audio.Play(0, clip, 0.8f, loop: true);
        audio.Update();
        if (audio.IsAvailable)
        {
            Assert.True(clip >= 0);
            Assert.True(audio.IsPlaying(0));
            audio.Stop(0);
            Assert.False(audio.IsPlaying(0));
        }
        else
        {
            Assert.Equal(-1, clip);
            Assert.False(audio.IsPlaying(0));
        }
        audio.SetVolume(0, 0.3f);
        audio.Stop(5);
        Assert.False(audio.IsPlaying(5));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(3f, 1.25f)]
    [InlineData(-1f, 0f)]
    public void Plays_volumes_as_asked_with_room_for_a_louder_play_up_to_a_quarter_over(float asked, float played) =>
        Assert.Equal(played, RaylibAudioBackend.Scaled(asked), 5);

    /// <summary>
    /// The device's looping voice is a stream whose halves are refilled with
    /// <see cref="RaylibAudioBackend.StreamBufferFrames"/> samples at a time by a reader; this drives
    /// the same reader the same way across three loops of the music.
    /// </summary>
    [Fact]
    public void A_looping_voice_streams_three_loops_of_the_music_with_no_seam_at_the_joins()
    {
        var music = SoundBank.MusicBed().Samples;
        var reader = new LoopingStreamReader();
        reader.Start(music);
        var heard = new short[3 * music.Length + RaylibAudioBackend.StreamBufferFrames];
        var buffer = new short[RaylibAudioBackend.StreamBufferFrames];
        for (var at = 0; at + buffer.Length <= heard.Length; at += buffer.Length)
        {
            reader.Fill(buffer);
            buffer.CopyTo(heard, at);
        }

        for (var i = 0; i < 3 * music.Length; i++)
            if (heard[i] != music[i % music.Length]) Assert.Fail($"sample {i} is {heard[i]}, the clip has {music[i % music.Length]}");
        // The bed has nothing above 5 kHz; a gap or a jump at a join is a tick that does. A join
        // missing one frame's worth of samples, as when the loop was restarted by the frame loop,
        // shows what such a tick measures.
        var gapped = music.Concat(new short[735]).Concat(music).ToArray();
        Assert.True(TickAt(gapped, music.Length) > -60, $"a gap measures {TickAt(gapped, music.Length):F1} dBFS");
        for (var loop = 1; loop <= 3; loop++)
            Assert.True(TickAt(heard, loop * music.Length) < -80, $"join {loop}: {TickAt(heard, loop * music.Length):F1} dBFS above 5 kHz");
    }

    /// <summary>The level above 5 kHz, in dBFS, over the 20 ms around sample <paramref name="at"/>.</summary>
    private static double TickAt(short[] s, int at)
    {
        var window = s.Skip(at - MusicScore.SampleRate / 10).Take(MusicScore.SampleRate / 5).Select(x => x / 32768.0).ToArray();
        var high = Signal.Filtered(window, Biquad.HighPass(5000, 0.54, MusicScore.SampleRate), Biquad.HighPass(5000, 1.31, MusicScore.SampleRate));
        var middle = high.AsSpan(high.Length / 2 - MusicScore.SampleRate / 100, MusicScore.SampleRate / 50);
        return Signal.Db(Signal.Rms(middle) * Math.Sqrt(2));
    }
}
