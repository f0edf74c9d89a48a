namespace Pressworks.Platform.Audio;

/// <summary>A sound made of 16-bit mono samples, given at once or made the first time they are asked for.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private short[]? _samples;
    private readonly Func<short[]>? _make;

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made by <paramref name="make"/> on first use: a long one costs nothing where nothing plays it.</summary>
    public AudioClip(string name, Func<short[]> make, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples => _samples ??= _make!();
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>How much each one-shot play of this clip may differ in pitch and gain; none by default.</summary>
    public PlayVariation Variation { get; init; }

    internal int Handle = int.MinValue;
}
