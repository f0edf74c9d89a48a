/*
 * Generates, filters and measures signals as doubles, dividing clip samples by 32768 so that their
 * levels compare directly with generated sines.
 */
using Pressworks.Platform.Audio;

namespace Pressworks.Tests.Support;

/// <summary>Test signals and the measurements the sound tests take of them.</summary>
internal static class Signal
{
    public static double[] Sine(double hz, double amplitude, double seconds, int rate = AudioClip.DefaultSampleRate)
    {
        var s = new double[(int)Math.Round(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = amplitude * Math.Sin(2 * Math.PI * hz * i / rate);
        return s;
    }

    public static double[] Of(AudioClip clip) => clip.Samples.Select(x => x / 32768.0).ToArray();

    /// <summary>
    /// Widening to int lets a sample of -32768 yield 1.0, where Math.Abs on a short would throw.
    /// </summary>
    public static double Peak(AudioClip clip) => clip.Samples.Max(x => Math.Abs((int)x)) / 32768.0;

    /// <summary>A copy run through the filters, one after the other.</summary>
    public static double[] Filtered(double[] s, params Biquad[] filters)
    {
        var copy = (double[])s.Clone();
        foreach (var f in filters) f.Process(copy);
        return copy;
    }

    public static double Rms(ReadOnlySpan<double> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        // An empty span gives 0/0, hence NaN.
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Expects an amplitude ratio, not power: 0.5 gives about -6.02, and 0 gives negative infinity.
    /// </summary>
    public static double Db(double ratio) => 20 * Math.Log10(ratio);
}
