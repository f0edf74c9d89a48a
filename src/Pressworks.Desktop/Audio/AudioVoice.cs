using Pressworks.Platform.Audio;
using Raylib_cs;

namespace Pressworks.Desktop.Audio;

/// <summary>
/// A source's voice: its own alias of each clip it has played once, its stream for looping
/// clips, and what it plays now.
/// </summary>
internal sealed class AudioVoice
{
    public readonly Dictionary<int, Sound> Aliases = new();
    public readonly LoopingStreamReader Reader = new();
    public Sound Sound;
    public AudioStream Stream;
    public bool HasStream;
    public int StreamRate;
    public bool Streaming;
    public bool Playing;
    public float Volume;
}
