namespace Pressworks.Game.Trucks;

/// <summary>One truck of the saved fleet: its version, where it is on the route, whether it came from an upgrade, and its filled slots.</summary>
public readonly record struct KeptTruck(int Version, float Distance, bool Upgraded, int Filled);
