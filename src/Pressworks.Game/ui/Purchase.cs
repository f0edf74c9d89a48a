namespace Pressworks.Game.UI;

/// <summary>
/// One purchase as the store shows it: the frame it went through in, the menu button that sells it,
/// the price it cost and the currency left at the end of that frame.
/// </summary>
public readonly record struct Purchase(int Frame, double Time, string Button, float Price, float Currency);
