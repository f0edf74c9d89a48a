namespace Pressworks.Game.Balance;

/// <summary>One thing the bot does, as a player's hand would: a click, a tap or a drag.</summary>
public readonly record struct BotAction(BotActionKind Kind, string? Button, BotPoint From, BotPoint To, double Seconds)
{
    public static BotAction Click(string button) => new(BotActionKind.Click, button, default, default, 0);

    public static BotAction Tap(BotPoint at) => new(BotActionKind.Tap, null, at, at, 0);

    public static BotAction Drag(BotPoint from, BotPoint to, double seconds) => new(BotActionKind.Drag, null, from, to, seconds);
}
