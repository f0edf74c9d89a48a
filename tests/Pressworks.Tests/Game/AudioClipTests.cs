/*
 * Measures the samples of the game's sounds and holds them to limits for length, loudness, peaks,
 * decay and pitch. Make fetches a clip by name from SoundBank, and most checks turn it into a
 * signal, filter it or cut it into windows, and compare levels in decibels. One test instead loads
 * the real factory scene and measures the clips with the volumes of the sources that play them
 * there. Sample counts such as 882 and 2205 are durations at 44100 Hz, so they hold for the
 * effects but not for the music, which runs at 22050 Hz.
 */
using Pressworks.Desktop.Audio;
using Pressworks.Desktop.Raylib;
using Pressworks.Game.Audio;
using Pressworks.Game.Scenes;
using Pressworks.Game.UI;
using Pressworks.Platform;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;
using Xunit.Abstractions;

namespace Pressworks.Tests.Game;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others that use the static
/// AudioManager.Instance.
/// </summary>
[Collection(SingletonCollection.Name)]
public class AudioClipTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unlisted name falls through to the music bed, so a misspelt name in a test row shows up
    /// as a failed name check rather than an exception.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "Click" => SoundBank.Click(),
        "MergeChime" => SoundBank.MergeChime(),
        "Slice" => SoundBank.Slice(),
        "UpgradeSweep" => SoundBank.UpgradeSweep(),
        "BoxThud" => SoundBank.BoxThud(),
        _ => SoundBank.MusicBed(),
    };

    /// <summary>What each clip is for.</summary>
    private static readonly Dictionary<string, SoundRole> Roles = new()
    {
        ["Slice"] = SoundRole.Line,
        ["Click"] = SoundRole.Feedback,
        ["BoxThud"] = SoundRole.Feedback,
        ["MergeChime"] = SoundRole.Reward,
        ["UpgradeSweep"] = SoundRole.Fanfare,
        ["MusicBed"] = SoundRole.Music,
    };

    [Theory]
    [InlineData("Click", 0.08, 0.1, 44100)]
    [InlineData("MergeChime", 1.5, 2.0, 44100)]
    [InlineData("Slice", 0.11, 0.15, 44100)]
    [InlineData("UpgradeSweep", 0.9, 1.1, 44100)]
    [InlineData("BoxThud", 0.18, 0.25, 44100)]
    [InlineData("MusicBed", 125.0, 135.0, 22050)]
    public void Clips_have_their_length_and_rate_and_are_the_same_every_run(string name, double minSeconds, double maxSeconds, int rate)
    {
        // A second, separate call to the sound bank gives the takes to compare against.
        var again = Make(name).Takes;
        foreach (var clip in Make(name).Takes)
        {
            Assert.Equal(name, clip.Name);
            Assert.Equal(rate, clip.SampleRate);
            Assert.InRange(clip.Length, minSeconds, maxSeconds);
            // An effect starts and ends silent; the music runs on into its own start.
            if (name != "MusicBed")
            {
                Assert.Equal(0, clip.Samples[0]);
                Assert.Equal(0, clip.Samples[^1]);
            }
            // Take numbers count from 1, so take 1 is compared with element 0 of the second set,
            // sample by sample.
            Assert.Equal(clip.Samples, again[clip.TakeNumber - 1].Samples);
        }
    }

    [Fact]
    public void Every_take_of_every_sound_of_the_factory_plays_at_its_roles_loudness_and_no_play_goes_over_minus_1_dBFS()
    {
        // The recording backend stands in for a sound device; the levels below are computed from
        // the samples and gains, not recorded.
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog(), new RecordingAudioBackend());
        GameScenes.Register(runtime);
        runtime.Scenes.LoadScene(runtime.Scenes.IndexOf(GameScenes.Factory));
        var audio = AudioManager.Instance!;
        // Pairs each take of each effect with the one effect source and adds the music clip with
        // its own source, since the volume that counts belongs to the source.
        var sources = audio.m_Sounds.SelectMany(p => p.m_AudioClip!.Takes.Select(t => (Clip: t, Source: audio.m_EffectSource!)))
            .Append((Clip: audio.m_MusicSource!.Clip!, Source: audio.m_MusicSource!));

        output.WriteLine("clip            role      target  measured  as played  loudest true peak");
        foreach (var (clip, source) in sources)
        {
            var role = Roles[clip.Name];
            var gain = RaylibAudioBackend.Scaled(source.Volume);
            // Measured at unit gain for the printed table only; the assertion uses the loudness
            // after the source's gain.
            var measured = SoundBank.MeasuredLoudness(Signal.Of(clip), clip.SampleRate, role);
            var played = SoundBank.MeasuredLoudness(AudioSignal.Of(clip, gain), clip.SampleRate, role);
            // The gain spread is in decibels, so it becomes a factor before it multiplies the
            // volume: a spread of 2 dB gives 10^(2/20), about 1.26. The ceiling must hold at this
            // upper end, not just at the nominal volume.
            var loudestGain = RaylibAudioBackend.Scaled(source.Volume * MathF.Pow(10f, clip.Variation.GainSpreadDb / 20f));
            var loudest = TruePeak.Decibels(clip, loudestGain);
            output.WriteLine($"{clip.Name}#{clip.TakeNumber,-3} {role,-9} {SoundBank.TargetLoudness(role),6:F1} {measured,9:F2} {played,10:F2} {loudest,17:F2}");

            // The sources play at full volume: a clip is made at the level it is heard.
            Assert.True(Math.Abs(played - SoundBank.TargetLoudness(role)) < 0.3, $"{clip.Name}#{clip.TakeNumber}: {played:F2} LUFS as played for a target of {SoundBank.TargetLoudness(role)}");
            Assert.True(loudest <= SoundBank.TruePeakCeilingDb, $"{clip.Name}#{clip.TakeNumber} at its loudest play peaks at {loudest:F2} dBFS");
        }
    }

    [Fact]
    public void The_merge_chord_has_died_away_before_the_clip_ends()
    {
        var s = Signal.Of(SoundBank.MergeChime());
        // 6615 samples are 150 ms at 44100 Hz.
        var tail = Signal.Rms(s.AsSpan(s.Length - 6615));
        // The tail is compared with the clip's own loudest 20 ms, so the limit of -40 dB, a
        // hundredth of the amplitude, does not depend on the clip's overall level.
        Assert.True(Signal.Db(tail / LoudestWindow(s)) < -40, $"the last 150 ms are at {Signal.Db(tail / LoudestWindow(s)):F1} dB");
    }

    [Fact]
    public void The_upgrade_glide_is_loudest_at_its_start_and_falls_all_the_way()
    {
        var s = Signal.Of(SoundBank.UpgradeSweep());
        const int window = 2205;
        var levels = new List<double>();
        // Starts 882 samples (20 ms) in, because the clip begins at silence and its onset would
        // break the falling order. The windows of 2205 samples (50 ms) do not overlap, and an
        // incomplete last one is left out.
        for (var at = 882; at + window <= s.Length; at += window) levels.Add(Signal.Db(Signal.Rms(s.AsSpan(at, window))));
        for (var i = 1; i < levels.Count; i++) Assert.True(levels[i] < levels[i - 1], $"50 ms window {i} at {levels[i]:F1} dB after {levels[i - 1]:F1}");
        // Falling in tiny steps would pass the loop, so the whole drop must also exceed 20 dB, a
        // factor of ten in amplitude.
        Assert.True(levels[0] - levels[^1] > 20);
    }

    [Fact]
    public void Every_box_thud_has_its_body_between_250_and_700_Hz_and_little_under_150_Hz()
    {
        foreach (var clip in SoundBank.BoxThud().Takes)
        {
            var s = Signal.Of(clip);
            var full = Loudness.Integrated(clip);
            // Two second-order sections with Q 0.54 and 1.31 in series make a fourth-order
            // Butterworth filter, falling 24 dB per octave; the other bands are built the same
            // way.
            var small = Signal.Filtered(s, Biquad.HighPass(200, 0.54, 44100), Biquad.HighPass(200, 1.31, 44100));
            var cardboard = Signal.Filtered(s, Biquad.HighPass(250, 0.54, 44100), Biquad.HighPass(250, 1.31, 44100), Biquad.LowPass(700, 0.54, 44100), Biquad.LowPass(700, 1.31, 44100));
            var low = Signal.Filtered(s, Biquad.LowPass(150, 0.54, 44100), Biquad.LowPass(150, 1.31, 44100));
            // RMS is an amplitude, so it is squared to compare energy: a low band at 0.3 of the
            // full RMS holds 9% of the energy.
            var lowShare = Signal.Rms(low) * Signal.Rms(low) / (Signal.Rms(s) * Signal.Rms(s));
            output.WriteLine($"take {clip.TakeNumber}: {Loudness.Integrated(small, 44100) - full:F1} LU through 200 Hz, {Loudness.Integrated(cardboard, 44100) - full:F1} LU between 250 and 700 Hz, {lowShare:P0} of the energy under 150 Hz");
            Assert.True(Loudness.Integrated(small, 44100) > full - 1.5, $"take {clip.TakeNumber} through a 200 Hz high-pass: {Loudness.Integrated(small, 44100) - full:F1} LU");
            Assert.True(Loudness.Integrated(cardboard, 44100) > full - 3, $"take {clip.TakeNumber} between 250 and 700 Hz: {Loudness.Integrated(cardboard, 44100) - full:F1} LU");
            Assert.True(lowShare < 0.2, $"take {clip.TakeNumber}: {lowShare:P0} of its energy under 150 Hz");
        }
    }

    [Fact]
    public void The_slice_has_no_hiss_above_10_kHz()
    {
        var s = Signal.Of(SoundBank.Slice());
        var hiss = Signal.Filtered(s, Biquad.HighPass(10000, 0.54, 44100), Biquad.HighPass(10000, 1.31, 44100));
        // -24 dB is about 0.063 of the clip's RMS, or 0.4% of its energy.
        Assert.True(Signal.Db(Signal.Rms(hiss) / Signal.Rms(s)) < -24, $"above 10 kHz: {Signal.Db(Signal.Rms(hiss) / Signal.Rms(s)):F1} dB");
    }

    [Theory]
    [InlineData("UpgradeSweep", 0.0, 0.1, 350, 600)]
    [InlineData("UpgradeSweep", 0.3, 0.4, 850, 1250)]
    [InlineData("UpgradeSweep", 0.6, 0.9, 1500, 1650)]
    [InlineData("BoxThud", 0.03, 0.13, 250, 700)]
    [InlineData("Slice", 0.0, 0.12, 1500, 6000)]
    [InlineData("MergeChime", 0.15, 0.45, 750, 1400)]
    [InlineData("Click", 0.0, 0.05, 600, 1200)]
    public void Clips_sit_in_the_pitch_range_of_what_they_name(string name, double from, double to, double minHz, double maxHz)
    {
        // Estimates pitch by counting sign changes within a time window, chosen per row so that a
        // gliding sound can be checked at several moments.
        var clip = Make(name);
        var start = (int)(from * clip.SampleRate);
        // The window may reach past a short clip: the slice may last only 0.11 s while its row
        // asks for 0.12 s. The rate below divides by the clamped length.
        var end = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        var crossings = 0;
        for (var i = start + 1; i < end; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;
        // A tone changes sign twice per cycle: 200 crossings in 0.1 s are 100 cycles, hence 1000
        // Hz.
        var hz = crossings / 2.0 / ((end - start) / (double)clip.SampleRate);
        Assert.InRange(hz, minHz, maxHz);
    }

    /// <summary>The RMS of the loudest 20 ms.</summary>
    private static double LoudestWindow(double[] s)
    {
        var loudest = 0.0;
        // Windows of 882 samples (20 ms at 44100 Hz) advance by half their length, so a peak on
        // the border of one falls inside the next. A signal shorter than one window gives 0.
        for (var at = 0; at + 882 <= s.Length; at += 441) loudest = Math.Max(loudest, Signal.Rms(s.AsSpan(at, 882)));
        return loudest;
    }
}
