namespace Pressworks.Game.Core;

/// <summary>
/// The highest level of each purchase: its button shows "Max" there, and a stored level beyond it
/// is one the game cannot reach. The knives' highest index is their table's length.
/// </summary>
public static class LevelLimits
{
    public const int MoldLevelMax = 99;
    public const int TruckLevelMax = 7;
    public const int SpeedLevelMax = 20;
    public const int IncomeLevelMax = 20;
}
