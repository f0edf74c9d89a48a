namespace Pressworks.Platform.Audio;

/// <summary>A clip's samples as fractions of full scale, for measuring.</summary>
public static class AudioSignal
{
    public static double[] Of(AudioClip clip, double gain = 1.0)
    {
        var samples = clip.Samples;
        var s = new double[samples.Length];
        var scale = gain / 32768.0;
        for (var i = 0; i < s.Length; i++) s[i] = samples[i] * scale;
        return s;
    }
}
