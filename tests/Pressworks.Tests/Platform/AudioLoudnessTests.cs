/*
 * Checks loudness measurement and the biquad filters against values known from theory. Signal
 * makes the test tones, Loudness measures them whole, and the filter test compares levels before
 * and after filtering. The expected figures rest on a sine's mean square being half its squared
 * amplitude, which puts a full-scale tone at -3.01.
 */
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

    public static TheoryData<string, double[], int, double> Signals()
    {
        const int rate = 44100;
        // The amplitude is about 0.0708, which is -23 dB; the sine's own -3.01 brings it to
        // -26.01.
        var quiet = Signal.Sine(1000, Math.Pow(10, -23 / 20.0), 20, rate);
        var loudThenQuiet = Signal.Sine(1000, 0.1, 20, rate).Concat(Signal.Sine(1000, 0.001, 10, rate)).ToArray();
        // 40 ms is a tenth of a 400 ms block, so the full-scale -3.01 drops by 10 dB.
        var burst = Signal.Sine(1000, 1.0, 0.04, rate);
        return new TheoryData<string, double[], int, double>
        {
            { "full-scale 997 Hz", Signal.Sine(997, 1.0, 5, rate), rate, -3.01 },
            { "997 Hz at 48 kHz", Signal.Sine(997, 1.0, 5, 48000), 48000, -3.01 },
            // One channel of the reference tone at −23 dBFS: 3 dB under the stereo pair's −23 LUFS.
            { "1 kHz at -23 dBFS", quiet, rate, -26.01 },
            { "the same with silence after it", quiet.Concat(new double[rate * 10]).ToArray(), rate, -26.01 },
            // The quiet half lies 40 LU down, under the relative gate: only the loud half counts.
            { "loud half, quiet half", loudThenQuiet, rate, -23.01 },
            // Shorter than a block: its energy spread over 400 ms.
            { "40 ms burst", burst, rate, -13.01 },
        };
    }

    /// <summary>
    /// The rows are built when the test runs, which keeps arrays of over a million samples out of
    /// test discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Signals), DisableDiscoveryEnumeration = true)]
    public void Integrated_loudness_of_reference_signals(string name, double[] samples, int rate, double lufs)
    {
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
