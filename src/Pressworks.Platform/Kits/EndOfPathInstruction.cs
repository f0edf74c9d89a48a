namespace Pressworks.Platform.Kits;

/// <summary>How a distance outside 0…length maps onto a path.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: the distance is taken modulo the length.</summary>
    Loop,

    /// <summary>Ping-pong: past the end the distance runs back towards the start, and so on.</summary>
    Reverse,

    /// <summary>Clamp to the start or the end.</summary>
    Stop,
}
