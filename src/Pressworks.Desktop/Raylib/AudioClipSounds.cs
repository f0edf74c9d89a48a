using Raylib_cs;

namespace Pressworks.Desktop.Raylib;

/// <summary>A loaded clip and the ring of aliases its one-shots rotate through (the first is the clip itself).</summary>
internal sealed class AudioClipSounds(Sound source, Sound[] ring)
{
    public Sound Source { get; } = source;
    public Sound[] Ring { get; } = ring;
    public int Next;
}
