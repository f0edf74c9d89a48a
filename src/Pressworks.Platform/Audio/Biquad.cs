namespace Pressworks.Platform.Audio;

/// <summary>
/// A second-order filter section (direct form I) with the usual low-pass, high-pass and band-pass
/// designs. It keeps its own state, so one instance filters one signal from start to end.
/// </summary>
public sealed class Biquad
{
    private double _x1, _x2, _y1, _y2;

    /// <summary>Coefficients with the leading feedback term already divided out.</summary>
    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        B0 = b0;
        B1 = b1;
        B2 = b2;
        A1 = a1;
        A2 = a2;
    }

    public double B0 { get; }
    public double B1 { get; }
    public double B2 { get; }
    public double A1 { get; }
    public double A2 { get; }

    public static Biquad LowPass(double cutoff, double q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(cutoff, q, sampleRate);
        var a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public static Biquad HighPass(double cutoff, double q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(cutoff, q, sampleRate);
        var a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>A band-pass whose gain at <paramref name="centre"/> is one.</summary>
    public static Biquad BandPass(double centre, double q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(centre, q, sampleRate);
        var a0 = 1 + alpha;
        return new Biquad(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public double Process(double x)
    {
        var y = B0 * x + B1 * _x1 + B2 * _x2 - A1 * _y1 - A2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>Filters <paramref name="samples"/> in place.</summary>
    public void Process(Span<double> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    private static (double Cos, double Alpha) Prewarp(double frequency, double q, int sampleRate)
    {
        var w = 2 * Math.PI * frequency / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
