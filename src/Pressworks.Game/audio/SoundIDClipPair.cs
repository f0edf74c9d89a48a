using Pressworks.Platform.Audio;

namespace Pressworks.Game.Audio;

/// <summary>One row of the audio manager's clip table.</summary>
public sealed class SoundIDClipPair
{
    public SoundID m_SoundID;
    public AudioClip? m_AudioClip;

    public SoundIDClipPair() { }

    public SoundIDClipPair(SoundID soundID, AudioClip audioClip)
    {
        m_SoundID = soundID;
        m_AudioClip = audioClip;
    }
}
