namespace Pressworks.Game.Balance;

public enum BotActionKind
{
    /// <summary>Presses an interface button by its object name.</summary>
    Click,

    /// <summary>Starts tapping along a line of the floor at a rate, from now on (the script's tap stream).</summary>
    Taps,

    /// <summary>Touches one point, moves to another and lets go.</summary>
    Drag,
}
