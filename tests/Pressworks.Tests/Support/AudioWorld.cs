/*
 * Runs a small audio scene on a runtime whose sound goes to a recording backend, so a test can
 * step frames and then inspect what reached the device. The constructor registers the scene and
 * loads it, and the scene's builder fills in the two sources. Step then advances time, and
 * disposing the world disposes its runtime.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.UI;
using Pressworks.Platform;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>
/// A scene with an audio manager (music and effect sources, a tiny clip named after each
/// identifier), optionally a save manager, over a recording sound device; stepped at 60 fps.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public const string MusicClip = "music";

    public AudioWorld(Prefs? prefs = null, bool withSaveManager = true, Action<Scene>? extra = null)
    {
        Prefs = prefs ?? Prefs.InMemory();
        // Log and Backend have property initializers, which run before this body, so both exist
        // here.
        Runtime = new Runtime(Prefs, Log, Backend);
        Runtime.Scenes.Register(new SceneDefinition("audio", s =>
        {
            if (withSaveManager) new GameObject(s, "SaveManager").AddComponent<SaveManager>();
            var root = new GameObject(s, "AudioManager");
            var music = new GameObject(s, "Music", root.Transform);
            Music = music.AddComponent(new AudioSource { Clip = new AudioClip(MusicClip, new short[64]), Loop = true });
            music.AddComponent<PlayOnStart>();
            Effects = new GameObject(s, "Effects", root.Transform).AddComponent(new AudioSource());
            var sounds = new List<SoundIDClipPair>();
            // Each clip carries its identifier's name, so a recorded clip can be traced back to
            // its SoundID.
            foreach (var id in Enum.GetValues<SoundID>())
                if (id != SoundID.None) sounds.Add(new SoundIDClipPair(id, new AudioClip(id.ToString(), new short[16])));
            root.AddComponent(new AudioManager { m_MusicSource = Music, m_EffectSource = Effects, m_Sounds = sounds.ToArray() });
            // Runs last, so the callback can find or alter the sources and manager added above.
            extra?.Invoke(s);
        }));
        Runtime.Scenes.LoadScene(0);
    }

    public Runtime Runtime { get; }
    public Prefs Prefs { get; }
    public GameLog Log { get; } = new();
    public RecordingAudioBackend Backend { get; } = new();
    public AudioSource Music { get; private set; } = null!;
    public AudioSource Effects { get; private set; } = null!;
    /// <summary>
    /// Reads the static instance, not one held by this world, so worlds alive together would share
    /// it.
    /// </summary>
    public AudioManager Manager => AudioManager.Instance!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Fixed time step and empty input: Step(60) advances one second, Step(0) nothing.
            Runtime.Frame(1f / 60f, default);
            Runtime.EndFrame();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
