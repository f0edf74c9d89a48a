namespace Pressworks.Platform.Audio;

/// <summary>
/// Integrated loudness of a mono signal in LUFS, the broadcast way: K-weighting (a high shelf of
/// +4 dB above about 1.7 kHz and a high-pass at 38 Hz), mean square over 400 ms blocks that overlap
/// by 75 %, blocks under −70 LUFS dropped, then blocks more than 10 LU under the rest dropped.
/// A sound shorter than one block is measured as one block with silence after it, so a short
/// effect counts by its energy over 400 ms. A full-scale 1 kHz sine measures −3 LUFS.
/// Momentary loudness is the same K-weighted mean square over a single 400 ms window.
/// </summary>
public static class Loudness
{
    public const double BlockSeconds = 0.4;
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;
    private const double Offset = -0.691;

    /// <summary>Samples as fractions of full scale; silence gives negative infinity.</summary>
    public static double Integrated(ReadOnlySpan<double> samples, int sampleRate)
    {
        var meter = new Meter(sampleRate);
        foreach (var x in samples) meter.Add(x);
        return meter.Result();
    }

    /// <summary>A clip's loudness when played at <paramref name="gain"/> (a factor).</summary>
    public static double Integrated(AudioClip clip, double gain = 1.0)
    {
        var meter = new Meter(clip.SampleRate);
        var scale = gain / 32768.0;
        foreach (var x in clip.Samples) meter.Add(x * scale);
        return meter.Result();
    }

    /// <summary>
    /// The loudest momentary loudness of a signal in LUFS: the 400 ms window slid one sample at a
    /// time, silence before and after it. A decaying sound is judged by this, not by its average.
    /// </summary>
    public static double MomentaryMax(ReadOnlySpan<double> samples, int sampleRate)
    {
        var shelf = KWeightingShelf(sampleRate);
        var highPass = KWeightingHighPass(sampleRate);
        var window = new double[4 * (int)Math.Round(BlockSeconds * sampleRate / 4)];
        double sum = 0, loudest = 0;
        var length = Math.Max(samples.Length, window.Length);
        for (var i = 0; i < length; i++)
        {
            var y = highPass.Process(shelf.Process(i < samples.Length ? samples[i] : 0));
            var slot = i % window.Length;
            sum += y * y - window[slot];
            window[slot] = y * y;
            loudest = Math.Max(loudest, sum);
        }
        return loudest <= 0 ? double.NegativeInfinity : Lufs(loudest / window.Length);
    }

    /// <summary>A clip's loudest momentary loudness when played at <paramref name="gain"/>.</summary>
    public static double MomentaryMax(AudioClip clip, double gain = 1.0) => MomentaryMax(AudioSignal.Of(clip, gain), clip.SampleRate);

    /// <summary>The first stage of K-weighting: the head's high shelf.</summary>
    internal static Biquad KWeightingShelf(int sampleRate)
    {
        const double f0 = 1681.974450955533;
        const double gainDb = 3.999843853973347;
        const double q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var vh = Math.Pow(10.0, gainDb / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1.0 + k / q + k * k;
        return new Biquad(
            (vh + vb * k / q + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / q + k * k) / a0);
    }

    /// <summary>The second stage of K-weighting: a gentle high-pass at 38 Hz.</summary>
    internal static Biquad KWeightingHighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444;
        const double q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var a0 = 1.0 + k / q + k * k;
        return new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);
    }

    private static double Lufs(double meanSquare) => Offset + 10.0 * Math.Log10(meanSquare);

    /// <summary>
    /// Takes the signal one sample at a time and keeps only the K-weighted energy of each quarter
    /// block, so a minute of music needs no copy of itself.
    /// </summary>
    private sealed class Meter
    {
        private readonly Biquad _shelf;
        private readonly Biquad _highPass;
        private readonly int _hop;
        private readonly List<double> _hops = new();
        private double _energy;
        private int _inHop;
        private int _count;

        public Meter(int sampleRate)
        {
            _shelf = KWeightingShelf(sampleRate);
            _highPass = KWeightingHighPass(sampleRate);
            _hop = (int)Math.Round(BlockSeconds * sampleRate / 4);
        }

        public void Add(double x)
        {
            var y = _highPass.Process(_shelf.Process(x));
            _energy += y * y;
            _count++;
            if (++_inHop < _hop) return;
            _hops.Add(_energy);
            _energy = 0;
            _inHop = 0;
        }

        public double Result()
        {
            var block = 4 * _hop;
            while (_count < block) Add(0);
            var power = new double[_hops.Count - 3];
            for (var j = 0; j < power.Length; j++) power[j] = (_hops[j] + _hops[j + 1] + _hops[j + 2] + _hops[j + 3]) / block;
            var absolute = GatedMean(power, AbsoluteGate);
            if (absolute <= 0) return double.NegativeInfinity;
            return Lufs(GatedMean(power, Math.Max(AbsoluteGate, Lufs(absolute) + RelativeGate)));
        }
    }

    /// <summary>The mean power of the blocks louder than <paramref name="gate"/> LUFS; 0 when none is.</summary>
    private static double GatedMean(double[] power, double gate)
    {
        double sum = 0;
        var count = 0;
        foreach (var p in power)
        {
            if (p <= 0 || Lufs(p) <= gate) continue;
            sum += p;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }
}
