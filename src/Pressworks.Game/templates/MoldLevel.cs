namespace Pressworks.Game.Templates;

/// <summary>
/// One mold level: its fruit, what a mold of it earns, the ratio of its price step, how the machine
/// looks and how its fruit rides the belt.
/// </summary>
internal sealed record MoldLevel(string Name, int Earning, float Ratio, MoldLevels.Look Look, BeltFruit Belt);
