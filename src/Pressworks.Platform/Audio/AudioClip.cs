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

    /// <summary>
    /// The takes of this sound: made apart (other noise, another voicing), played in turn by chance.
    /// A clip made alone is its only take; a clip made with others by <see cref="WithTakes"/> is the first.
    /// </summary>
    public IReadOnlyList<AudioClip> Takes => _takes ??= new[] { this };

    /// <summary>Where this clip stands among its <see cref="Takes"/>, from 1.</summary>
    public int TakeNumber { get; private set; } = 1;

    private AudioClip[]? _takes;
    private int _lastTake = -1;

    /// <summary>Binds clips made as takes of one sound; returns the first, which plays them all.</summary>
    public static AudioClip WithTakes(params AudioClip[] takes)
    {
        if (takes.Length == 0) throw new ArgumentException("a sound needs at least one take", nameof(takes));
        for (var i = 0; i < takes.Length; i++)
        {
            takes[i]._takes = takes;
            takes[i].TakeNumber = i + 1;
        }
        return takes[0];
    }

    /// <summary>
    /// The take the next one-shot plays: drawn from <paramref name="state"/>, never the one just
    /// played. A clip with one take draws nothing, so its plays vary as they always did.
    /// </summary>
    internal AudioClip NextTake(ref uint state)
    {
        if (_takes == null || _takes.Length == 1) return this;
        var first = _takes[0];
        var pick = first._lastTake < 0
            ? PlayVariation.Draw(ref state, _takes.Length)
            : PlayVariation.Draw(ref state, _takes.Length - 1);
        if (first._lastTake >= 0 && pick >= first._lastTake) pick++;
        first._lastTake = pick;
        return _takes[pick];
    }

    internal int Handle = int.MinValue;
}
