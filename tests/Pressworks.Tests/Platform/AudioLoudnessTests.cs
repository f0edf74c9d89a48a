using Pressworks.Platform.Audio;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class AudioLoudnessTests
{
    [Fact]
    public void K_weighting_at_48_kHz_has_the_published_coefficients()
    {
        var shelf = Loudness.KWeightingShelf(48000);
        Assert.Equal(1.53512485958697, shelf.B0, 10);
        Assert.Equal(-2.69169618940638, shelf.B1, 10);
        Assert.Equal(1.19839281085285, shelf.B2, 10);
        Assert.Equal(-1.69065929318241, shelf.A1, 10);
        Assert.Equal(0.73248077421585, shelf.A2, 10);
        var highPass = Loudness.KWeightingHighPass(48000);
        Assert.Equal(new[] { 1.0, -2.0, 1.0 }, new[] { highPass.B0, highPass.B1, highPass.B2 });
        Assert.Equal(-1.99004745483398, highPass.A1, 10);
        Assert.Equal(0.99007225036621, highPass.A2, 10);
    }

    // Test data holds only the signal's name: xunit writes every row's values into the test's
    // identity, and a second of samples there costs megabytes.
    public static TheoryData<string, int, double> Signals => new()
    {
        { "full-scale 997 Hz", 44100, -3.01 },
        { "997 Hz at 48 kHz", 48000, -3.01 },
        // One channel of the reference tone at −23 dBFS: 3 dB under the stereo pair's −23 LUFS.
        { "1 kHz at -23 dBFS", 44100, -26.01 },
        { "the same with silence after it", 44100, -26.01 },
        // The quiet half lies 40 LU down, under the relative gate: only the loud half counts.
        { "loud half, quiet half", 44100, -23.01 },
        // Shorter than a block: its energy spread over 400 ms.
        { "40 ms burst", 44100, -13.01 },
    };

    private static double[] SignalNamed(string name, int rate)
    {
        var quiet = Signal.Sine(1000, Math.Pow(10, -23 / 20.0), 20, rate);
        return name switch
        {
            "full-scale 997 Hz" or "997 Hz at 48 kHz" => Signal.Sine(997, 1.0, 5, rate),
            "1 kHz at -23 dBFS" => quiet,
            "the same with silence after it" => quiet.Concat(new double[rate * 10]).ToArray(),
            "loud half, quiet half" => Signal.Sine(1000, 0.1, 20, rate).Concat(Signal.Sine(1000, 0.001, 10, rate)).ToArray(),
            "40 ms burst" => Signal.Sine(1000, 1.0, 0.04, rate),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void Integrated_loudness_of_reference_signals(string name, int rate, double lufs)
    {
        var samples = SignalNamed(name, rate);
        Assert.True(Math.Abs(Loudness.Integrated(samples, rate) - lufs) < 0.05, $"{name}: {Loudness.Integrated(samples, rate):F3}");
    }

    [Fact]
    public void Silence_has_no_loudness_and_a_clip_is_measured_at_its_gain()
    {
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new double[44100], 44100));
        // Half amplitude peaks at 16384, which fits a short; full amplitude would reach 32768, one
        // too many. Halving costs 6.02 dB, hence -9.03, and a gain of 0.5 takes off the same
        // again.
        var samples = Signal.Sine(1000, 0.5, 2).Select(x => (short)Math.Round(x * 32768)).ToArray();
        var clip = new AudioClip("tone", samples);
        Assert.Equal(-9.03, Loudness.Integrated(clip), 1);
        Assert.Equal(Loudness.Integrated(clip) - 6.02, Loudness.Integrated(clip, 0.5), 2);
    }

    [Theory]
    // A steady tone reads the same momentary as integrated.
    [InlineData("full-scale 997 Hz", -3.01)]
    // The loud half decides; the quiet half does not pull it down as it does an average over both.
    [InlineData("loud half, quiet half", -23.01)]
    // Shorter than a window: its energy over 400 ms, as integrated.
    [InlineData("40 ms burst", -13.01)]
    public void Momentary_maximum_of_reference_signals(string name, double lufs)
    {
        var samples = SignalNamed(name, 44100);
        Assert.True(Math.Abs(Loudness.MomentaryMax(samples, 44100) - lufs) < 0.05, $"{name}: {Loudness.MomentaryMax(samples, 44100):F3}");
    }

    [Fact]
    public void A_decaying_tone_is_judged_by_its_loudest_moment_not_its_average()
    {
        var ring = Signal.Sine(1000, 0.5, 2).Select((x, i) => x * Math.Exp(-i / 44100.0 / 0.3)).ToArray();
        var momentary = Loudness.MomentaryMax(ring, 44100);
        var start = Loudness.Integrated(ring.AsSpan(0, 17640), 44100);
        Assert.True(Math.Abs(momentary - start) < 0.05, $"momentary {momentary:F2} against the first 400 ms at {start:F2}");
        Assert.True(momentary > Loudness.Integrated(ring, 44100) + 2);
        Assert.Equal(double.NegativeInfinity, Loudness.MomentaryMax(new double[100], 44100));
    }

    [Theory]
    // A quarter of the rate, sampled 45 degrees off its crests: every sample at 0.707, the wave at 1.
    [InlineData(11025, 0.25, 1.0, 0.7071)]
    // Sampled on its crests, the samples are the peak.
    [InlineData(11025, 0.0, 1.0, 1.0)]
    // A low tone has its peak on a sample, near enough.
    [InlineData(100, 0.0, 0.5, 0.5)]
    public void True_peak_finds_the_crests_between_the_samples(double hz, double phaseTurns, double truePeak, double samplePeak)
    {
        // Faded in and out over 10 ms, as every clip is: a tone that starts at full swing rings over it.
        static double Edge(int i) => Math.Min(1.0, Math.Min(i, 4409 - i) / 441.0);
        var s = Enumerable.Range(0, 4410).Select(i => Edge(i) * truePeak * Math.Cos(2 * Math.PI * (hz * i / 44100.0 + phaseTurns / 2))).ToArray();
        Assert.Equal(samplePeak, s.Max(Math.Abs), 3);
        Assert.Equal(truePeak, TruePeak.Of(s), 2);
    }

    public static TheoryData<string, double, double> Filters => new()
    {
        { "low-pass", 100, 0.0 },
        { "low-pass", 1000, -3.0 },
        { "low-pass", 10000, -43.3 },
        { "high-pass", 10000, 0.0 },
        { "high-pass", 1000, -3.0 },
        { "high-pass", 100, -40.0 },
        { "band-pass", 1000, 0.0 },
        { "band-pass", 4000, -12.0 },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Filters_pass_and_stop_what_their_names_say(string kind, double hz, double db)
    {
        // The Q of √0.5 gives the low-pass and high-pass their -3 dB at the 1000 Hz corner.
        var filter = kind switch
        {
            "low-pass" => Biquad.LowPass(1000, Math.Sqrt(0.5), 44100),
            "high-pass" => Biquad.HighPass(1000, Math.Sqrt(0.5), 44100),
            _ => Biquad.BandPass(1000, 1.0, 44100),
        };
        var input = Signal.Sine(hz, 0.5, 1);
        var output = Signal.Filtered(input, filter);
        // Past the first 100 ms, once the filter has settled.
        var gain = Signal.Db(Signal.Rms(output.AsSpan(4410)) / Signal.Rms(input.AsSpan(4410)));
        Assert.True(Math.Abs(gain - db) < 0.3, $"{kind} at {hz} Hz: {gain:F2} dB");
    }
}
