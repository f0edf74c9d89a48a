namespace Pressworks.Platform.Audio;

/// <summary>What a host's sound device offers. Handles are the backend's own.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: everything then does nothing.</summary>
    bool IsAvailable { get; }

    int Load(AudioClip clip);
    /// <summary>
    /// Plays a clip on its own voice so overlapping plays do not cut each other off, at a pitch
    /// factor (1 as made; 1.04 is 4 % higher and shorter).
    /// </summary>
    void PlayOneShot(int clip, float volume, float pitch);
    /// <summary>Starts or restarts a clip on a source's voice; a looping one wraps from its last sample straight into its first.</summary>
    void Play(int voice, int clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame (streams are refilled here).</summary>
    void Update();
}
