namespace Pressworks.Platform.Audio;

/// <summary>
/// The peak of a signal between its samples as well as on them: read four times oversampled
/// through a windowed-sinc interpolator, the way a converter rebuilds the wave. A sound whose
/// samples stay under full scale can still swing over it in between, and that is where it clips.
/// </summary>
public static class TruePeak
{
    public const int Oversampling = 4;

    /// <summary>Input samples on each side of an interpolated point.</summary>
    private const int Reach = 24;

    /// <summary>For each point between two samples, the weights of the samples around it.</summary>
    private static readonly double[][] Phases = MakePhases();

    /// <summary>The true peak as a fraction of full scale; silence outside the signal.</summary>
    public static double Of(ReadOnlySpan<double> samples)
    {
        double peak = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            foreach (var taps in Phases)
            {
                double y = 0;
                var from = i - Reach + 1;
                for (var k = Math.Max(0, -from); k < taps.Length && from + k < samples.Length; k++) y += taps[k] * samples[from + k];
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        return peak;
    }

    /// <summary>A clip's true peak when played at <paramref name="gain"/>, in decibels of full scale.</summary>
    public static double Decibels(AudioClip clip, double gain = 1.0) => 20 * Math.Log10(Of(AudioSignal.Of(clip, gain)));

    private static double[][] MakePhases()
    {
        var phases = new double[Oversampling - 1][];
        for (var p = 1; p < Oversampling; p++)
        {
            // The point lies p/4 of the way from sample Reach-1 to sample Reach of the taps.
            var taps = new double[2 * Reach];
            for (var k = 0; k < taps.Length; k++)
            {
                var x = k - (Reach - 1) - p / (double)Oversampling;
                var sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
                var hann = 0.5 + 0.5 * Math.Cos(Math.PI * x / Reach);
                taps[k] = sinc * hann;
            }
            phases[p - 1] = taps;
        }
        return phases;
    }
}
