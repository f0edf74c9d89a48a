using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Core;

/// <summary>One knife of the knife gear: its blade, edge, handle and bolster colours, its rivets, and its gems and glow.</summary>
public sealed record KnifeLook(Color Blade, Color Edge, Color Handle, Color Bolster, int Rivets, int Gems, Color Gem, bool Glow);
