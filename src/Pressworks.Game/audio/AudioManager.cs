using Pressworks.Game.Core;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Audio;

/// <summary>
/// Plays effects by identifier through one source, at most one per <see cref="m_MinSoundInterval"/>
/// of game time, and mutes or unmutes the music. The switches are restored when enabled and saved
/// when disabled, and each flip in play is saved at once, so a game that is killed keeps it. The
/// volumes scale each source's own level and are saved in the same way, at each change.
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    public AudioSource? m_MusicSource;
    public AudioSource? m_EffectSource;
    public SoundIDClipPair[] m_Sounds = Array.Empty<SoundIDClipPair>();

    private const float m_MinSoundInterval = 0.02f;
    private double m_LastSoundPlayTime;
    private int _lastPlayFrame = -1;
    private readonly Dictionary<SoundID, AudioClip> m_Clips = new();
    private readonly AudioSettings m_AudioSettings = new();
    private bool _restored;
    private float _musicLevel = -1f;
    private float _effectLevel = -1f;

    public bool EnableMusic
    {
        get => m_AudioSettings.EnableMusic;
        set
        {
            var flipped = m_AudioSettings.EnableMusic != value;
            m_AudioSettings.EnableMusic = value;
            if (m_MusicSource != null) m_MusicSource.Mute = !value;
            if (flipped && _restored) SaveSettings();
        }
    }

    public bool EnableSfx
    {
        get => m_AudioSettings.EnableSfx;
        set
        {
            var flipped = m_AudioSettings.EnableSfx != value;
            m_AudioSettings.EnableSfx = value;
            if (m_EffectSource != null) m_EffectSource.Mute = !value;
            if (flipped && _restored) SaveSettings();
        }
    }

    /// <summary>The music's volume in percent, 0 to 100, of the music source's own level.</summary>
    public int MusicVolume
    {
        get => m_AudioSettings.MusicVolume;
        set
        {
            var changed = m_AudioSettings.MusicVolume != Math.Clamp(value, 0, 100);
            m_AudioSettings.MusicVolume = Math.Clamp(value, 0, 100);
            if (m_MusicSource != null) m_MusicSource.Volume = _musicLevel * m_AudioSettings.MusicVolume / 100f;
            if (changed && _restored) SaveSettings();
        }
    }

    /// <summary>The effects' volume in percent, 0 to 100, of the effect source's own level.</summary>
    public int SfxVolume
    {
        get => m_AudioSettings.SfxVolume;
        set
        {
            var changed = m_AudioSettings.SfxVolume != Math.Clamp(value, 0, 100);
            m_AudioSettings.SfxVolume = Math.Clamp(value, 0, 100);
            if (m_EffectSource != null) m_EffectSource.Volume = _effectLevel * m_AudioSettings.SfxVolume / 100f;
            if (changed && _restored) SaveSettings();
        }
    }

    protected override void OnEnable()
    {
        if (!IsInstance) return;
        // The sources' levels as the scene set them are what 100 % means.
        if (_musicLevel < 0f) _musicLevel = m_MusicSource?.Volume ?? 1f;
        if (_effectLevel < 0f) _effectLevel = m_EffectSource?.Volume ?? 1f;
        var save = SaveManager.InstanceOrNull;
        if (save == null)
        {
            EnableMusic = false;
            EnableSfx = true;
            return;
        }
        var stored = PrefsUtils.Read<AudioSettings>(save.Scene.Runtime.Prefs, SaveManager.k_AudioSettings, save.Scene.Runtime.Log);
        EnableMusic = stored.EnableMusic;
        EnableSfx = stored.EnableSfx;
        MusicVolume = stored.MusicVolume;
        SfxVolume = stored.SfxVolume;
        _restored = true;
    }

    protected override void OnDisable()
    {
        if (!IsInstance) return;
        _restored = false;
        SaveSettings();
    }

    /// <summary>The switches and volumes into the store of the scene's save manager, when there is one.</summary>
    private void SaveSettings()
    {
        var save = SaveManager.InstanceOrNull;
        if (save != null) PrefsUtils.Write(save.Scene.Runtime.Prefs, SaveManager.k_AudioSettings, m_AudioSettings);
    }

    protected override void Start()
    {
        for (var i = 0; i < m_Sounds.Length; i++)
        {
            var pair = m_Sounds[i];
            if (pair.m_AudioClip == null) continue;
            if (!m_Clips.TryAdd(pair.m_SoundID, pair.m_AudioClip))
                Runtime.Log.Warning($"{GameObject.Name}: {pair.m_SoundID} is listed twice; the first clip is kept.");
        }
    }

    /// <summary>Plays the effect of an identifier; one without a clip plays nothing.</summary>
    public void PlayEffect(SoundID soundID)
    {
        if (soundID == SoundID.None) return;
        if (m_Clips.TryGetValue(soundID, out var clip)) PlayEffect(clip);
    }

    internal void PlayEffect(AudioClip clip)
    {
        var now = Time.Time;
        // Requests closer together than the interval are dropped, not queued. While the game is
        // paused its clock stands still, so there requests of different frames count as apart.
        var apart = now - m_LastSoundPlayTime >= m_MinSoundInterval || (Scene.Paused && Time.FrameCount != _lastPlayFrame);
        if (!apart) return;
        m_EffectSource?.PlayOneShot(clip);
        m_LastSoundPlayTime = now;
        _lastPlayFrame = Time.FrameCount;
    }

    public void PlayMusic(SoundID soundID, bool looping)
    {
        if (m_MusicSource == null || m_MusicSource.IsPlaying) return;
        if (!m_Clips.TryGetValue(soundID, out var clip)) return;
        m_MusicSource.Clip = clip;
        m_MusicSource.Loop = looping;
        m_MusicSource.Play();
    }

    public void StopMusic() => m_MusicSource?.Stop();
}
