using Pressworks.Game.UI;
using Pressworks.Platform.Audio;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The game's sounds, synthesised in code as 16-bit mono: the effects at 44.1 kHz when the scene is
/// built, each fading in and out so nothing clicks; the music at 22.05 kHz when it first plays. Each clip is made as loud as its <see cref="SoundRole"/> asks, measured
/// as integrated loudness, and never peaks above <see cref="PeakCeiling"/>. The noise comes from
/// fixed seeds, so every run makes the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>No clip's loudest sample goes above this fraction of full scale.</summary>
    public const double PeakCeiling = 0.9;

    private const double TwoPi = Math.PI * 2.0;
    private const int MusicRate = MusicScore.SampleRate;

    /// <summary>Percussive effects vary in pitch and gain from play to play.</summary>
    private static readonly PlayVariation Percussive = new(0.04f, 1.5f);

    /// <summary>Tuned effects vary in gain only, so they stay in the music's key.</summary>
    private static readonly PlayVariation Tuned = new(0f, 1.5f);

    /// <summary>Made once, when a device first plays it: it is long, and every factory that loads plays the same bed.</summary>
    private static readonly Lazy<short[]> MusicSamples = new(() => Finish(RenderMusic(MusicScore.Compose()), MusicRate, 0, 0, SoundRole.Music));

    /// <summary>How loud a clip of each role is made, in LUFS of the clip at full volume.</summary>
    public static double TargetLoudness(SoundRole role) => role switch
    {
        SoundRole.Line => -28.0,
        SoundRole.Feedback => -23.0,
        SoundRole.Reward => -19.0,
        SoundRole.Fanfare => -16.0,
        SoundRole.Music => -23.0,
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>A clip for every identifier that plays one.</summary>
    public static SoundIDClipPair[] Effects() => new[]
    {
        new SoundIDClipPair(SoundID.ButtonSound, Click()),
        new SoundIDClipPair(SoundID.MergeSound, MergeChime()),
        new SoundIDClipPair(SoundID.SliceSound, Slice()),
        new SoundIDClipPair(SoundID.UpgradeSound, UpgradeSweep()),
        new SoundIDClipPair(SoundID.BoxSpawnSound, BoxThud()),
    };

    /// <summary>
    /// A hollow plastic tock: a body tone at 820 Hz with a low thump under it, a short bright
    /// edge, and a breath of noise on the hit.
    /// </summary>
    public static AudioClip Click()
    {
        var s = new double[Samples(0.09)];
        var noise = new Noise(0xC11C);
        var edge = Biquad.BandPass(3200, 0.8, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var body = Math.Sin(TwoPi * 820 * t) * Math.Exp(-t / 0.022);
            var thump = 0.6 * Math.Sin(TwoPi * 310 * t) * Math.Exp(-t / 0.014);
            var tick = 0.3 * Math.Sin(TwoPi * 2400 * t) * Math.Exp(-t / 0.005);
            var breath = 0.8 * edge.Process(noise.Next()) * Math.Exp(-t / 0.002);
            s[i] = body + thump + tick + breath;
        }
        return Make("Click", s, 0.001, 0.015, SoundRole.Feedback, Percussive);
    }

    /// <summary>
    /// A C major chord struck upwards like small bells, G5, C6 and E6, each ringing down until it
    /// has died away before the clip ends.
    /// </summary>
    public static AudioClip MergeChime()
    {
        var s = new double[Samples(1.8)];
        double[] notes = { 783.99, 1046.50, 1318.51 };
        for (var n = 0; n < notes.Length; n++)
        {
            var onset = Samples(n * 0.07);
            var f = notes[n];
            for (var i = onset; i < s.Length; i++)
            {
                var t = (i - onset) / (double)SampleRate;
                var strike = Math.Min(1.0, t / 0.003);
                var ring = Math.Sin(TwoPi * f * t) * Math.Exp(-t / 0.3)
                    + 0.25 * Math.Sin(TwoPi * 2 * f * t) * Math.Exp(-t / 0.12)
                    + 0.08 * Math.Sin(TwoPi * 3 * f * t) * Math.Exp(-t / 0.06)
                    + 0.15 * Math.Sin(TwoPi * 2.76 * f * t) * Math.Exp(-t / 0.04);
                s[i] += strike * ring;
            }
        }
        return Make("MergeChime", s, 0.003, 0.1, SoundRole.Reward, Tuned);
    }

    /// <summary>
    /// A swish: noise through a band-pass whose centre falls from 5 kHz to 1.2 kHz, then through a
    /// steep low-pass at 7 kHz so the knives do not hiss when they cut several times a second.
    /// </summary>
    public static AudioClip Slice()
    {
        var s = new double[Samples(0.13)];
        var noise = new Noise(0x51CE);
        double low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (double)(s.Length - 1);
            var centre = 5000.0 * Math.Pow(1200.0 / 5000.0, u);
            var f = 2.0 * Math.Sin(Math.PI * centre / SampleRate);
            // A state-variable filter: the band output keeps the swish.
            low += f * band;
            var high = noise.Next() - low - 0.5 * band;
            band += f * high;
            s[i] = band * Math.Sin(Math.PI * u);
        }
        Biquad.LowPass(7000, 0.54, SampleRate).Process(s);
        Biquad.LowPass(7000, 1.31, SampleRate).Process(s);
        return Make("Slice", s, 0.004, 0.02, SoundRole.Line, Percussive);
    }

    /// <summary>
    /// A glide from G4 up two octaves to G6 over half a second, where it stays with a light
    /// vibrato; loudest at the start and falling all the way, so the high end does not shriek.
    /// </summary>
    public static AudioClip UpgradeSweep()
    {
        var s = new double[Samples(1.0)];
        const double glide = 0.5;
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var rise = Math.Min(1.0, t / glide);
            var freq = 392.0 * Math.Pow(4.0, rise) * (1.0 + 0.008 * Math.Sin(TwoPi * 6 * t));
            phase += TwoPi * freq / SampleRate;
            var tone = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase);
            s[i] = tone * Math.Min(1.0, t / 0.008) * Math.Exp(-t / 0.3);
        }
        return Make("UpgradeSweep", s, 0.001, 0.1, SoundRole.Fanfare, Tuned);
    }

    /// <summary>
    /// A box landing: a low drop from 140 Hz to 55 Hz under the hollow knock of cardboard
    /// (three damped modes between 290 and 620 Hz and a burst of noise around 450 Hz), so the box
    /// is heard on speakers that play nothing below 200 Hz.
    /// </summary>
    public static AudioClip BoxThud()
    {
        var s = new double[Samples(0.22)];
        var noise = new Noise(0xB0C5);
        var board = Biquad.BandPass(450, 1.5, SampleRate);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var freq = 55.0 + 85.0 * Math.Exp(-t / 0.03);
            phase += TwoPi * freq / SampleRate;
            var drop = 0.7 * Math.Sin(phase) * Math.Exp(-t / 0.06);
            var modes = 0.45 * Math.Sin(TwoPi * 290 * t) * Math.Exp(-t / 0.06)
                + 0.35 * Math.Sin(TwoPi * 440 * t) * Math.Exp(-t / 0.04)
                + 0.25 * Math.Sin(TwoPi * 620 * t) * Math.Exp(-t / 0.03);
            var slap = 1.2 * board.Process(noise.Next()) * Math.Exp(-t / 0.025);
            s[i] = drop + modes + slap;
        }
        return Make("BoxThud", s, 0.002, 0.03, SoundRole.Feedback, Percussive);
    }

    /// <summary>
    /// The music bed of <see cref="MusicScore"/>, a little over a minute before it repeats. Notes
    /// that ring past the end of the loop carry on from its start, so the last sample runs
    /// straight into the first.
    /// </summary>
    public static AudioClip MusicBed() => new("MusicBed", () => MusicSamples.Value, MusicScore.SampleRate);

    /// <summary>Plays <paramref name="notes"/> into one loop of <see cref="MusicScore.LoopSamples"/>, unscaled.</summary>
    public static double[] RenderMusic(IReadOnlyList<MusicNote> notes)
    {
        var mix = new double[MusicScore.LoopSamples];
        foreach (var note in notes)
        {
            switch (note.Part)
            {
                case MusicPart.Bass: AddBass(mix, note); break;
                case MusicPart.Pad: AddPad(mix, note); break;
                default: AddMelody(mix, note); break;
            }
        }
        return mix;
    }

    /// <summary>A plucked, rounded bass: quick attack, settling to 60 % over a third of a second, short release.</summary>
    private static void AddBass(double[] mix, MusicNote note)
    {
        var total = note.Length + Music(0.06);
        var env = Envelope(total, Music(0.006), note.Length, total - note.Length);
        var settle = Math.Exp(-1.0 / (0.3 * MusicRate));
        var decay = 1.0;
        var (cos, sin, stepCos, stepSin) = Phasor(Frequency(note.Pitch), note.Start);
        var j = note.Start % mix.Length;
        for (var k = 0; k < total; k++)
        {
            // Six harmonics over the fundamental: on a small speaker the ear rebuilds the low note from them.
            var twoCos = 2 * cos;
            var h2 = twoCos * sin;
            var h3 = twoCos * h2 - sin;
            var h4 = twoCos * h3 - h2;
            var h5 = twoCos * h4 - h3;
            var h6 = twoCos * h5 - h4;
            var tone = sin + 0.8 * h2 + 0.55 * h3 + 0.38 * h4 + 0.24 * h5 + 0.14 * h6;
            mix[j] += note.Level * env[k] * (0.6 + 0.4 * decay) * tone;
            decay *= settle;
            var c = cos * stepCos - sin * stepSin;
            sin = sin * stepCos + cos * stepSin;
            cos = c;
            if (++j == mix.Length) j = 0;
        }
    }

    /// <summary>A soft pad: two slightly detuned tones with a little second and third harmonic, slow in and slow out.</summary>
    private static void AddPad(double[] mix, MusicNote note)
    {
        var total = note.Length + Music(0.7);
        var env = Envelope(total, Music(0.35), note.Length, total - note.Length);
        var f = Frequency(note.Pitch);
        var (ca, sa, stepCa, stepSa) = Phasor(f * 1.0012, note.Start);
        var (cb, sb, stepCb, stepSb) = Phasor(f / 1.0012, note.Start);
        var level = note.Level * 0.5;
        var j = note.Start % mix.Length;
        for (var k = 0; k < total; k++)
        {
            var tone = sa * (1 + 0.44 * ca + 0.06 * (3 - 4 * sa * sa)) + sb * (1 + 0.44 * cb + 0.06 * (3 - 4 * sb * sb));
            mix[j] += level * env[k] * tone;
            var c = ca * stepCa - sa * stepSa;
            sa = sa * stepCa + ca * stepSa;
            ca = c;
            c = cb * stepCb - sb * stepSb;
            sb = sb * stepCb + cb * stepSb;
            cb = c;
            if (++j == mix.Length) j = 0;
        }
    }

    /// <summary>A mallet tone for the tune: struck, dying away, let go at the note's end.</summary>
    private static void AddMelody(double[] mix, MusicNote note)
    {
        var total = note.Length + Music(0.15);
        var env = Envelope(total, Music(0.01), note.Length, total - note.Length);
        var fall = Math.Exp(-1.0 / (0.7 * MusicRate));
        var decay = 1.0;
        var (cos, sin, stepCos, stepSin) = Phasor(Frequency(note.Pitch), note.Start);
        var j = note.Start % mix.Length;
        for (var k = 0; k < total; k++)
        {
            var tone = sin * (1 + 0.3 * cos + 0.05 * (3 - 4 * sin * sin));
            mix[j] += note.Level * env[k] * decay * tone;
            decay *= fall;
            var c = cos * stepCos - sin * stepSin;
            sin = sin * stepCos + cos * stepSin;
            cos = c;
            if (++j == mix.Length) j = 0;
        }
    }

    /// <summary>
    /// A note's outline, sample by sample: up over <paramref name="attack"/> samples, held, and from
    /// <paramref name="hold"/> down to 0 over <paramref name="release"/>, both as raised cosines.
    /// </summary>
    private static double[] Envelope(int total, int attack, int hold, int release)
    {
        var env = new double[total];
        for (var k = 0; k < total; k++)
        {
            var rise = k < attack ? Square(Math.Sin(Math.PI / 2 * k / attack)) : 1.0;
            var tail = k < hold ? 1.0 : Square(Math.Cos(Math.PI / 2 * (k - hold) / release));
            env[k] = rise * tail;
        }
        return env;
    }

    /// <summary>
    /// A sine turned by a fixed step per sample: its cosine and sine now and the step's. The phase
    /// is set by when the note starts, so a pitch held over a chord change stays in step with itself.
    /// </summary>
    private static (double Cos, double Sin, double StepCos, double StepSin) Phasor(double frequency, int start)
    {
        var phase = TwoPi * (frequency * start / MusicRate % 1.0);
        var step = TwoPi * frequency / MusicRate;
        return (Math.Cos(phase), Math.Sin(phase), Math.Cos(step), Math.Sin(step));
    }

    private static double Frequency(int pitch) => 440.0 * Math.Pow(2.0, (pitch - 69) / 12.0);

    private static double Square(double x) => x * x;

    private static int Samples(double seconds, int rate = SampleRate) => (int)Math.Round(seconds * rate);

    private static int Music(double seconds) => Samples(seconds, MusicRate);

    private static AudioClip Make(string name, double[] s, double attack, double release, SoundRole role, PlayVariation variation) =>
        new(name, Finish(s, SampleRate, attack, release, role)) { Variation = variation };

    /// <summary>
    /// Applies raised-cosine edges, scales to the role's loudness (or less, if that would go over
    /// the peak ceiling) and converts to 16-bit.
    /// </summary>
    private static short[] Finish(double[] s, int rate, double attack, double release, SoundRole role)
    {
        var a = Samples(attack, rate);
        var r = Samples(release, rate);
        for (var i = 0; i < a; i++) s[i] *= Square(Math.Sin(Math.PI / 2 * i / a));
        for (var i = 0; i < r; i++) s[s.Length - 1 - i] *= Square(Math.Sin(Math.PI / 2 * i / r));
        var max = 0.0;
        for (var i = 0; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i]));
        var loudness = Loudness.Integrated(s, rate);
        var gain = max > 0 ? Math.Min(Math.Pow(10, (TargetLoudness(role) - loudness) / 20), PeakCeiling / max) : 0;
        var samples = new short[s.Length];
        for (var i = 0; i < s.Length; i++) samples[i] = (short)Math.Round(s[i] * gain * 32768.0);
        return samples;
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
