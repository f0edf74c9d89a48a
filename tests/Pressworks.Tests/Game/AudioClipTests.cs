using Pressworks.Game.Scenes;
using Pressworks.Platform.Audio;

namespace Pressworks.Tests.Game;

public class AudioClipTests
{
    private static AudioClip Make(string name) => name switch
    {
        "Click" => SoundBank.Click(),
        "MergeChime" => SoundBank.MergeChime(),
        "Slice" => SoundBank.Slice(),
        "UpgradeSweep" => SoundBank.UpgradeSweep(),
        "BoxThud" => SoundBank.BoxThud(),
        _ => SoundBank.MusicBed(),
    };

    [Theory]
    [InlineData("Click", 0.03, 0.05, SoundBank.EffectPeak)]
    [InlineData("MergeChime", 0.4, 0.6, SoundBank.EffectPeak)]
    [InlineData("Slice", 0.1, 0.14, SoundBank.EffectPeak)]
    [InlineData("UpgradeSweep", 0.35, 0.45, SoundBank.EffectPeak)]
    [InlineData("BoxThud", 0.12, 0.18, SoundBank.EffectPeak)]
    [InlineData("MusicBed", 3.0, 10.0, SoundBank.MusicPeak)]
    public void Clips_are_short_mono_44k_below_half_scale_and_start_and_end_silent(string name, double minSeconds, double maxSeconds, float peak)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var max = clip.Samples.Max(s => Math.Abs((int)s)) / 32768f;
        Assert.InRange(max, peak * 0.95f, MathF.Min(peak, 0.5f));
        Assert.Equal(0, clip.Samples[0]);
        if (name != "MusicBed") Assert.Equal(0, clip.Samples[^1]);
        Assert.Equal(clip.Samples, Make(name).Samples);
    }

    [Fact]
    public void The_music_bed_runs_from_its_last_sample_into_its_first_without_a_jump()
    {
        var samples = SoundBank.MusicBed().Samples;
        var steepest = 0;
        for (var i = 1; i < samples.Length; i++) steepest = Math.Max(steepest, Math.Abs(samples[i] - samples[i - 1]));
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steepest, $"seam {seam} against a steepest step of {steepest}");
    }

    [Theory]
    [InlineData("UpgradeSweep", 0.0, 0.1, 350, 700)]
    [InlineData("UpgradeSweep", 0.3, 0.4, 1100, 1700)]
    [InlineData("BoxThud", 0.03, 0.13, 40, 120)]
    [InlineData("Slice", 0.0, 0.12, 2500, 9000)]
    [InlineData("MergeChime", 0.15, 0.45, 800, 1500)]
    [InlineData("Click", 0.0, 0.04, 1000, 3000)]
    public void Clips_sit_in_the_pitch_range_of_what_they_name(string name, double from, double to, double minHz, double maxHz)
    {
        var clip = Make(name);
        var start = (int)(from * clip.SampleRate);
        var end = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        var crossings = 0;
        for (var i = start + 1; i < end; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;
        var hz = crossings / 2.0 / ((end - start) / (double)clip.SampleRate);
        Assert.InRange(hz, minHz, maxHz);
    }
}
