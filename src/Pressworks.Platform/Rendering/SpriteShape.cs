namespace Pressworks.Platform.Rendering;

/// <summary>The pictures the drawing backend knows how to paint.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Coin,
    Fruit,
    Pause,
    Plus,
    Truck,
    Speed,
    Income,
    Knife,
    Upgrade,
    Box,
    Star,
    Hand,
    Speaker,
    SpeakerMuted,
    /// <summary>A round plate with a rim and its text in the middle.</summary>
    Badge,
    MusicNote,
    MusicNoteMuted,
}
