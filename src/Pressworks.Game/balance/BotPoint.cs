using System.Numerics;

namespace Pressworks.Game.Balance;

/// <summary>Where the bot touches: a named point of the scene (<c>spawn:2</c>) or reference pixels.</summary>
public readonly record struct BotPoint(string? Name, int Index, Vector2 Pixels)
{
    public static BotPoint Named(string name, int index) => new(name, index, default);

    public static BotPoint At(Vector2 pixels) => new(null, 0, pixels);
}
