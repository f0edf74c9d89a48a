/*
 * Lets AudioSource call its backend without checking for a device, since each call returns at once
 * with no effect.
 */
namespace Pressworks.Platform.Audio;

/// <summary>No device: plays nothing, remembers nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    /// <summary>
    /// Differs from int.MinValue, so AudioSystem counts the clip as loaded.
    /// </summary>
    public int Load(AudioClip clip) => -1;
    public void PlayOneShot(int clip, float volume, float pitch) { }
    public void Play(int voice, int clip, float volume, bool loop) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
    public void Dispose() { }
}
