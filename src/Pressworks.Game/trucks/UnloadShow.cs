using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Trucks;

/// <summary>
/// What a player sees of an unloading: the boxes the unloading point has just taken out of a truck
/// are lifted off its bed and slide, shrinking, into the dock's door. Only a look, on copies taken
/// from a pool and handed back when they are in: the truck was emptied the moment it came in.
/// </summary>
public sealed class UnloadShow : Behaviour
{
    public const float Duration = 0.7f;

    /// <summary>The share of the flight spent lifting the box off the bed, before it slides in.</summary>
    public const float LiftShare = 0.3f;
    public const float LiftHeight = 0.45f;

    /// <summary>Copies of a truck's box, placed and moved by this show only.</summary>
    public ObjectPool? boxes;

    /// <summary>Where the boxes go: the dock's door.</summary>
    public Transform? door;

    private Flight[] _flights = new Flight[32];
    private int _count;

    /// <summary>Boxes on their way into the dock now.</summary>
    public int InFlight => _count;

    /// <summary>Starts a flight for every box still standing in these slots, before they are emptied.</summary>
    public void Play(Transform slots)
    {
        if (boxes == null || door == null) return;
        for (var i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i);
            if (!slot.GameObject.ActiveSelf) continue;
            var copy = boxes.GetPooledObject();
            copy.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
            copy.Transform.LocalScale = slot.LossyScale;
            copy.SetActive(true);
            if (_count == _flights.Length) Array.Resize(ref _flights, _count * 2);
            // The boxes of one truck go in one after another, the nearest the tailgate first.
            _flights[_count++] = new Flight(copy.Transform, slot.Position, slot.LossyScale, -0.06f * i);
        }
    }

    protected override void Update()
    {
        if (door == null) return;
        var dt = Time.DeltaTime;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var f = ref _flights[i];
            f.Age += dt;
            var k = Math.Clamp(f.Age / Duration, 0f, 1f);
            var lifted = f.Start + Vector3.UnitY * LiftHeight;
            Vector3 at;
            var scale = f.Scale;
            if (k < LiftShare)
            {
                var e = k / LiftShare;
                at = Vector3.Lerp(f.Start, lifted, 1f - (1f - e) * (1f - e));
            }
            else
            {
                var e = (k - LiftShare) / (1f - LiftShare);
                e = e * e * (3f - 2f * e);
                at = Vector3.Lerp(lifted, door.Position, e);
                scale *= 1f - 0.7f * e;
            }
            f.Box.Position = at;
            f.Box.LocalScale = scale;
            if (k < 1f) continue;
            f.Box.GameObject.SetActive(false);
            _flights[i] = _flights[--_count];
            _flights[_count] = default;
        }
    }

    private struct Flight
    {
        public Flight(Transform box, Vector3 start, Vector3 scale, float age)
        {
            Box = box;
            Start = start;
            Scale = scale;
            Age = age;
        }

        public Transform Box;
        public Vector3 Start;
        public Vector3 Scale;
        public float Age;
    }
}
