using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Platform.Physics;
using Pressworks.RawContent;

namespace Pressworks.Bench;

/// <summary>
/// The bodies of one frame of the game's physics world, copied into a fresh Jitter2 world with no
/// engine around it: the same shapes, poses, motion types, masses, sleep states and solver, stepped
/// at 1/50 s single-threaded. Bodies the game was moving are moved the same way each step (their
/// position set, as the engine does when a transform moves). With triggers on, trigger shapes are
/// kept out of contacts by a broad-phase filter and their overlaps are found after each step by a
/// tree query and an exact test: the least a raw program needs to get trigger reports.
/// </summary>
internal sealed class RawPhysics : IDisposable
{
    private readonly World _world = new() { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = SolveMode.Deterministic };
    private readonly List<(RigidBody Body, JVector Step)> _movers = new();
    private readonly RawTriggers _triggers = new();
    private readonly bool _withTriggers;

    /// <param name="moves">Per body of the game's world, how far it moved in one step (zero for bodies that stood).</param>
    public RawPhysics(PhysicsWorld game, IReadOnlyDictionary<RigidBody, JVector> moves, bool withTriggers)
    {
        _withTriggers = withTriggers;
        _world.BroadPhaseFilter = _triggers;
        var jitter = game.Jitter;
        foreach (var source in jitter.RigidBodies)
        {
            // A bare program has no shapeless bodies: the game's are switched-off pooled ones, kept for their return.
            if (source == jitter.NullBody || source.Shapes.Count == 0) continue;
            var body = _world.CreateRigidBody();
            foreach (var shape in source.Shapes)
            {
                var copy = Copy(shape);
                body.AddShape(copy, MassInertiaUpdateMode.Preserve);
                if (game.ColliderOf(shape) is { IsTrigger: true })
                {
                    _triggers.Add(copy);
                }
            }
            if (source.MotionType == MotionType.Dynamic) body.SetMassInertia(source.Mass);
            body.MotionType = source.MotionType;
            body.Position = source.Position;
            body.Orientation = source.Orientation;
            body.AffectedByGravity = source.AffectedByGravity;
            body.AllowedMotion = source.AllowedMotion;
            body.Friction = source.Friction;
            body.Restitution = source.Restitution;
            if (source.MotionType != MotionType.Static)
            {
                body.Velocity = source.Velocity;
                body.AngularVelocity = source.AngularVelocity;
            }
            if (moves.TryGetValue(source, out var step) && step != JVector.Zero) _movers.Add((body, step));
            else if (!source.IsActive && source.MotionType != MotionType.Static) body.SetActivationState(false);
        }
    }

    public int Bodies => _world.RigidBodies.Count - 1;
    public int Triggers => _triggers.Count;
    public int Movers => _movers.Count;

    /// <summary>One step; returns its milliseconds.</summary>
    public double Step()
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < _movers.Count; i++)
        {
            var (body, step) = _movers[i];
            body.Position += step;
        }
        _world.Step(1f / 50f, multiThread: false);
        if (_withTriggers) _triggers.Overlaps(_world);
        return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        _ => throw new NotSupportedException($"no copy for {shape.GetType().Name}"),
    };

    public void Dispose() => _world.Dispose();
}
