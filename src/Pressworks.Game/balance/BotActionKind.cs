namespace Pressworks.Game.Balance;

public enum BotActionKind
{
    /// <summary>Presses an interface button by its object name.</summary>
    Click,

    /// <summary>Touches the floor once.</summary>
    Tap,

    /// <summary>Touches one point, moves to another and lets go.</summary>
    Drag,
}
