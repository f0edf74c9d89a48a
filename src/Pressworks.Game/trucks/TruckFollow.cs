using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Trucks;

/// <summary>
/// Drives a truck along the route by a distance that grows with game time. The truck stands while
/// any truck loads, and while something holds it: the truck in front or the unloading point.
/// </summary>
public sealed class TruckFollow : Behaviour, IRouteDriver
{
    public PathCurve? pathCreator;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;
    public float speed = 1f;
    public float startPos;
    public float distanceTravelled;

    PathCurve? IRouteDriver.Route => pathCreator;
    float IRouteDriver.DistanceTravelled => distanceTravelled;
    EndOfPathInstruction IRouteDriver.EndOfRoute => endOfPathInstruction;

    public int truckVersion = 1;
    public bool isUpgraded;
    public bool isTruckDetect;

    /// <summary>False until the truck has moved along the route; a truck that has not driven did not drive into anything.</summary>
    public bool hasDriven;


    protected override void Start()
    {
        var game = GameManager.Instance!;
        pathCreator = game.truckFollowPath?.GetComponent<PathCurve>();
        if (pathCreator != null) pathCreator.PathChanged += OnPathChanged;
        if (!isUpgraded)
        {
            distanceTravelled += RandomBetween(30f, startPos);
            Place();
            TruckKeeper.Instance?.MarkChanged();
        }
        if (game.truckParent != null && Transform.Parent != game.truckParent) Transform.SetParent(game.truckParent, true);
    }

    protected override void OnDestroy()
    {
        if (pathCreator != null) pathCreator.PathChanged -= OnPathChanged;
    }

    protected override void Update()
    {
        if (GameManager.Instance!.isBoxMounting || isTruckDetect || pathCreator == null) return;
        distanceTravelled += speed * Time.DeltaTime;
        hasDriven = true;
        Place();
    }

    public void OnPathChanged()
    {
        if (pathCreator != null) distanceTravelled = pathCreator.GetClosestDistanceAlongPath(Transform.Position);
    }

    private void Place()
    {
        if (pathCreator == null) return;
        Transform.SetPositionAndRotation(
            pathCreator.GetPointAtDistance(distanceTravelled, endOfPathInstruction),
            pathCreator.GetRotationAtDistance(distanceTravelled, endOfPathInstruction));
    }

    /// <summary>Uniform between the two bounds, both included, whichever is the smaller.</summary>
    private float RandomBetween(float a, float b)
    {
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        return lo + (hi - lo) * (float)Runtime.Random.NextDouble();
    }
}
