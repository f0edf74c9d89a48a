namespace Pressworks.Game.Audio;

/// <summary>The three parts of the music bed.</summary>
public enum MusicPart
{
    Bass,
    Pad,
    Melody,
}
