namespace Pressworks.Game.Audio;

/// <summary>
/// The music bed as notes, in two sections of six four-bar phrases in C major: the first opens on
/// the bed alone and brings the tune in, the second turns towards A minor with the tune a few
/// steps higher. Each phrase has its own chords, the pad laying them out close or open, held or
/// rolled, under one of four bass figures, and a sparse melody drawn from a fixed seed. The pad
/// moves to the nearest voicing of each new chord, so chords that come back come back voiced
/// differently. The whole loop is 131 s, so an hour hears it some 28 times, not 55.
/// </summary>
public static class MusicScore
{
    /// <summary>The bed has nothing above a few kilohertz: half the effects' rate is plenty and half the memory.</summary>
    public const int SampleRate = 22050;

    /// <summary>88.2 beats a minute, a whole number of samples per beat.</summary>
    public const int BeatSamples = 15000;
    public const int BeatsPerBar = 4;
    public const int BarSamples = BeatSamples * BeatsPerBar;
    public const int BarsPerPhrase = 4;
    public const int BarsPerSection = 24;
    public const int Bars = 2 * BarsPerSection;
    public const int LoopSamples = BarSamples * Bars;

    private const int EighthSamples = BeatSamples / 2;

    /// <summary>Each chord: its bass pitch class, then the pitch classes the pad may voice.</summary>
    private static readonly int[][] Chords =
    {
        new[] { 0, 0, 4, 7 }, new[] { 9, 9, 0, 4 }, new[] { 5, 5, 9, 0 }, new[] { 7, 7, 11, 2 },
        new[] { 4, 4, 7, 11, 2 }, new[] { 9, 9, 0, 4 }, new[] { 2, 2, 5, 9, 0 }, new[] { 7, 7, 11, 2, 5 },
        new[] { 5, 5, 9, 0, 4 }, new[] { 4, 0, 4, 7 }, new[] { 2, 2, 5, 9 }, new[] { 7, 7, 0, 2 },
        new[] { 9, 9, 0, 4 }, new[] { 5, 5, 9, 0 }, new[] { 0, 0, 4, 7 }, new[] { 7, 7, 11, 2 },
        new[] { 5, 5, 9, 0 }, new[] { 7, 7, 11, 2 }, new[] { 4, 4, 7, 11 }, new[] { 9, 9, 0, 4, 7 },
        new[] { 2, 2, 5, 9, 0 }, new[] { 7, 7, 11, 2 }, new[] { 0, 0, 4, 7, 2 }, new[] { 7, 7, 11, 2, 5 },
        // The second section: A minor's colour, then back round to G for the top of the loop.
        new[] { 9, 9, 0, 4 }, new[] { 4, 4, 7, 11 }, new[] { 5, 5, 9, 0 }, new[] { 0, 0, 4, 7 },
        new[] { 2, 2, 5, 9 }, new[] { 9, 9, 0, 4, 7 }, new[] { 4, 4, 7, 11, 2 }, new[] { 9, 9, 0, 4 },
        new[] { 5, 5, 9, 0, 4 }, new[] { 0, 0, 4, 7 }, new[] { 7, 7, 11, 2 }, new[] { 9, 9, 0, 4 },
        new[] { 2, 2, 5, 9, 0 }, new[] { 4, 4, 7, 11 }, new[] { 9, 9, 0, 4 }, new[] { 7, 7, 11, 2 },
        new[] { 5, 5, 9, 0 }, new[] { 4, 0, 4, 7 }, new[] { 2, 2, 5, 9 }, new[] { 0, 0, 4, 7 },
        new[] { 5, 5, 9, 0, 2 }, new[] { 9, 9, 0, 4 }, new[] { 2, 2, 5, 9, 0 }, new[] { 7, 7, 11, 2, 5 },
    };

    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    /// <summary>Melody rhythms for one bar, as (onset, length) in eighths; the empty one is a bar's rest.</summary>
    private static readonly (int Onset, int Length)[][] Rhythms =
    {
        new[] { (0, 4), (4, 4) },
        new[] { (0, 6), (6, 2) },
        new[] { (2, 2), (4, 4) },
        new[] { (0, 3), (3, 1), (4, 4) },
        new[] { (4, 4) },
        Array.Empty<(int, int)>(),
    };

    /// <summary>Rhythms that close a phrase: one long note, a late note, or a rest.</summary>
    private static readonly (int Onset, int Length)[][] Closings =
    {
        new[] { (0, 8) },
        new[] { (2, 6) },
        Array.Empty<(int, int)>(),
    };

    private const double BassLevel = 0.2;
    private const double PadLevel = 0.11;
    private const double MelodyLevel = 0.26;

    public static List<MusicNote> Compose()
    {
        var notes = new List<MusicNote>();
        var voicing = new[] { 55, 60, 64, 67 };
        var random = 0x3C0FFEEu;
        var melody = 76;
        for (var bar = 0; bar < Bars; bar++)
        {
            var phrase = bar / BarsPerPhrase;
            var chord = Chords[bar];
            var start = bar * BarSamples;
            voicing = NearestVoicing(chord, voicing, open: phrase % 2 == 1);
            AddPad(notes, voicing, start, rolled: phrase % 3 == 2);
            AddBass(notes, phrase, bar, start);
            // The first phrase is the bed alone; the tune comes in after it, and sits higher in the second section.
            var high = bar >= BarsPerSection;
            if (phrase > 0) melody = AddMelody(notes, chord, bar, start, melody, high ? 72 : 67, high ? 88 : 84, ref random);
        }
        return notes;
    }

