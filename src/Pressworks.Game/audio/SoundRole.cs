namespace Pressworks.Game.Audio;

/// <summary>What a sound is for, which sets how loud it is made.</summary>
public enum SoundRole
{
    /// <summary>The production line's own noises, heard several times a second.</summary>
    Line,
    /// <summary>The answer to a press or a landing box.</summary>
    Feedback,
    /// <summary>Something the player made happen and should enjoy.</summary>
    Reward,
    /// <summary>The biggest moment: a bought upgrade.</summary>
    Fanfare,
    /// <summary>The bed under everything.</summary>
    Music,
}
