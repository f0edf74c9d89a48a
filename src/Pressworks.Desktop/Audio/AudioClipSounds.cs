using Pressworks.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Audio;

/// <summary>
/// A clip known to the device: its samples (looping voices stream straight from them) and, made on
/// first need, the sound and the ring of aliases its one-shots rotate through (the first is the
/// sound itself). A clip that is only ever looped never becomes a sound.
/// </summary>
internal sealed class AudioClipSounds(AudioClip clip, int ringSize)
{
    public AudioClip Clip { get; } = clip;
    public Sound Source { get; private set; }
    public Sound[] Ring { get; } = new Sound[ringSize];
    public bool Loaded { get; private set; }
    public int Next;
    private bool _failed;

    /// <summary>Makes the sound and its aliases once; false when the device refuses the sound.</summary>
    public unsafe bool TryLoad()
    {
        if (Loaded) return true;
        if (_failed) return false;
        Sound sound;
        fixed (short* samples = Clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)Clip.Samples.Length,
                SampleRate = (uint)Clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave);
        }
        // An alias of an invalid sound kills the process: never make one.
        if (!IsSoundValid(sound))
        {
            _failed = true;
            return false;
        }
        Source = sound;
        Ring[0] = sound;
        for (var i = 1; i < Ring.Length; i++) Ring[i] = LoadSoundAlias(sound);
        Loaded = true;
        return true;
    }

    public void Unload()
    {
        if (!Loaded) return;
        for (var i = 1; i < Ring.Length; i++) UnloadSoundAlias(Ring[i]);
        UnloadSound(Source);
        Loaded = false;
    }
}
