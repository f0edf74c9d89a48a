using Raylib_cs;

namespace Pressworks.Desktop.Raylib;

/// <summary>A source's voice: its own alias of each clip it has played, and what it plays now.</summary>
internal sealed class AudioVoice
{
    public readonly Dictionary<int, Sound> Aliases = new();
    public Sound Sound;
    public bool Loop;
    public bool Playing;
    public float Volume;
}
