using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>
/// Makes its object a moving body: dynamic (gravity, contacts, forces) or kinematic (moved by code,
/// pushing and carrying what it touches). Colliders on the object and its children are its shapes.
/// The body writes its pose back to the transform after each step; setting the transform or
/// <see cref="Position"/> teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body;
    internal Vector3 MoveTarget;
    internal bool HasMove;
    internal bool Removed;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Live is { } jb && !_isKinematic) jb.SetMassInertia(_mass);
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and moves only when told to; switching to it stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Live is { } jb) Body!.ApplyMotionType(jb);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Live is { } jb) jb.AffectedByGravity = value;
        }
    }

    /// <summary>Frozen axes are world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Live is { } jb) jb.AllowedMotion = ToMotionAxes(value);
        }
    }

    public Vector3 Velocity
    {
        get => Live is { } jb ? jb.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } jb) jb.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } jb ? jb.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is { } jb) jb.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform at once.</summary>
    public Vector3 Position
    {
        get => Live is { } jb ? jb.Position.ToNumerics() : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Live is { } jb)
            {
                // The sync that brought the body up to date may have put it there already.
                if (!Body!.Teleported || jb.Position != value.ToJ()) jb.Position = value.ToJ();
                Body.World.BodyMoved(Body);
                Body.MarkPoseSynced();
            }
        }
    }

    /// <summary>The body's rotation; setting it teleports the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Live is { } jb ? jb.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Live is { } jb)
            {
                var orientation = Quaternion.Normalize(value).ToJ();
                if (!Body!.Teleported || jb.Orientation != orientation) jb.Orientation = orientation;
                Body.World.BodyMoved(Body);
                Body.MarkPoseSynced();
            }
        }
    }

    public bool IsSleeping => Live is not { } jb || !jb.IsActive && !Body!.WakesNextStep;

    /// <summary>
    /// Moves a kinematic body to <paramref name="target"/> over the next step, by velocity, so it
    /// carries and pushes what touches it; its velocity is zero again after that step. A dynamic
    /// body is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        var jb = Live;
        if (jb == null) return;
        if (!_isKinematic)
        {
            Position = target;
            return;
        }
        MoveTarget = target;
        if (HasMove) return;
        HasMove = true;
        Body!.World.AddMover(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { } jb || _isKinematic) return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                jb.AddForce(f);
                break;
            case ForceMode.Acceleration:
                jb.AddForce(f * _mass);
                break;
            case ForceMode.Impulse:
                jb.ApplyImpulse(f);
                break;
            case ForceMode.VelocityChange:
                jb.ApplyImpulse(f * _mass);
                break;
        }
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { } jb) return;
        AddForce(JVector.Transform(force.ToJ(), jb.Orientation).ToNumerics(), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { } jb || _isKinematic) return;
        var t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                jb.Torque += t;
                break;
            case ForceMode.Acceleration:
                // Applied over one fixed step, whatever the body's inertia.
                jb.AngularVelocity += t * Scene.Runtime.Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                jb.AngularVelocity += JVector.Transform(t, jb.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                jb.AngularVelocity += t;
                break;
        }
        // Torque alone does not wake a sleeping body.
        jb.SetActivationState(true);
    }

    /// <summary>A torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { } jb) return;
        AddTorque(JVector.Transform(torque.ToJ(), jb.Orientation).ToNumerics(), mode);
    }

    internal float StoredMass => _mass;
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Forgets the velocities kept while the body is out of the world.</summary>
    internal void ResetStoredMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    /// <summary>Has the Jitter body of a switched-off object made ahead of its first switch-on (a pool's new copy).</summary>
    internal void Prepare()
    {
        if (Body != null) Body.World.PrepareAhead(Body);
    }

    /// <summary>The Jitter body, brought up to date; null while the object is inactive.</summary>
    private RigidBody? Live => Body?.Ensure();

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal override void OnAttached() => Scene.Physics.AddRigidbody(this);

    internal override void OnHierarchyActiveChanged(bool active) => Body?.World.RigidbodyActiveChanged(this);

    internal override void OnDestroyed() => Body?.World.RemoveRigidbody(this);
}
