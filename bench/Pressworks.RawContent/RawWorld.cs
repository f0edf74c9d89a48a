using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pressworks.RawContent;

/// <summary>
/// A bare Jitter2 world holding the recorded bodies (shapes, poses, motion types, masses, sleep
/// states, the solver the game uses), stepped at 1/50 s. The bodies that were moving are moved by
/// the same step each step and put back where they started every five seconds, so the line keeps
/// running on the spot; after each step every trigger's overlaps are found by a tree query and an
/// exact test, the least a program needs to know what entered a trigger.
/// </summary>
internal sealed class RawWorld : IDisposable
{
    public const float Step = 1f / 50f;
    private const int StepsBeforeReturn = 250;
    private readonly World _world = new() { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = SolveMode.Deterministic };
    private readonly List<(RigidBody Body, JVector Start, JVector Step)> _movers = new();
    private readonly RawTriggers _triggers = new();
    private int _steps;

    public RawWorld(BinaryReader r)
    {
        _world.BroadPhaseFilter = _triggers;
        var count = r.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var body = _world.CreateRigidBody();
            var motion = (MotionType)r.ReadByte();
            var position = ReadVector(r);
            var orientation = new JQuaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var mass = r.ReadSingle();
            var gravity = r.ReadBoolean();
            var axes = (MotionAxes)r.ReadInt32();
            var friction = r.ReadSingle();
            var restitution = r.ReadSingle();
            var velocity = ReadVector(r);
            var spin = ReadVector(r);
            var active = r.ReadBoolean();
            var step = ReadVector(r);
            var shapes = r.ReadInt32();
            for (var s = 0; s < shapes; s++)
            {
                var trigger = r.ReadBoolean();
                var shape = ReadShape(r);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (!trigger) continue;
                _triggers.Add(shape);
            }
            if (motion == MotionType.Dynamic) body.SetMassInertia(mass);
            body.MotionType = motion;
            body.Position = position;
            body.Orientation = orientation;
            body.AffectedByGravity = gravity;
            body.AllowedMotion = axes;
            body.Friction = friction;
            body.Restitution = restitution;
            if (motion != MotionType.Static)
            {
                body.Velocity = velocity;
                body.AngularVelocity = spin;
            }
            if (step != JVector.Zero) _movers.Add((body, position, step));
            else if (!active && motion != MotionType.Static) body.SetActivationState(false);
        }
    }

    internal World World => _world;
    public int Bodies => _world.RigidBodies.Count - 1;
    public int Triggers => _triggers.Count;
    public int Movers => _movers.Count;

    /// <summary>One step, then the trigger overlaps; returns how many there were.</summary>
    public int Advance()
    {
        var back = ++_steps % StepsBeforeReturn == 0;
        for (var i = 0; i < _movers.Count; i++)
        {
            var (body, start, step) = _movers[i];
            body.Position = back ? start : body.Position + step;
        }
        _world.Step(Step, multiThread: false);
        return _triggers.Overlaps(_world);
    }

    private static RigidBodyShape ReadShape(BinaryReader r)
    {
        var kind = r.ReadByte();
        switch (kind)
        {
            case ContentFormat.Box: return new BoxShape(ReadVector(r));
            case ContentFormat.Sphere: return new SphereShape(r.ReadSingle());
            case ContentFormat.Capsule: return new CapsuleShape(r.ReadSingle(), r.ReadSingle());
            case ContentFormat.Cylinder: return new CylinderShape(r.ReadSingle(), r.ReadSingle());
            case ContentFormat.Transformed:
                var translation = ReadVector(r);
                var m = new JMatrix(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                return new TransformedShape(ReadShape(r), translation, m);
            default:
                throw new InvalidDataException($"unknown shape kind {kind}");
        }
    }

    private static JVector ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    public void Dispose() => _world.Dispose();
}
