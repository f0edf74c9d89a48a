/*
 * Registers clips as raylib sounds and plays them either as fire-and-forget one-shots or on
 * numbered voices that can be stopped, looped and re-volumed. Load returns the index that
 * PlayOneShot and Play take as the clip; voices are created on first use. Looping relies on Update
 * being called regularly, since it restarts a looping sound that has run out. Availability is
 * settled once in the constructor, and the methods test it before touching raylib's sounds.
 */
using Raylib_cs;
using Pressworks.Platform.Audio;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Sound through raylib. Each clip keeps a small ring of aliases so one-shots overlap, and each
/// voice plays its own alias so sources never cut each other off. With no device every call
/// does nothing (an alias of an invalid sound would crash the process).
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Full scale is never used: several sounds at once would clip.</summary>
    public const float MaxVolume = 0.5f;
    private const int OneShotRing = 4;
    private readonly List<AudioClipSounds> _clips = new();
    private readonly List<AudioVoice> _voices = new();
    private bool _disposed;
    private bool _initialised;

    public RaylibAudioBackend()
    {
        // Without any sound card the device layer only prints pages of errors: skip it.
        if (OperatingSystem.IsLinux() && !HasLinuxSoundCard()) return;
        InitAudioDevice();
        _initialised = true;
        IsAvailable = IsAudioDeviceReady();
    }

    /// <summary>
    /// Looks for PCM device nodes; the directory test comes first because enumerating a missing
    /// directory throws.
    /// </summary>
    private static bool HasLinuxSoundCard() =>
        Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();

    public bool IsAvailable { get; }

    /// <summary>
    /// Clamps first, then halves: 0.8 becomes 0.4, and 3 becomes 0.5.
    /// </summary>
    public static float Scaled(float volume) => Math.Clamp(volume, 0f, 1f) * MaxVolume;

    public unsafe int Load(AudioClip clip)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return -1;
        Sound sound;
        // The pin need only last for the load call, because raylib copies the samples into its own
        // buffer.
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(sound)) return -1;
        var ring = new Sound[OneShotRing];
        ring[0] = sound;
        for (var i = 1; i < ring.Length; i++) ring[i] = LoadSoundAlias(sound);
        _clips.Add(new AudioClipSounds(sound, ring));
        // Clips are only appended until disposal, so an index handed out stays valid; -1 marks a
        // clip that was not loaded, and Valid rejects it.
        return _clips.Count - 1;
    }

    public void PlayOneShot(int clip, float volume)
    {
        if (!Valid(clip)) return;
        var c = _clips[clip];
        var sound = c.Ring[c.Next];
        // Steps through the four slots in turn, so a fifth quick one-shot takes slot 0 again and
        // restarts the sound there.
        c.Next = (c.Next + 1) % c.Ring.Length;
        SetSoundVolume(sound, Scaled(volume));
        PlaySound(sound);
    }

    public void Play(int voice, int clip, float volume, bool loop)
    {
        if (!IsAvailable || voice < 0) return;
        var v = VoiceAt(voice);
        // The old sound stops before the clip is checked, so playing an invalid clip still
        // silences the voice.
        if (v.Playing) StopSound(v.Sound);
        v.Playing = false;
        if (!Valid(clip)) return;
        // One alias per clip is kept for the voice, so replaying a clip loads nothing new.
        if (!v.Aliases.TryGetValue(clip, out var sound))
        {
            sound = LoadSoundAlias(_clips[clip].Source);
            v.Aliases[clip] = sound;
        }
        v.Sound = sound;
        v.Loop = loop;
        v.Playing = true;
        v.Volume = Scaled(volume);
        SetSoundVolume(sound, v.Volume);
        PlaySound(sound);
    }

    public void Stop(int voice)
    {
        if (!IsAvailable || voice < 0 || voice >= _voices.Count) return;
        var v = _voices[voice];
        if (v.Playing) StopSound(v.Sound);
        v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsAvailable || voice < 0) return;
        var v = VoiceAt(voice);
        v.Volume = Scaled(volume);
        if (v.Playing) SetSoundVolume(v.Sound, v.Volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!IsAvailable || voice < 0 || voice >= _voices.Count) return false;
        var v = _voices[voice];
        // A looping voice counts as playing even in the gap between its sound's end and the next
        // Update.
        return v.Playing && (v.Loop || IsSoundPlaying(v.Sound));
    }

    /// <summary>Restarts looping voices that reached their end; lets finished one-time voices go quiet.</summary>
    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Playing || IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else v.Playing = false;
        }
    }

    private bool Valid(int clip) => IsAvailable && clip >= 0 && clip < _clips.Count;

    /// <summary>
    /// Fills the list up to the index: asking for 3 when it is empty creates voices 0 to 3. Callers
    /// must reject negative indexes first.
    /// </summary>
    private AudioVoice VoiceAt(int index)
    {
        while (_voices.Count <= index) _voices.Add(new AudioVoice());
        return _voices[index];
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsAvailable)
        {
            // Aliases share their source's sample data, so they are unloaded before it.
            foreach (var v in _voices)
            {
                foreach (var alias in v.Aliases.Values) UnloadSoundAlias(alias);
            }
            foreach (var c in _clips)
            {
                // Starts at 1 because slot 0 is the source itself, unloaded just below.
                for (var i = 1; i < c.Ring.Length; i++) UnloadSoundAlias(c.Ring[i]);
                UnloadSound(c.Source);
            }
        }
        _voices.Clear();
        _clips.Clear();
        // Tests initialisation rather than availability, so a device that was opened but never
        // became ready is closed too.
        if (_initialised) CloseAudioDevice();
    }
}
