namespace Pressworks.Game.Scenes;

/// <summary>The three parts of the music bed.</summary>
public enum MusicPart
{
    Bass,
    Pad,
    Melody,
}
