using Pressworks.Desktop.Audio;
using Pressworks.Desktop.Raylib;
using Pressworks.Game.Audio;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Host;

/// <summary>
/// <c>--export-sounds DIR</c>: every take of every effect and the music loop as 16-bit WAV, at the
/// level the game plays them with default settings, and <see cref="Listing"/> naming each file, its
/// sound and its role. The clips and their volumes are taken from a factory built without a window
/// on a store of its own, so the files are what the game would play.
/// </summary>
internal static class SoundExport
{
    public const string Listing = "sounds.json";

    public static int Run(string dir)
    {
        var full = OutputPath.Full(dir, "--export-sounds");
        try
        {
            if (File.Exists(full)) throw new UsageException($"--export-sounds '{OutputPath.Printable(dir)}': is a file, not a folder");
            Directory.CreateDirectory(full);
            var sounds = Collect();
            var json = new JsonWriter(indented: true);
            json.WriteStartArray();
            foreach (var (name, role, clip, gain) in sounds)
            {
                var file = name.Replace('#', '-') + ".wav";
                WavFile.Write(Path.Combine(full, file), AtGain(clip.Samples, gain), clip.SampleRate);
                json.WriteStartObject();
                json.WriteString("file", file);
                json.WriteString("name", name);
                json.WriteString("role", RoleName(role));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            File.WriteAllBytes(Path.Combine(full, Listing), json.WrittenSpan);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"pressworks: {e.Message}");
            return GameHost.ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pressworks: --export-sounds '{OutputPath.Printable(dir)}': cannot be written ({e.Message})");
            return GameHost.ExitUsage;
        }
        Console.WriteLine($"wrote the game's sounds and {Listing} to {full}");
        return GameHost.ExitOk;
    }

    /// <summary>The music, then each effect's takes (NAME#1, NAME#2, …), with the gain the device plays each at.</summary>
    private static List<(string Name, SoundRole Role, AudioClip Clip, double Gain)> Collect()
    {
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        GameScenes.Register(runtime);
        runtime.Scenes.LoadScene(runtime.Scenes.IndexOf(GameScenes.Factory));
        var sounds = new List<(string, SoundRole, AudioClip, double)>();
        foreach (var sound in SoundBank.Loaded()) sounds.Add((sound.Name, sound.Role, sound.Clip, Played(sound.Source)));
        return sounds;
    }

    private static double Played(AudioSource source) => source.Mute ? 0 : RaylibAudioBackend.Scaled(source.Volume);

    private static short[] AtGain(short[] samples, double gain)
    {
        var scaled = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) scaled[i] = (short)Math.Clamp(Math.Round(samples[i] * gain), short.MinValue, short.MaxValue);
        return scaled;
    }

    private static string RoleName(SoundRole role) => role switch
    {
        SoundRole.Music => "music",
        SoundRole.Line => "line",
        SoundRole.Feedback => "feedback",
        SoundRole.Reward => "reward",
        SoundRole.Fanfare => "fanfare",
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };
}
