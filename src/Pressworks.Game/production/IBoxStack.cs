namespace Pressworks.Game.Production;

/// <summary>The stack the line's boxes land on, as the line's report counts it.</summary>
public interface IBoxStack
{
    /// <summary>Boxes between the line and the stack: the one swinging onto it and those still falling.</summary>
    int BoxesInFlight { get; }

    /// <summary>Boxes on the stack.</summary>
    int StackCount { get; }
}
