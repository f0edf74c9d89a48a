using Pressworks.Platform.Kits;

namespace Pressworks.Game.Core;

/// <summary>Something driving the route, as what settles its look reads it: the curve and how far along it is.</summary>
public interface IRouteDriver
{
    PathCurve? Route { get; }
    float DistanceTravelled { get; }
    EndOfPathInstruction EndOfRoute { get; }
}
