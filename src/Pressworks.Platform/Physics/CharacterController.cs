using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pressworks.Platform.Physics;

/// <summary>
/// A capsule that walks: <see cref="Move"/> sweeps it through the world and slides it along
/// whatever solid collider it meets, so it never passes through walls or floors. It stays upright
/// whatever its object's rotation and has no gravity of its own (the caller adds any fall to the
/// motion). It is also a collider: rays and moving bodies meet it like any other.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    private const int MaxSlides = 4;
    // Surfaces whose normal points up more than this (about 45 degrees) count as ground.
    private const float GroundNormalY = 0.7f;
    // Leftovers shorter than this (a tenth of a millimetre) are rounding, not motion.
    private const float MinMove = 1e-4f;

    private readonly DynamicTree.SweepCastFilterPre _solidOthers;
    private readonly List<IDynamicTreeProxy> _hits = new();

    public CharacterController()
    {
        _solidOthers = IsSolidOther;
    }

    /// <summary>The gap kept between the capsule and what it touches, so a resting capsule never starts a move inside a surface.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>True when the capsule stands on ground after its last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move ran into.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (a distance, not a speed) as far as the world allows,
    /// sliding along the surfaces met; returns what it ran into. A controller that is switched
    /// off, or off in its hierarchy, stays where it is.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = Scene.Physics;
        if (world.IsDisposed || !IsLive) return CollisionFlags.None;
        world.Sync();
        var tree = world.Jitter.DynamicTree;
        Dimensions(out var radius, out var halfLength);
        var skin = MathF.Max(SkinWidth, 1e-4f);
        var start = Transform.TransformPoint(Center).ToJ();
        var position = start;
        Depenetrate(ref position, radius, halfLength, skin);

        var flags = CollisionFlags.None;
        var remaining = motion.ToJ();
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < MinMove) break;
            var direction = remaining * (1f / length);
            var orientation = JQuaternion.Identity;
            if (!tree.SweepCastCapsule(radius, halfLength, orientation, position, direction, length + skin, _solidOthers, null,
                    out _, out _, out _, out var normal, out var lambda))
            {
                position += remaining;
                break;
            }
            if (normal.LengthSquared() < 1e-12f)
            {
                // Started inside something the first pass could not clear: push out and try again.
                Depenetrate(ref position, radius, halfLength, skin);
                continue;
            }
            // The sweep's normal points from the capsule into what it hit.
            var surface = -normal;
            flags |= Classify(surface);
            var approach = -JVector.Dot(direction, surface);
            var travel = approach > 1e-3f ? lambda - skin / approach : lambda - skin;
            travel = Math.Clamp(travel, 0f, length);
            position += direction * travel;
            remaining = direction * (length - travel);
            var into = JVector.Dot(remaining, surface);
            if (into < 0f) remaining -= surface * into;
        }

        Transform.Position += (position - start).ToNumerics();
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0 || GroundBelow(tree, position, radius, halfLength, skin);
        return flags;
    }

    private void Dimensions(out float radius, out float halfLength)
    {
        Scaled(Transform.LossyScale, out radius, out var length);
        halfLength = length * 0.5f;
    }

    /// <summary>Pushes the capsule out of every solid collider it overlaps or nearly touches, to a skin's distance.</summary>
    private void Depenetrate(ref JVector position, float radius, float halfLength, float skin)
    {
        var capsule = new UprightCapsule(radius, halfLength);
        var reach = new JVector(radius + skin, radius + halfLength + skin, radius + skin);
        var box = new JBoundingBox(position - reach, position + reach);
        _hits.Clear();
        Scene.Physics.Jitter.DynamicTree.Query(_hits, box);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (!IsSolidOther(_hits[i])) continue;
            var shape = (RigidBodyShape)_hits[i];
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Collision(capsule, shape, identity, orientation, position, bodyPosition,
                    out _, out _, out var normal, out var penetration))
                continue;
            // The normal points from the capsule towards the other shape.
            if (penetration > -skin) position -= normal * (penetration + skin);
        }
        _hits.Clear();
    }

    private bool GroundBelow(DynamicTree tree, JVector position, float radius, float halfLength, float skin)
    {
        var orientation = JQuaternion.Identity;
        var down = -JVector.UnitY;
        if (!tree.SweepCastCapsule(radius, halfLength, orientation, position, down, skin * 2f, _solidOthers, null,
                out _, out _, out _, out var normal, out _))
            return false;
        return normal.LengthSquared() < 1e-12f || -normal.Y > GroundNormalY;
    }

    private static CollisionFlags Classify(JVector surface)
    {
        if (surface.Y > GroundNormalY) return CollisionFlags.Below;
        if (surface.Y < -GroundNormalY) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    /// <summary>Solid colliders that are not this character or a part of it.</summary>
    private bool IsSolidOther(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || Scene.Physics.ColliderOf(shape) is not { IsTrigger: false } other) return false;
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t == Transform) return false;
        return true;
    }
}
