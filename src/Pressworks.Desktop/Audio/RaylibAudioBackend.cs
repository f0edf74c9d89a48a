using Pressworks.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Audio;

/// <summary>
/// Sound through raylib. Each clip keeps a small ring of aliases so one-shots overlap, and each
/// voice plays its own alias so sources never cut each other off. A looping voice is a stream
/// that <see cref="Update"/> refills from the clip through a <see cref="LoopingStreamReader"/>,
/// so the loop wraps at the exact sample whatever the frame rate. With no device every call does
/// nothing (an alias of an invalid sound would crash the process).
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// A source at full volume plays its clip as made: the clips are made at the level they are
    /// heard, with their peaks under full scale.
    /// </summary>
    public const float MaxVolume = 1f;

    /// <summary>How far over a source's full volume a varied play may go before it is held.</summary>
    public const float Headroom = 1.25f;

    /// <summary>
    /// Samples per half of a stream's double buffer: 186 ms at 44.1 kHz (372 ms for the music at
    /// 22.05 kHz), so a frame may take that long before a looping voice runs dry.
    /// </summary>
    public const int StreamBufferFrames = 8192;

    private const int OneShotRing = 4;
    private readonly List<AudioClipSounds> _clips = new();
    private readonly List<AudioVoice> _voices = new();
    private readonly short[] _streamBuffer = new short[StreamBufferFrames];
    private bool _disposed;
    private readonly bool _initialised;

    public RaylibAudioBackend()
    {
        // Without any sound card the device layer only prints pages of errors: skip it.
        if (OperatingSystem.IsLinux() && !HasLinuxSoundCard()) return;
        InitAudioDevice();
        _initialised = true;
        IsAvailable = IsAudioDeviceReady();
        if (IsAvailable) SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    private static bool HasLinuxSoundCard() =>
        Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcm*").Length > 0;

    public bool IsAvailable { get; }

    public static float Scaled(float volume) => Math.Clamp(volume, 0f, Headroom) * MaxVolume;

    public int Load(AudioClip clip)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return -1;
        _clips.Add(new AudioClipSounds(clip, OneShotRing));
        return _clips.Count - 1;
    }

    public void PlayOneShot(int clip, float volume, float pitch)
    {
        if (!Valid(clip)) return;
        var c = _clips[clip];
        if (!c.TryLoad()) return;
        var sound = c.Ring[c.Next];
        c.Next = (c.Next + 1) % c.Ring.Length;
        SetSoundVolume(sound, Scaled(volume));
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
    }

    public void Play(int voice, int clip, float volume, bool loop)
    {
        if (!IsAvailable || voice < 0) return;
        var v = VoiceAt(voice);
        Halt(v);
        if (!Valid(clip)) return;
        v.Volume = Scaled(volume);
        if (loop) StartStream(v, _clips[clip].Clip);
        else StartSound(v, clip);
    }

    private void StartSound(AudioVoice v, int clip)
    {
        var c = _clips[clip];
        if (!c.TryLoad()) return;
        if (!v.Aliases.TryGetValue(clip, out var sound))
        {
            sound = LoadSoundAlias(c.Source);
            v.Aliases[clip] = sound;
        }
        v.Sound = sound;
        v.Playing = true;
        SetSoundVolume(sound, v.Volume);
        PlaySound(sound);
    }

    private void StartStream(AudioVoice v, AudioClip clip)
    {
        if (v.HasStream && v.StreamRate != clip.SampleRate)
        {
            UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        if (!v.HasStream)
        {
            var stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
            if (!IsAudioStreamValid(stream)) return;
            v.Stream = stream;
            v.StreamRate = clip.SampleRate;
            v.HasStream = true;
        }
        v.Reader.Start(clip.Samples);
        Refill(v);
        SetAudioStreamVolume(v.Stream, v.Volume);
        PlayAudioStream(v.Stream);
        v.Streaming = true;
        v.Playing = true;
    }

    /// <summary>Hands the stream the next samples for each half of its buffer that has been played (at most both).</summary>
    private unsafe void Refill(AudioVoice v)
    {
        for (var half = 0; half < 2 && IsAudioStreamProcessed(v.Stream); half++)
        {
            v.Reader.Fill(_streamBuffer);
            fixed (short* samples = _streamBuffer) UpdateAudioStream(v.Stream, samples, _streamBuffer.Length);
        }
    }

    public void Stop(int voice)
    {
        if (!IsAvailable || voice < 0 || voice >= _voices.Count) return;
        Halt(_voices[voice]);
    }

    private static void Halt(AudioVoice v)
    {
        if (v.Playing)
        {
            if (v.Streaming) StopAudioStream(v.Stream);
            else StopSound(v.Sound);
        }
        v.Playing = false;
        v.Streaming = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsAvailable || voice < 0) return;
        var v = VoiceAt(voice);
        v.Volume = Scaled(volume);
        if (!v.Playing) return;
        if (v.Streaming) SetAudioStreamVolume(v.Stream, v.Volume);
        else SetSoundVolume(v.Sound, v.Volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!IsAvailable || voice < 0 || voice >= _voices.Count) return false;
        var v = _voices[voice];
        return v.Playing && (v.Streaming || IsSoundPlaying(v.Sound));
    }

    /// <summary>Refills looping voices; lets finished one-time voices go quiet.</summary>
    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Playing) continue;
            if (v.Streaming) Refill(v);
            else if (!IsSoundPlaying(v.Sound)) v.Playing = false;
        }
    }

    private bool Valid(int clip) => IsAvailable && clip >= 0 && clip < _clips.Count;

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
            foreach (var v in _voices)
            {
                Halt(v);
                if (v.HasStream) UnloadAudioStream(v.Stream);
                foreach (var alias in v.Aliases.Values) UnloadSoundAlias(alias);
            }
            foreach (var c in _clips) c.Unload();
        }
        _voices.Clear();
        _clips.Clear();
        if (_initialised) CloseAudioDevice();
    }
}
