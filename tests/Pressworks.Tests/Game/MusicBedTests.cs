/*
 * Checks the generated music both as rendered samples and as a composed score. The sample tests
 * take the signal as a loop: one measures the step from its end to its start, the other slides it
 * against itself to find the shortest repeat. The score tests work on the notes from
 * MusicScore.Compose, and the bass test renders its selection of them to measure loudness.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Audio;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

public class MusicBedTests
{
    [Fact]
    public void The_music_runs_from_its_last_sample_into_its_first_without_a_jump()
    {
        var samples = SoundBank.MusicBed().Samples;
        var steepest = 0;
        for (var i = 1; i < samples.Length; i++) steepest = Math.Max(steepest, Math.Abs(samples[i] - samples[i - 1]));
        // This is the step heard when playback wraps. Its limit is the largest step inside the
        // music, so it follows the material instead of a fixed number.
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steepest, $"seam {seam} against a steepest step of {steepest}");
    }

    /// <summary>
    /// Every note starts on the half-beat grid, so a repeat would start on it too. A bar of the loop
    /// counts as heard again when a bar that many half-beats later matches it to within 1 % of its
    /// energy (20 dB). The first such lag is the whole loop, both sections of it.
    /// </summary>
    [Fact]
    public void The_music_first_repeats_itself_after_more_than_two_minutes()
    {
        var s = Signal.Of(SoundBank.MusicBed());
        var n = s.Length;
        const int grid = MusicScore.BeatSamples / 2;
        const int window = MusicScore.BarSamples;
        var energy = new double[n / grid];
        // Indices wrap with % n, so a bar starting near the end runs on into the beginning.
        for (var p = 0; p < energy.Length; p++)
            for (var k = 0; k < window; k++) energy[p] += s[(p * grid + k) % n] * s[(p * grid + k) % n];

        var first = -1;
        // Lags rise and the search ends at the first match, so the smallest one wins. At lag n
        // each sample meets itself and the difference is 0, which passes even a silent bar's limit
        // of 0. That lag is only reached if n is a multiple of grid.
        for (var lag = grid; lag <= n && first < 0; lag += grid)
        {
            for (var p = 0; p < energy.Length && first < 0; p++)
                if (Matches(s, p * grid, lag, window, 0.01 * energy[p])) first = lag;
        }
        Assert.Equal(n, first);
        Assert.True(first / (double)MusicScore.SampleRate >= 120, $"first repeat after {first / (double)MusicScore.SampleRate:F1} s");
    }

    private static bool Matches(double[] s, int at, int lag, int window, double limit)
    {
        var n = s.Length;
        var difference = 0.0;
        for (var k = 0; k < window; k++)
        {
            var d = s[(at + k) % n] - s[(at + lag + k) % n];
            difference += d * d;
            // The sum of squares never shrinks, so leaving early cannot change the answer.
            if (difference > limit) return false;
        }
        return true;
    }

    [Fact]
    public void The_bass_plays_under_200_Hz_and_is_still_heard_through_a_200_Hz_high_pass()
    {
        var bass = MusicScore.Compose().Where(n => n.Part == MusicPart.Bass).ToList();
        // Pitch 69 is 440 Hz and 12 steps make an octave: pitch 55 gives 196 Hz and passes, 56
        // gives 208 Hz and fails.
        var fundamentals = bass.Select(n => 440 * Math.Pow(2, (n.Pitch - 69) / 12.0)).ToList();
        Assert.All(fundamentals, f => Assert.True(f < 200, $"{f:F0} Hz"));
        Assert.True(fundamentals.Count(f => f < 100) > bass.Count / 2);

        var rendered = SoundBank.RenderMusic(bass);
        // 0.54 and 1.31 are the Q values of a fourth-order Butterworth high-pass, so fundamentals
        // near 100 Hz are cut by about 24 dB and the overtones must carry the loudness.
        var small = Signal.Filtered(rendered, Biquad.HighPass(200, 0.54, MusicScore.SampleRate), Biquad.HighPass(200, 1.31, MusicScore.SampleRate));
        var lost = Loudness.Integrated(rendered, MusicScore.SampleRate) - Loudness.Integrated(small, MusicScore.SampleRate);
        Assert.True(lost < 6, $"the bass loses {lost:F1} LU through a 200 Hz high-pass");
    }

    [Fact]
    public void The_phrases_differ_in_chords_voicing_bass_and_tune()
    {
        var notes = MusicScore.Compose();
        // Start is reduced to its offset within the phrase, so equal phrases give equal strings
        // wherever they stand in the score.
        string Phrase(int p, MusicPart part) => string.Join(",", notes
            .Where(x => x.Part == part && x.Start / MusicScore.BarSamples / MusicScore.BarsPerPhrase == p)
            .Select(x => $"{x.Start % (MusicScore.BarSamples * MusicScore.BarsPerPhrase)}:{x.Pitch}"));
        var phrases = MusicScore.Bars / MusicScore.BarsPerPhrase;
        foreach (var part in new[] { MusicPart.Pad, MusicPart.Bass })
            Assert.Equal(phrases, Enumerable.Range(0, phrases).Select(p => Phrase(p, part)).Distinct().Count());
        var tune = notes.Where(x => x.Part == MusicPart.Melody).ToList();
        Assert.InRange(tune.Count, MusicScore.Bars / 2, MusicScore.Bars * 2);
        // Phrase 0 is left out here; the remaining phrases must each have a different tune.
        Assert.Equal(phrases - 1, Enumerable.Range(1, phrases - 1).Select(p => Phrase(p, MusicPart.Melody)).Distinct().Count());
    }
}
