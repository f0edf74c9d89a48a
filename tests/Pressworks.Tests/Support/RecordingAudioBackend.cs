using Pressworks.Platform.Audio;

namespace Pressworks.Tests.Support;

/// <summary>A sound device that plays nothing and writes down every request, by clip name.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioClip> _clips = new();
    private readonly Dictionary<int, float> _volumes = new();

    public List<string> OneShots { get; } = new();
    public List<(string Clip, float Volume, float Pitch)> OneShotPlays { get; } = new();
    /// <summary>The take number of each one-shot's clip, in the order played.</summary>
    public List<int> OneShotTakes { get; } = new();
    public List<(int Voice, string Clip, bool Loop)> Plays { get; } = new();

    public bool IsAvailable => true;

    public int Load(AudioClip clip)
    {
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public void PlayOneShot(int clip, float volume, float pitch)
    {
        OneShots.Add(_clips[clip].Name);
        OneShotPlays.Add((_clips[clip].Name, volume, pitch));
        OneShotTakes.Add(_clips[clip].TakeNumber);
    }

    public void Play(int voice, int clip, float volume, bool loop)
    {
        Plays.Add((voice, _clips[clip].Name, loop));
        _volumes[voice] = volume;
    }

    public void Stop(int voice) => _volumes.Remove(voice);

    public void SetVolume(int voice, float volume) => _volumes[voice] = volume;

    /// <summary>The volume a playing voice was last given, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => _volumes.TryGetValue(voice, out var v) ? v : null;

    public bool IsPlaying(int voice) => _volumes.ContainsKey(voice);

    public void Update() { }

    public void Dispose() { }
}
