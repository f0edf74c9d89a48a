using Pressworks.Platform.Core;

namespace Pressworks.Game.Core;

/// <summary>The stack the line's boxes land on, as the line's report and the stack's sight line read it.</summary>
public interface IBoxStack
{
    /// <summary>The parent of every box of the line, those on the stack among them.</summary>
    Transform Boxes { get; }

    /// <summary>Boxes between the line and the stack: the one swinging onto it and those still falling.</summary>
    int BoxesInFlight { get; }

    /// <summary>Boxes on the stack.</summary>
    int StackCount { get; }
}
