using Pressworks.Platform.Core;

namespace Pressworks.Platform.Audio;

/// <summary>A sound source on an object: a clip, loop, play, stop, mute and one-shots.</summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private bool _mute;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_voice >= 0) Audio.Backend.SetVolume(_voice, EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice >= 0) Audio.Backend.SetVolume(_voice, EffectiveVolume);
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> is sounding (or would be, when muted).</summary>
    public bool IsPlaying { get; private set; }

    private AudioSystem Audio => Scene.Runtime.Audio;
    private float EffectiveVolume => _mute ? 0f : _volume;

    public void Play()
    {
        if (Clip == null) return;
        if (_voice < 0) _voice = Audio.NewVoice();
        Audio.Backend.Play(_voice, Audio.HandleOf(Clip), EffectiveVolume, Loop);
        IsPlaying = true;
    }

    public void Stop()
    {
        if (_voice >= 0) Audio.Backend.Stop(_voice);
        IsPlaying = false;
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (_mute) return;
        Audio.Backend.PlayOneShot(Audio.HandleOf(clip), _volume * volumeScale);
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Stop();
    }

    internal override void OnDestroyed() => Stop();
}
