/*
 * Exports the game's sounds through the executable and measures them as a listener would hear
 * them. Export runs the game, reads sounds.json and loads every listed WAV into an Exported
 * record, which the tests then meter for loudness, peaks and likeness. The music is the yardstick:
 * the limits for the effects are relative to its loudness, both in full and through SmallSpeaker's
 * filter. A last test covers folders that cannot be used.
 */
using System.Text.Json;
using Pressworks.Game.Audio;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Audio;
using Pressworks.Tests.Support;
using Xunit.Abstractions;

namespace Pressworks.Tests.EndToEnd;

/// <summary>The game's sounds as the executable exports them, read back and metered.</summary>
public class SoundExportTests(ITestOutputHelper output)
{
    private sealed record Exported(string File, string Name, string Role, double[] Samples, int Rate);

    private static List<Exported> Export(TempDir dir)
    {
        var folder = dir.File("sounds");
        var (code, _, err) = GameProcess.Run("--export-sounds", folder);
        Assert.True(code == 0, err);
        using var listing = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "sounds.json")));
        var sounds = new List<Exported>();
        foreach (var entry in listing.RootElement.EnumerateArray())
        {
            var file = entry.GetProperty("file").GetString()!;
            var (samples, rate) = WavReader.Read(Path.Combine(folder, file));
            // 16-bit samples are scaled so that full scale is 1: 16384 becomes 0.5 and -32768
            // becomes -1. The meters below work on this scale.
            sounds.Add(new Exported(file, entry.GetProperty("name").GetString()!, entry.GetProperty("role").GetString()!, samples.Select(x => x / 32768.0).ToArray(), rate));
        }
        // The extra file is sounds.json itself. A WAV missing from the listing, or two entries
        // sharing one file, would upset the count.
        Assert.Equal(sounds.Count + 1, Directory.GetFiles(folder).Length);
        return sounds;
    }

    /// <summary>
    /// Loudness of what is left after two high-pass stages at 200 Hz in series, which stands for a
    /// speaker that cannot reproduce deep bass.
    /// </summary>
    private static double SmallSpeaker(Exported s) => Loudness.Integrated(
        Signal.Filtered(s.Samples, Biquad.HighPass(200, 0.54, s.Rate), Biquad.HighPass(200, 1.31, s.Rate)), s.Rate);

    [Fact]
    public void The_exported_mix_has_the_music_at_minus_24_LUFS_the_effects_around_it_and_nothing_over_minus_1_dBFS()
    {
        using var dir = new TempDir();
        var sounds = Export(dir);
        var music = Assert.Single(sounds, s => s.Role == "music");
        var musicLufs = Loudness.Integrated(music.Samples, music.Rate);
        var musicSmall = SmallSpeaker(music);
        var musicMomentary = Loudness.MomentaryMax(music.Samples, music.Rate);

        output.WriteLine("file                 role      LUFS   hp200  M max  true peak");
        foreach (var s in sounds)
        {
            var truePeak = Signal.Db(TruePeak.Of(s.Samples));
            output.WriteLine($"{s.File,-20} {s.Role,-8} {Loudness.Integrated(s.Samples, s.Rate),6:F1} {SmallSpeaker(s),6:F1} {Loudness.MomentaryMax(s.Samples, s.Rate),6:F1} {truePeak,6:F1}");
            Assert.True(truePeak <= -1.0, $"{s.File}: true peak {truePeak:F2} dBFS");
            switch (s.Role)
            {
                // These sounds must stay within 3 either side of the music. Measuring through the
                // filter keeps bass that a small speaker drops from hiding an effect that is too
                // quiet.
                case "line" or "feedback":
                    Assert.True(Math.Abs(SmallSpeaker(s) - musicSmall) <= 3, $"{s.File}: {SmallSpeaker(s):F1} LUFS through 200 Hz against the music's {musicSmall:F1}");
                    break;
                // Only an upper limit applies here: the loudest moment may exceed the music's by
                // 6, and a quieter sound passes.
                case "reward" or "fanfare":
                    Assert.True(Loudness.MomentaryMax(s.Samples, s.Rate) <= musicMomentary + 6, $"{s.File}: momentary {Loudness.MomentaryMax(s.Samples, s.Rate):F1} against the music's {musicMomentary:F1}");
                    break;
                case "music":
                    break;
                default:
                    // A new role has to be given its own rule above before its sounds can pass.
                    Assert.Fail($"{s.File}: unknown role '{s.Role}'");
                    break;
            }
            if (s.Role != "music")
            {
                Assert.Equal(44100, s.Rate);
                // Starting and ending on exact silence avoids a click when an effect begins or
                // stops. The music is exempt because it loops.
                Assert.Equal(0.0, s.Samples[0]);
                Assert.Equal(0.0, s.Samples[^1]);
            }
        }
        Assert.InRange(musicLufs, -26, -22);
        // Small speakers lose some of the bass, not the bed.
        Assert.InRange(musicSmall, -26, -22);
        // Makes sure that each rule above had at least one sound to judge, since a missing role
        // would otherwise pass unseen.
        Assert.Equal(new[] { "fanfare", "feedback", "line", "music", "reward" }, sounds.Select(s => s.Role).Distinct().Order());
    }

    [Fact]
    public void Each_frequent_effect_is_exported_in_three_different_takes_and_the_music_as_the_loop_the_game_plays()
    {
        using var dir = new TempDir();
        var sounds = Export(dir);
        foreach (var name in new[] { "Slice", "BoxThud", "Click", "MergeChime", "UpgradeSweep" })
        {
            // The # keeps out other sounds whose names merely begin the same way.
            var takes = sounds.Where(s => s.Name.StartsWith(name + "#", StringComparison.Ordinal)).ToList();
            // Takes must be listed in order and numbered from 1 without gaps. An empty list passes
            // this line and fails the next.
            Assert.Equal(Enumerable.Range(1, takes.Count).Select(k => $"{name}#{k}"), takes.Select(t => t.Name));
            Assert.True(takes.Count >= 3, $"{name}: {takes.Count} takes");
            // Visits each pair once, so three takes give three comparisons.
            for (var a = 0; a < takes.Count; a++)
                for (var b = a + 1; b < takes.Count; b++)
                {
                    var likeness = Likeness(takes[a].Samples, takes[b].Samples);
                    Assert.True(likeness < 0.8, $"{takes[a].Name} and {takes[b].Name} are {likeness:F2} alike");
                }
        }

        var music = sounds.Single(s => s.Role == "music");
        Assert.Equal("MusicBed", music.Name);
        Assert.Equal(MusicScore.SampleRate, music.Rate);
        Assert.Equal(MusicScore.LoopSamples, music.Samples.Length);
        var steepest = 0.0;
        // Finds the largest step between neighbouring samples inside the loop. The jump from the
        // last sample back to the first may not exceed it, or the seam could be heard as a click.
        for (var i = 1; i < music.Samples.Length; i++) steepest = Math.Max(steepest, Math.Abs(music.Samples[i] - music.Samples[i - 1]));
        Assert.True(Math.Abs(music.Samples[0] - music.Samples[^1]) <= steepest);
    }

    /// <summary>How alike two waveforms are: their correlation at the lag that lines them up best (1 for the same sound).</summary>
    private static double Likeness(double[] a, double[] b)
    {
        var best = 0.0;
        // Dividing by this makes the result independent of volume, so a quieter copy of the same
        // take still scores 1.
        var norm = Math.Sqrt(a.Sum(x => x * x) * b.Sum(x => x * x));
        // At 44100 samples a second, 200 samples are about 4.5 ms, so a copy shifted by up to that
        // much is still recognised.
        for (var lag = -200; lag <= 200; lag++)
        {
            double sum = 0;
            // The start index keeps i + lag from going negative: at lag -200 it begins at 200.
            // Taking the absolute sum afterwards makes an inverted copy count as alike.
            for (var i = Math.Max(0, -lag); i < a.Length && i + lag < b.Length; i++) sum += a[i] * b[i + lag];
            best = Math.Max(best, Math.Abs(sum) / norm);
        }
        return best;
    }

    [Theory]
    [InlineData("--export-sounds: the path is empty", "")]
    [InlineData("is a file, not a folder", "{dir}/plain-file")]
    [InlineData("cannot be written", "{dir}/plain-file/sounds")]
    public void A_bad_folder_names_the_problem_and_exits_2(string message, string path)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        // The placeholder is filled in here because attribute values are constants and the
        // temporary folder is known only at run time.
        var (code, _, err) = GameProcess.Run("--export-sounds", path.Replace("{dir}", dir.Path));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.StartsWith("pressworks: ", err);
    }
}
