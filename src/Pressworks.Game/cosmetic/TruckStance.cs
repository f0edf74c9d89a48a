using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Lays a truck's body along the road the way its wheels would: the truck itself stands where the
/// route puts it, facing along the route there, and its body is turned and shifted so that its rear
/// and front axles both sit on the route. On a straight nothing moves; in a corner the body cuts
/// across the bend instead of swinging its ends out over the kerb. Only the drawn parts move; the
/// truck's colliders stay as the route places them.
/// </summary>
public sealed class TruckStance : Behaviour
{
    public IRouteDriver? truck;

    /// <summary>The parts laid along the axles, children of the truck.</summary>
    public Transform[] parts = [];

    /// <summary>The axles' places along the truck, from its pivot forwards.</summary>
    public float rearAxle;
    public float frontAxle;

    private Vector3[] _designPositions = [];
    private Quaternion[] _designRotations = [];
    private bool _measured;

    /// <summary>Takes the parts' places as built, before anything moved them.</summary>
    private void Measure()
    {
        _measured = true;
        _designPositions = new Vector3[parts.Length];
        _designRotations = new Quaternion[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            _designPositions[i] = part.LocalPosition;
            _designRotations[i] = part.LocalRotation;
        }
    }

    protected override void LateUpdate() => Settle();

    /// <summary>Lays the body along the axles for where the truck now stands.</summary>
    public void Settle()
    {
        var path = truck?.Route;
        if (path == null) return;
        if (!_measured) Measure();
        var d = truck!.DistanceTravelled;
        var rear = path.GetPointAtDistance(d + rearAxle, truck.EndOfRoute);
        var front = path.GetPointAtDistance(d + frontAxle, truck.EndOfRoute);
        var world = front - rear;
        world.Y = 0;
        if (world.LengthSquared() < 1e-8f) return;

        // The axle line in the truck's own frame: its heading and where the pivot's place moves to.
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        var along = Vector3.Normalize(Vector3.Transform(world, toLocal));
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        var rearLocal = Vector3.Transform(rear - Transform.Position, toLocal);
        var origin = rearLocal - along * rearAxle;
        origin.Y = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            part.LocalPosition = origin + Vector3.Transform(_designPositions[i], yaw);
            part.LocalRotation = yaw * _designRotations[i];
        }
    }
}
