using Pressworks.Game.Core;

namespace Pressworks.Game.Trucks;

/// <summary>The fleet as the start of play reads it: a first launch runs no truck, so any truck is progress.</summary>
public sealed class FleetRecord : IKeptRecord
{
    public string Key => TruckKeeper.k_TruckFleet;

    public string? Progress(string text)
    {
        var trucks = TruckKeeper.Read(text);
        return trucks.Count > 0 ? $"{trucks.Count} {(trucks.Count == 1 ? "truck" : "trucks")} in the fleet" : null;
    }
}
