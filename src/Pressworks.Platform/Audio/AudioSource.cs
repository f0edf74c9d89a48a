using Pressworks.Platform.Core;

namespace Pressworks.Platform.Audio;

/// <summary>A sound source on an object: a clip, loop, play, stop, mute and one-shots.</summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private bool _mute;
    private float _volume = 1f;
    private uint _variationSeed = 1;
    private uint _variationState = PlayVariation.SeedState(1);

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

    /// <summary>
    /// Where the per-play variation of this source's one-shots starts; setting it starts the
    /// sequence again, so a run that makes the same plays hears the same variations.
    /// </summary>
    public uint VariationSeed
    {
        get => _variationSeed;
        set
        {
            _variationSeed = value;
            _variationState = PlayVariation.SeedState(value);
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

    /// <summary>
    /// Plays one take of a clip once over whatever this source is playing, with the next pitch and
    /// gain of the clip's variation. A muted request still takes its draws, so muting shifts no later play.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var take = clip.NextTake(ref _variationState);
        var (pitch, gain) = take.Variation.Next(ref _variationState);
        if (_mute) return;
        Audio.Backend.PlayOneShot(Audio.HandleOf(take), _volume * volumeScale * gain, pitch);
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Stop();
    }

    internal override void OnDestroyed() => Stop();
}
