using Pressworks.Game.UI;
using Pressworks.Platform.Audio;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The game's sounds, synthesised at start: 16-bit mono at 44.1 kHz, every clip fading in and out
/// so nothing clicks, effects peaking at <see cref="EffectPeak"/> of full scale and the music lower.
/// The noise comes from a fixed seed, so every run makes the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    public const float EffectPeak = 0.45f;
    public const float MusicPeak = 0.3f;

    /// <summary>Four chords of this length make the music loop.</summary>
    public const float ChordSeconds = 1.5f;

    private const double TwoPi = Math.PI * 2.0;

    /// <summary>A clip for every identifier that plays one.</summary>
    public static SoundIDClipPair[] Effects() => new[]
    {
        new SoundIDClipPair(SoundID.ButtonSound, Click()),
        new SoundIDClipPair(SoundID.MergeSound, MergeChime()),
        new SoundIDClipPair(SoundID.SliceSound, Slice()),
        new SoundIDClipPair(SoundID.UpgradeSound, UpgradeSweep()),
        new SoundIDClipPair(SoundID.BoxSpawnSound, BoxThud()),
    };

    /// <summary>A soft tick: two short high partials that die away within a few milliseconds.</summary>
    public static AudioClip Click()
    {
        var s = new double[Samples(0.04)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var body = Math.Sin(TwoPi * 1400 * t) + 0.5 * Math.Sin(TwoPi * 2650 * t);
            s[i] = body * Math.Exp(-t / 0.007);
        }
        return Finish("Click", s, 0.002, 0.01, EffectPeak);
    }

    /// <summary>A bright chime: three rising partials struck one after another, each ringing down like a bell.</summary>
    public static AudioClip MergeChime()
    {
        var s = new double[Samples(0.5)];
        double[] notes = { 880.0, 1108.73, 1318.51 };
        for (var n = 0; n < notes.Length; n++)
        {
            var onset = n * 0.06;
            for (var i = Samples(onset); i < s.Length; i++)
            {
                var t = i / (double)SampleRate - onset;
                var strike = Math.Min(1.0, t / 0.003);
                var ring = Math.Sin(TwoPi * notes[n] * t) + 0.25 * Math.Sin(TwoPi * notes[n] * 2.76 * t) * Math.Exp(-t / 0.05);
                s[i] += strike * ring * Math.Exp(-t / 0.16);
            }
        }
        return Finish("MergeChime", s, 0.003, 0.06, EffectPeak);
    }

    /// <summary>A swish: noise through a band-pass whose centre falls from 6 kHz to 1.5 kHz.</summary>
    public static AudioClip Slice()
    {
        var s = new double[Samples(0.12)];
        var noise = new Noise(0x51CE);
        double low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (double)(s.Length - 1);
            var centre = 6000.0 * Math.Pow(1500.0 / 6000.0, u);
            var f = 2.0 * Math.Sin(Math.PI * centre / SampleRate);
            // A state-variable filter: the band output keeps the swish and loses the hiss.
            low += f * band;
            var high = noise.Next() - low - 0.5 * band;
            band += f * high;
            s[i] = band * Math.Sin(Math.PI * u);
        }
        return Finish("Slice", s, 0.004, 0.02, EffectPeak);
    }

    /// <summary>A rising sweep from 400 Hz to 1.6 kHz with a quiet octave above and a light vibrato.</summary>
    public static AudioClip UpgradeSweep()
    {
        var s = new double[Samples(0.4)];
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (double)(s.Length - 1);
            var t = i / (double)SampleRate;
            var freq = 400.0 * Math.Pow(4.0, u) * (1.0 + 0.01 * Math.Sin(TwoPi * 9 * t));
            phase += TwoPi * freq / SampleRate;
            s[i] = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase);
        }
        return Finish("UpgradeSweep", s, 0.01, 0.08, EffectPeak);
    }

    /// <summary>A thud: a low tone dropping from 140 Hz to 55 Hz, with a short dull knock of noise on the hit.</summary>
    public static AudioClip BoxThud()
    {
        var s = new double[Samples(0.15)];
        var noise = new Noise(0xB0C5);
        double phase = 0, dull = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var freq = 55.0 + 85.0 * Math.Exp(-t / 0.03);
            phase += TwoPi * freq / SampleRate;
            dull += 0.08 * (noise.Next() - dull);
            s[i] = Math.Sin(phase) * Math.Exp(-t / 0.045) + 0.6 * dull * Math.Exp(-t / 0.012);
        }
        return Finish("BoxThud", s, 0.002, 0.03, EffectPeak);
    }

    /// <summary>
    /// A soft pad over C, Am, F and G, one chord per <see cref="ChordSeconds"/>. Every tone makes a
    /// whole number of cycles over the loop and the chord fades wrap around its end, so the last
    /// sample runs straight into the first.
    /// </summary>
    public static AudioClip MusicBed()
    {
        int[][] chords =
        {
            new[] { 48, 60, 64, 67, 71 },
            new[] { 45, 57, 60, 64, 67 },
            new[] { 41, 57, 60, 65, 69 },
            new[] { 43, 55, 59, 62, 67 },
        };
        var loopSeconds = ChordSeconds * chords.Length;
        var length = Samples(loopSeconds);
        var s = new double[length];
        const double fade = 0.4;
        for (var c = 0; c < chords.Length; c++)
        {
            for (var n = 0; n < chords[c].Length; n++)
            {
                var note = chords[c][n];
                var cycles = Math.Round(440.0 * Math.Pow(2.0, (note - 69) / 12.0) * loopSeconds);
                var level = n == 0 ? 0.8 : 0.5;
                for (var i = 0; i < length; i++)
                {
                    var window = ChordWindow(i / (double)SampleRate - c * ChordSeconds + fade / 2, loopSeconds, fade);
                    if (window == 0) continue;
                    var phase = TwoPi * cycles * i / length;
                    s[i] += level * window * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
                }
            }
        }
        // A slow swell on every chord, periodic over the loop as well.
        for (var i = 0; i < length; i++) s[i] *= 0.85 - 0.15 * Math.Cos(TwoPi * chords.Length * i / length);
        return Finish("MusicBed", s, 0, 0, MusicPeak);
    }

    /// <summary>
    /// The level of a chord at time <paramref name="t"/> from the start of its fade-in, taken
    /// around the loop: up over <paramref name="fade"/>, held, down over <paramref name="fade"/>.
    /// Neighbouring windows add up to one.
    /// </summary>
    private static double ChordWindow(double t, double loop, double fade)
    {
        var u = t - Math.Floor(t / loop) * loop;
        if (u < fade) return Square(Math.Sin(Math.PI / 2 * u / fade));
        if (u < ChordSeconds) return 1;
        if (u < ChordSeconds + fade) return Square(Math.Cos(Math.PI / 2 * (u - ChordSeconds) / fade));
        return 0;
    }

    private static double Square(double x) => x * x;

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Applies raised-cosine edges, scales to <paramref name="peak"/> and converts to 16-bit.</summary>
    private static AudioClip Finish(string name, double[] s, double attack, double release, float peak)
    {
        var a = Samples(attack);
        var r = Samples(release);
        for (var i = 0; i < a; i++) s[i] *= Square(Math.Sin(Math.PI / 2 * i / a));
        for (var i = 0; i < r; i++) s[s.Length - 1 - i] *= Square(Math.Sin(Math.PI / 2 * i / r));
        var max = 0.0;
        for (var i = 0; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i]));
        var scale = max > 0 ? peak * short.MaxValue / max : 0;
        var samples = new short[s.Length];
        for (var i = 0; i < s.Length; i++) samples[i] = (short)Math.Round(s[i] * scale);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>White noise in [-1, 1) from a xorshift generator.</summary>
    private struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / 2147483648.0 - 1.0;
        }
    }
}
