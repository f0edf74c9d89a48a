using Pressworks.Platform;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class AudioVariationTests
{
    // A clip keeps the handle of the first device that loaded it: every run makes its own.
    private static AudioClip Varied => new("varied", new short[16]) { Variation = new PlayVariation(0.04f, 1.5f) };
    private static AudioClip Plain => new("plain", new short[16]);

    /// <summary>The one-shots of <paramref name="plays"/> plays of a clip from a source at volume 0.8 with the given seed.</summary>
    private static List<(string Clip, float Volume, float Pitch)> Play(AudioClip clip, int plays, uint? seed = null, Action<AudioSource>? between = null)
    {
        var backend = new RecordingAudioBackend();
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog(), backend);
        AudioSource source = null!;
        runtime.Scenes.Register(new SceneDefinition("audio", s => source = new GameObject(s, "Effects").AddComponent(new AudioSource { Volume = 0.8f })));
        runtime.Scenes.LoadScene(0);
        if (seed != null) source.VariationSeed = seed.Value;
        for (var i = 0; i < plays; i++)
        {
            source.PlayOneShot(clip);
            between?.Invoke(source);
        }
        return backend.OneShotPlays;
    }

    [Fact]
    public void Each_play_strays_within_the_clips_pitch_and_gain_spread_and_covers_it()
    {
        var plays = Play(Varied, 400);
        var pitches = plays.Select(p => p.Pitch).ToArray();
        var gains = plays.Select(p => 20 * Math.Log10(p.Volume / 0.8)).ToArray();
        Assert.All(pitches, p => Assert.InRange(p, 0.96f, 1.04f));
        Assert.All(gains, g => Assert.InRange(g, -1.5001, 1.5001));
        Assert.True(pitches.Min() < 0.965f && pitches.Max() > 1.035f, $"pitch {pitches.Min()}..{pitches.Max()}");
        Assert.True(gains.Min() < -1.3 && gains.Max() > 1.3, $"gain {gains.Min()}..{gains.Max()}");
        Assert.InRange(pitches.Average(), 0.995, 1.005);
        Assert.InRange(gains.Average(), -0.15, 0.15);
        for (var i = 1; i < plays.Count; i++) Assert.NotEqual(plays[i - 1], plays[i]);

        Assert.All(Play(Plain, 20), p => Assert.Equal(("plain", 0.8f, 1f), p));
    }

    [Fact]
    public void The_same_seed_gives_the_same_plays_and_another_seed_others()
    {
        var first = Play(Varied, 50, seed: 7);
        Assert.Equal(first, Play(Varied, 50, seed: 7));
        Assert.NotEqual(first, Play(Varied, 50, seed: 8));
        Assert.Equal(Play(Varied, 50), Play(Varied, 50, seed: 1));

        // Setting the seed again starts its sequence again.
        var restarted = Play(Varied, 6, between: s => { if (s.VariationSeed == 1) s.VariationSeed = 7; });
        Assert.Equal(first[..5], restarted[1..]);

        // A muted request is not heard but takes its draw: the next one is the third of the sequence.
        Assert.Equal(new[] { first[0], first[2] }, Play(Varied, 3, seed: 7, between: s => s.Mute = !s.Mute));
    }
}
