namespace Pressworks.Game.Balance;

/// <summary>One thing the bot does, as a player's hand would: a click, a drag, or from now on taps at a rate along a line.</summary>
public readonly record struct BotAction(BotActionKind Kind, string? Button, BotPoint From, BotPoint To, double Seconds, double Rate = 0, int Seed = 0)
{
    public static BotAction Click(string button) => new(BotActionKind.Click, button, default, default, 0);

    public static BotAction Taps(BotPoint from, BotPoint to, double rate, int seed) => new(BotActionKind.Taps, null, from, to, 0, rate, seed);

    public static BotAction Drag(BotPoint from, BotPoint to, double seconds) => new(BotActionKind.Drag, null, from, to, seconds);
}
