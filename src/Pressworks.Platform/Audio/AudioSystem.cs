/*
 * Gives each AudioSource a voice number on its first Play and turns clips into backend handles;
 * sources then call the backend directly.
 */
using Pressworks.Platform.Logging;

namespace Pressworks.Platform.Audio;

/// <summary>Loads clips into the backend once and hands out voices to sources.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly IAudioBackend _backend;
    private int _nextVoice;

    public AudioSystem(IAudioBackend backend, GameLog log)
    {
        _backend = backend;
        if (!backend.IsAvailable) log.Info("No sound device: the game runs silent.");
    }

    public bool IsAvailable => _backend.IsAvailable;
    internal IAudioBackend Backend => _backend;

    /// <summary>
    /// Numbers run up from 0 and are not reused; a source holds -1 until it has one.
    /// </summary>
    internal int NewVoice() => _nextVoice++;

    internal int HandleOf(AudioClip clip)
    {
        // int.MinValue means not loaded yet; any other result, even -1, is kept and not requested
        // again.
        if (clip.Handle == int.MinValue) clip.Handle = _backend.Load(clip);
        return clip.Handle;
    }

    public void Update() => _backend.Update();

    public void Dispose() => _backend.Dispose();
}
