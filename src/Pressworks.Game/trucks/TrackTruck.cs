using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Trucks;

/// <summary>
/// A truck's marker on the route map: it repeats the truck's progress on the map's curve, which is
/// 27.6 times shorter than the route, so it keeps the same place on every lap.
/// </summary>
public sealed class TrackTruck : Behaviour
{
    public PathCurve? pathCreator;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;
    public required TruckFollow truckpath;

    protected override void Start()
    {
        var game = GameManager.Instance!;
        pathCreator = game.trackPath?.GetComponent<PathCurve>();
        if (game.truckTrackingParent != null) Transform.SetParent(game.truckTrackingParent, true);
    }

    protected override void Update()
    {
        if (pathCreator == null) return;
        var d = truckpath.distanceTravelled / FactoryLayout.RouteMap.Shrink - FactoryLayout.RouteMap.TrackerLag;
        Transform.SetPositionAndRotation(
            pathCreator.GetPointAtDistance(d, endOfPathInstruction),
            pathCreator.GetRotationAtDistance(d, endOfPathInstruction));
    }
}