    /// <summary>
    /// The four-note voicing of <paramref name="chord"/> that moves least from <paramref name="previous"/>,
    /// kept around the middle of the keyboard. An open voicing drops the second voice from the top an octave.
    /// </summary>
    private static int[] NearestVoicing(int[] chord, int[] previous, bool open)
    {
        int[]? best = null;
        var bestCost = double.MaxValue;
        var tones = chord.AsSpan(1);
        for (var bottom = 50; bottom <= 64; bottom++)
        {
            if (tones.IndexOf(bottom % 12) < 0) continue;
            var candidate = new int[4];
            candidate[0] = bottom;
            var index = tones.IndexOf(bottom % 12);
            for (var v = 1; v < 4; v++)
            {
                index = (index + 1) % tones.Length;
                var note = candidate[v - 1] + 1;
                while (note % 12 != tones[index]) note++;
                candidate[v] = note;
            }
            if (open)
            {
                candidate[2] -= 12;
                Array.Sort(candidate);
            }
            double cost = 0, sum = 0;
            for (var v = 0; v < 4; v++)
            {
                cost += Math.Abs(candidate[v] - previous[v]);
                sum += candidate[v];
            }
            cost += 0.5 * Math.Abs(sum / 4 - 61);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        return best!;
    }

    /// <summary>The chord held for the whole bar, or rolled in one voice per eighth from the bottom.</summary>
    private static void AddPad(List<MusicNote> notes, int[] voicing, int start, bool rolled)
    {
        for (var v = 0; v < voicing.Length; v++)
        {
            var delay = rolled ? v * EighthSamples : 0;
            notes.Add(new MusicNote(MusicPart.Pad, start + delay, BarSamples - delay, voicing[v], PadLevel));
        }
    }

    /// <summary>One bass figure per phrase: held roots, root and fifth, a walk up to the next bar, or a pushed octave.</summary>
    private static void AddBass(List<MusicNote> notes, int phrase, int bar, int start)
    {
        var root = BassNote(Chords[bar][0]);
        var next = BassNote(Chords[(bar + 1) % Bars][0]);
        switch (phrase % 4)
        {
            case 0:
                Bass(notes, start, 0, 8, root);
                break;
            case 1:
                Bass(notes, start, 0, 4, root);
                Bass(notes, start, 4, 4, root + 7);
                break;
            case 2:
                Bass(notes, start, 0, 6, root);
                Bass(notes, start, 6, 2, StepToward(next));
                break;
            default:
                Bass(notes, start, 0, 3, root);
                Bass(notes, start, 3, 1, root + 12);
                Bass(notes, start, 4, 4, root);
                break;
        }
    }

    private static void Bass(List<MusicNote> notes, int barStart, int onset, int eighths, int pitch) =>
        notes.Add(new MusicNote(MusicPart.Bass, barStart + onset * EighthSamples, eighths * EighthSamples * 15 / 16, pitch, BassLevel));

    /// <summary>A pitch class as a bass note between G#1 and G2, under what small speakers play.</summary>
    private static int BassNote(int pitchClass) => 36 + pitchClass - (pitchClass >= 8 ? 12 : 0);

    /// <summary>The scale step just above <paramref name="target"/>, to lead into it.</summary>
    private static int StepToward(int target)
    {
        var note = target + 1;
        while (!InScale(note)) note++;
        return note;
    }

    private static bool InScale(int note) => (0b1010_1011_0101 >> (note % 12) & 1) == 1;

    /// <summary>
    /// One bar of tune: a rhythm drawn from the seed (a closing one on a phrase's last bar), notes
    /// on the beat taken from the chord and notes off it from the pentatonic scale, each a small
    /// step from the last, between <paramref name="low"/> and <paramref name="high"/>.
    /// </summary>
    private static int AddMelody(List<MusicNote> notes, int[] chord, int bar, int start, int last, int low, int high, ref uint random)
    {
        var closing = bar % BarsPerPhrase == BarsPerPhrase - 1;
        var rhythm = closing ? Closings[Draw(ref random, Closings.Length)] : Rhythms[Draw(ref random, Rhythms.Length)];
        foreach (var (onset, length) in rhythm)
        {
            var onBeat = onset % 2 == 0;
            var pitch = Nearest(last, onBeat ? chord.AsSpan(1) : Pentatonic, Draw(ref random, 5) - 2, low, high);
            notes.Add(new MusicNote(MusicPart.Melody, start + onset * EighthSamples, length * EighthSamples, pitch, MelodyLevel));
            last = pitch;
        }
        return last;
    }

    /// <summary>
    /// The pitch in <paramref name="classes"/> that is <paramref name="steps"/> such pitches away from
    /// <paramref name="from"/> (0: the nearest one), kept within [<paramref name="low"/>, <paramref name="high"/>].
    /// </summary>
    private static int Nearest(int from, ReadOnlySpan<int> classes, int steps, int low, int high)
    {
        var note = from;
        while (classes.IndexOf(note % 12) < 0) note++;
        var direction = steps < 0 ? -1 : 1;
        for (var s = 0; s < Math.Abs(steps); s++)
        {
            do note += direction;
            while (classes.IndexOf(note % 12) < 0);
        }
        while (note > high) note -= 12;
        while (note < low) note += 12;
        return note;
    }

    private static int Draw(ref uint state, int count)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)(state % (uint)count);
    }
}
