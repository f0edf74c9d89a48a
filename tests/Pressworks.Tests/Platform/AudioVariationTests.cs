/*
 * Checks how an AudioSource varies the pitch, volume and take of its one-shots from a seeded
 * sequence. Play and TakesPlayed each build a fresh Runtime around a RecordingAudioBackend, load a
 * scene with a single source, request the plays and return what the backend recorded. The tests
 * then check spread and repetition within one run, or compare runs whose seeds match or differ.
 */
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
        // The scene's build callback assigns source, so the scene has to be loaded before the seed
        // is set or anything is played.
        runtime.Scenes.Register(new SceneDefinition("audio", s => source = new GameObject(s, "Effects").AddComponent(new AudioSource { Volume = 0.8f })));
        runtime.Scenes.LoadScene(0);
        // Without a seed the source keeps the one it starts with, which a test below shows to act
        // like 1.
        if (seed != null) source.VariationSeed = seed.Value;
        for (var i = 0; i < plays; i++)
        {
            source.PlayOneShot(clip);
            // Runs after each play, so whatever it changes counts from the next play on.
            between?.Invoke(source);
        }
        return backend.OneShotPlays;
    }

    [Fact]
    public void Each_play_strays_within_the_clips_pitch_and_gain_spread_and_covers_it()
    {
        var plays = Play(Varied, 400);
        var pitches = plays.Select(p => p.Pitch).ToArray();
        // Turns the volume back into decibels relative to the source's 0.8: a recorded volume of
        // about 0.951 is +1.5 dB.
        var gains = plays.Select(p => 20 * Math.Log10(p.Volume / 0.8)).ToArray();
        Assert.All(pitches, p => Assert.InRange(p, 0.96f, 1.04f));
        Assert.All(gains, g => Assert.InRange(g, -1.5001, 1.5001));
        // Staying in range is not enough: a variation that was never applied would pass that, so
        // 400 plays must also come close to both ends.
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
        // The first play still used seed 1; the callback then set 7, once only because of its test
        // for 1. Plays 1 to 5 therefore match the first five of the seed 7 run.
        Assert.Equal(first[..5], restarted[1..]);

        // A muted request is not heard but takes its draw: the next one is the third of the sequence.
        Assert.Equal(new[] { first[0], first[2] }, Play(Varied, 3, seed: 7, between: s => s.Mute = !s.Mute));
    }

    /// <summary>
    /// All three takes share one name, so the tests tell them apart by take number.
    /// </summary>
    private static AudioClip ThreeTakes => AudioClip.WithTakes(
        new AudioClip("take", new short[16]) { Variation = new PlayVariation(0.04f, 1.5f) },
        new AudioClip("take", new short[16]) { Variation = new PlayVariation(0.04f, 1.5f) },
        new AudioClip("take", new short[16]) { Variation = new PlayVariation(0.04f, 1.5f) });

    /// <summary>Which take each one-shot played.</summary>
    private static List<int> TakesPlayed(int plays, uint seed, Action<AudioSource>? between = null)
    {
        // Kept in a local because the property builds new clips at each access.
        var clip = ThreeTakes;
        var backend = new RecordingAudioBackend();
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog(), backend);
        AudioSource source = null!;
        runtime.Scenes.Register(new SceneDefinition("audio", s => source = new GameObject(s, "Effects").AddComponent(new AudioSource())));
        runtime.Scenes.LoadScene(0);
        source.VariationSeed = seed;
        for (var i = 0; i < plays; i++)
        {
            source.PlayOneShot(clip);
            between?.Invoke(source);
        }
        return backend.OneShotTakes;
    }

    [Fact]
    public void A_clip_with_takes_plays_each_of_them_by_chance_never_one_twice_in_a_row_and_the_same_seed_the_same_ones()
    {
        var played = TakesPlayed(300, seed: 3);
        // An even split of 300 plays is 100 for each take; the range leaves room for chance.
        for (var take = 1; take <= 3; take++) Assert.InRange(played.Count(t => t == take), 70, 130);
        // With three takes and no repeats, each play after the first has two takes to choose from.
        for (var i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        // Not simply in turn: after a take both others follow it.
        Assert.Contains(played.Zip(played.Skip(2)), p => p.First == p.Second);
        // Pairs each play with the one two later. Strict rotation would never give an equal pair
        // and switching between two takes would give nothing else, so both kinds must occur.
        Assert.Contains(played.Zip(played.Skip(2)), p => p.First != p.Second);

        Assert.Equal(played, TakesPlayed(300, seed: 3));
        Assert.NotEqual(played, TakesPlayed(300, seed: 4));
        // A muted play takes its draws too: unmuted, every other play of the sequence is heard.
        Assert.Equal(played.Where((_, i) => i % 2 == 0).Take(50), TakesPlayed(100, seed: 3, between: s => s.Mute = !s.Mute));
    }

    [Fact]
    public void Takes_know_their_number_and_a_clip_made_alone_is_its_own_only_take()
    {
        var first = ThreeTakes;
        Assert.Equal(new[] { 1, 2, 3 }, first.Takes.Select(t => t.TakeNumber));
        Assert.Same(first, first.Takes[0]);
        // The takes share one list instance, so the whole set can be reached from any of them.
        Assert.All(first.Takes, t => Assert.Same(first.Takes, t.Takes));
        var plain = Plain;
        Assert.Same(plain, Assert.Single(plain.Takes));
        Assert.Equal(1, plain.TakeNumber);
    }
}
