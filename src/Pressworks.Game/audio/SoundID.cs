namespace Pressworks.Game.Audio;

/// <summary>The game's sound effects; <see cref="None"/> plays nothing.</summary>
public enum SoundID
{
    None = 0,
    ButtonSound = 1,
    MergeSound = 2,
    SliceSound = 3,
    UpgradeSound = 4,
    BoxSpawnSound = 5,
}
