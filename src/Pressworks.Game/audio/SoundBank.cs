using Pressworks.Platform.Audio;

namespace Pressworks.Game.Audio;

/// <summary>
/// The game's sounds, synthesised in code as 16-bit mono: the effects at 44.1 kHz when the scene is
/// built, each fading in and out so nothing clicks, each made in three takes; the music at
/// 22.05 kHz when it first plays. The clips are made at the level they are heard (the sources play
/// them at full volume): each as loud as its <see cref="SoundRole"/> asks, measured the way that
/// role is heard (<see cref="TargetLoudness"/>), and no play of any of them, at its loudest
/// variation, peaks over <see cref="TruePeakCeilingDb"/>. The noise comes from fixed seeds, so
/// every run makes the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>No play of a clip goes over this true peak, in decibels of full scale.</summary>
    public const double TruePeakCeilingDb = -1.0;

    /// <summary>Small speakers play next to nothing under this: the line and the answers are made loud enough without it.</summary>
    public const double SmallSpeakerCutoff = 200.0;

    private const double TwoPi = Math.PI * 2.0;
    private const int MusicRate = MusicScore.SampleRate;

    /// <summary>Percussive effects vary in pitch and gain from play to play.</summary>
    private static readonly PlayVariation Percussive = new(0.04f, 1.5f);

    /// <summary>Tuned effects vary in gain only, so they stay in the music's key.</summary>
    private static readonly PlayVariation Tuned = new(0f, 1.5f);

    /// <summary>Made once, when a device first plays it: it is long, and every factory that loads plays the same bed.</summary>
    private static readonly Lazy<short[]> MusicSamples = new(() => Finish(RenderMusic(MusicScore.Compose()), MusicRate, 0, 0, SoundRole.Music, default));

    /// <summary>
    /// How loud a clip of each role is made, in LUFS as played. The music is the bed at about
    /// −24 LUFS integrated; the line and the answers sit around it, integrated as heard through
    /// <see cref="SmallSpeakerCutoff"/>; a reward and a fanfare ring and die away, so they are
    /// set by their loudest 400 ms, a little over the music's loudest moment even at their
    /// loudest variation.
    /// </summary>
    public static double TargetLoudness(SoundRole role) => role switch
    {
        SoundRole.Line => -27.0,
        SoundRole.Feedback => -24.5,
        SoundRole.Reward => -17.5,
        SoundRole.Fanfare => -16.5,
        SoundRole.Music => -23.5,
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>The loudness a role's target is set on, of samples as fractions of full scale.</summary>
    public static double MeasuredLoudness(ReadOnlySpan<double> samples, int rate, SoundRole role) => role switch
    {
        SoundRole.Line or SoundRole.Feedback => Loudness.Integrated(ThroughSmallSpeaker(samples, rate), rate),
        SoundRole.Reward or SoundRole.Fanfare => Loudness.MomentaryMax(samples, rate),
        _ => Loudness.Integrated(samples, rate),
    };

    /// <summary>A copy of <paramref name="samples"/> through a steep (fourth-order) high-pass at <see cref="SmallSpeakerCutoff"/>.</summary>
    public static double[] ThroughSmallSpeaker(ReadOnlySpan<double> samples, int rate)
    {
        var s = samples.ToArray();
        Biquad.HighPass(SmallSpeakerCutoff, 0.54, rate).Process(s);
        Biquad.HighPass(SmallSpeakerCutoff, 1.31, rate).Process(s);
        return s;
    }

    /// <summary>What each identifier's sound is for.</summary>
    public static SoundRole RoleOf(SoundID soundID) => soundID switch
    {
        SoundID.SliceSound => SoundRole.Line,
        SoundID.ButtonSound or SoundID.BoxSpawnSound => SoundRole.Feedback,
        SoundID.MergeSound => SoundRole.Reward,
        SoundID.UpgradeSound => SoundRole.Fanfare,
        _ => throw new ArgumentOutOfRangeException(nameof(soundID)),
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
    /// A hollow plastic tock: a body tone at 820 Hz with a thump under it, a short bright edge, and
    /// a breath of noise on the hit. The other takes are a little lower and a little higher.
    /// </summary>
    public static AudioClip Click() => AudioClip.WithTakes(
        Click(820, 310, 2400, 0xC11C),
        Click(765, 290, 2250, 0xC2D5),
        Click(880, 335, 2600, 0xC3A7));

    private static AudioClip Click(double bodyHz, double thumpHz, double tickHz, uint seed)
    {
        var s = new double[Samples(0.09)];
        var noise = new Noise(seed);
        var edge = Biquad.BandPass(3200, 0.8, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var body = Math.Sin(TwoPi * bodyHz * t) * Math.Exp(-t / 0.022);
            var thump = 0.6 * Math.Sin(TwoPi * thumpHz * t) * Math.Exp(-t / 0.014);
            var tick = 0.3 * Math.Sin(TwoPi * tickHz * t) * Math.Exp(-t / 0.005);
            var breath = 0.8 * edge.Process(noise.Next()) * Math.Exp(-t / 0.002);
            s[i] = body + thump + tick + breath;
        }
        return Make("Click", s, 0.001, 0.015, SoundRole.Feedback, Percussive);
    }

    /// <summary>
    /// A chord struck upwards like small bells, each note ringing down until it has died away
    /// before the clip ends: C major as G5 C6 E6, as E5 G5 C6, and spread as C5 G5 E6.
    /// </summary>
    public static AudioClip MergeChime() => AudioClip.WithTakes(
        MergeChime(783.99, 1046.50, 1318.51),
        MergeChime(659.26, 783.99, 1046.50),
        MergeChime(523.25, 783.99, 1318.51));

    private static AudioClip MergeChime(params double[] notes)
    {
        var s = new double[Samples(1.8)];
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
    /// A swish: noise through a band-pass whose centre falls from 5 kHz to 1.2 kHz (the other takes
    /// a little lower and shorter, or higher and longer), then through a steep low-pass at 7 kHz so
    /// the knives do not hiss when they cut several times a second.
    /// </summary>
    public static AudioClip Slice() => AudioClip.WithTakes(
        Slice(5000, 1200, 0.13, 0x51CE),
        Slice(4300, 1000, 0.12, 0x5A1F),
        Slice(5600, 1500, 0.14, 0x5E77));

    private static AudioClip Slice(double fromHz, double toHz, double seconds, uint seed)
    {
        var s = new double[Samples(seconds)];
        var noise = new Noise(seed);
        double low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (double)(s.Length - 1);
            var centre = fromHz * Math.Pow(toHz / fromHz, u);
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
    /// A glide up two octaves, G4 to G6 over half a second (or C4 to C6, or E4 to E6, a little
    /// quicker or slower), where it stays with a light vibrato; loudest at the start and falling
    /// all the way, so the high end does not shriek.
    /// </summary>
    public static AudioClip UpgradeSweep() => AudioClip.WithTakes(
        UpgradeSweep(392.00, 0.5),
        UpgradeSweep(261.63, 0.45),
        UpgradeSweep(329.63, 0.55));

    private static AudioClip UpgradeSweep(double fromHz, double glide)
    {
        var s = new double[Samples(1.0)];
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var rise = Math.Min(1.0, t / glide);
            var freq = fromHz * Math.Pow(4.0, rise) * (1.0 + 0.008 * Math.Sin(TwoPi * 6 * t));
            phase += TwoPi * freq / SampleRate;
            var tone = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase);
            s[i] = tone * Math.Min(1.0, t / 0.008) * Math.Exp(-t / 0.3);
        }
        return Make("UpgradeSweep", s, 0.001, 0.1, SoundRole.Fanfare, Tuned);
    }

    /// <summary>
    /// A box landing: the hollow knock of cardboard, three damped modes between 270 and 660 Hz and a
    /// burst of noise around 450 Hz, over a light drop from 180 Hz to 90 Hz for weight. The body
    /// is where small speakers play it, so the box is heard on a laptop without carrying the mix's
    /// biggest peaks. The takes are boxes of a little different size.
    /// </summary>
    public static AudioClip BoxThud() => AudioClip.WithTakes(
        BoxThud(1.0, 0xB0C5),
        BoxThud(0.92, 0xB1D6),
        BoxThud(1.07, 0xB2E7));

    private static AudioClip BoxThud(double size, uint seed)
    {
        var s = new double[Samples(0.22)];
        var noise = new Noise(seed);
        var board = Biquad.BandPass(450 * size, 1.5, SampleRate);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var freq = 90.0 + 90.0 * Math.Exp(-t / 0.03);
            phase += TwoPi * freq / SampleRate;
            var drop = 0.25 * Math.Sin(phase) * Math.Exp(-t / 0.05);
            var modes = 0.5 * Math.Sin(TwoPi * 295 * size * t) * Math.Exp(-t / 0.06)
                + 0.4 * Math.Sin(TwoPi * 440 * size * t) * Math.Exp(-t / 0.045)
                + 0.3 * Math.Sin(TwoPi * 615 * size * t) * Math.Exp(-t / 0.03);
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
        new(name, Finish(s, SampleRate, attack, release, role, variation)) { Variation = variation };

    /// <summary>
    /// Applies raised-cosine edges, scales to the role's loudness (or less, if the loudest play of
    /// the variation would go over the true-peak ceiling) and converts to 16-bit.
    /// </summary>
    private static short[] Finish(double[] s, int rate, double attack, double release, SoundRole role, PlayVariation variation)
    {
        var a = Samples(attack, rate);
        var r = Samples(release, rate);
        for (var i = 0; i < a; i++) s[i] *= Square(Math.Sin(Math.PI / 2 * i / a));
        for (var i = 0; i < r; i++) s[s.Length - 1 - i] *= Square(Math.Sin(Math.PI / 2 * i / r));
        var peak = TruePeak.Of(s);
        var ceiling = Math.Pow(10, (TruePeakCeilingDb - variation.GainSpreadDb) / 20);
        var loudness = MeasuredLoudness(s, rate, role);
        var gain = peak > 0 ? Math.Min(Math.Pow(10, (TargetLoudness(role) - loudness) / 20), ceiling / peak) : 0;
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

    /// <summary>The sounds of the loaded factory: the music, then each effect's takes (NAME#1, NAME#2, …).</summary>
    public static List<FactorySound> Loaded()
    {
        var audio = AudioManager.Instance ?? throw new InvalidOperationException("the factory has no audio manager");
        var sounds = new List<FactorySound>();
        var music = audio.m_MusicSource!;
        sounds.Add(new FactorySound(music.Clip!.Name, SoundRole.Music, music.Clip, music));
        foreach (var pair in audio.m_Sounds)
        {
            if (pair.m_AudioClip == null) continue;
            var takes = pair.m_AudioClip.Takes;
            foreach (var take in takes)
                sounds.Add(new FactorySound(takes.Count == 1 ? take.Name : $"{take.Name}#{take.TakeNumber}", RoleOf(pair.m_SoundID), take, audio.m_EffectSource!));
        }
        return sounds;
    }
}
