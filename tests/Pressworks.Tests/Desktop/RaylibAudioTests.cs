using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Audio;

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
    public void PlaysAndStopsOrStaysSilentWithoutADevice()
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
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1.2f, 0.6f)]
    [InlineData(3f, 0.625f)]
    [InlineData(-1f, 0f)]
    public void KeepsVolumesAtHalfOfFullScaleWithRoomForALouderPlay(float asked, float played) =>
        Assert.Equal(played, RaylibAudioBackend.Scaled(asked), 5);
}
