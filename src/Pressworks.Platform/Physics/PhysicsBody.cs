using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>
/// One Jitter body for one object: the object of a <see cref="Rigidbody"/> (with every collider in
/// its subtree as a shape), or an object with colliders and no rigid body above it (static).
/// Activation changes only mark it dirty; the Jitter body follows at the next sync, so an object
/// switched off and on within a frame costs nothing. A switched-off object's Jitter body is parked,
/// not given back, so a pooled object coming back costs no new one.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly Action<Arbiter> _onBeginCollide;
    private RigidBody? _parked;
    private int _unparkedAtStep = -1;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    public PhysicsBody(PhysicsWorld world, GameObject owner)
    {
        World = world;
        Owner = owner;
        _onBeginCollide = OnBeginCollide;
    }

    public PhysicsWorld World { get; }
    public GameObject Owner { get; }
    public Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new();
    public RigidBody? Jb;
    public bool Dirty;
    public int SyncedVersion = -1;
    /// <summary>Set when the last sync moved the Jitter body to its transform's pose.</summary>
    public bool Teleported;
    /// <summary>The last trigger round in which this body moved, changed shape or changed kind.</summary>
    public int MovedRound = -1;

    public bool IsEmpty => Rigidbody == null && Colliders.Count == 0;

    /// <summary>
    /// A parked body called back sleeps until Jitter wakes it at the start of the next step, where
    /// a new one would be awake from the start; until then it counts as awake.
    /// </summary>
    public bool WakesNextStep => _unparkedAtStep == World.Steps;

    /// <summary>Brings this body up to date with its objects and returns it (null while out of the world).</summary>
    public RigidBody? Ensure()
    {
        if (World.IsDisposed) return null;
        if (Dirty) Refresh();
        Teleported = false;
        if (Jb != null) SyncFromTransforms();
        return Jb;
    }

    /// <summary>
    /// Makes the Jitter body and the shapes of a switched-off object now and parks the body, so its
    /// first switch-on comes back like a parked one and builds nothing. A body already made is left alone.
    /// </summary>
    public void Prepare()
    {
        if (World.IsDisposed || Owner.IsDestroyed || Owner.ActiveInHierarchy || Jb != null || _parked != null) return;
        if (Rigidbody is not { Removed: false }) return;
        CreateInWorld();
        for (var i = 0; i < Colliders.Count; i++) Colliders[i].GetOrCreateShape();
        if (!Park()) RemoveFromWorld();
    }

    /// <summary>Adds or removes the Jitter body and its shapes to match what is active.</summary>
    public void Refresh()
    {
        Dirty = false;
        var ownerLive = !Owner.IsDestroyed && Owner.ActiveInHierarchy;
        var rbLive = ownerLive && Rigidbody is { Removed: false };
        var anyCollider = false;
        if (ownerLive)
            for (var i = 0; i < Colliders.Count; i++)
                if (Colliders[i].IsLive) { anyCollider = true; break; }
        if (!rbLive && !anyCollider)
        {
            if (Jb == null) return;
            if (Owner.IsDestroyed || !Park()) RemoveFromWorld();
            return;
        }
        if (Jb == null) CreateInWorld();
        var jb = Jb!;
        var shapesChanged = false;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var live = c.IsLive;
            if (live && !c.InBody)
            {
                var shape = c.GetOrCreateShape();
                c.UpdateGeometry();
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.InBody = true;
                World.ShapeAdded(c);
                shapesChanged = true;
            }
            else if (!live && c.InBody)
            {
                DetachShape(c);
                shapesChanged = true;
            }
        }
        if (shapesChanged) ShapesChanged(jb);
    }

    /// <summary>Takes a collider's shape out of the Jitter body at once.</summary>
    public void DetachShape(Collider c)
    {
        if (!c.InBody) return;
        c.InBody = false;
        World.ShapeRemoved(c);
        World.BodyMoved(this);
        if (Jb != null && c.Shape != null) Jb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Teleports the body when its object moved and refits shapes whose transform changed.</summary>
    public void SyncFromTransforms()
    {
        var jb = Jb!;
        var t = Owner.Transform;
        if (t.Version != SyncedVersion)
        {
            var p = t.Position;
            var r = t.Rotation;
            if (p != _writtenPosition || r != _writtenRotation)
            {
                Teleport(jb, p.ToJ(), r.ToJ());
                Teleported = true;
                _writtenPosition = p;
                _writtenRotation = r;
            }
            SyncedVersion = t.Version;
        }
        var changed = false;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var moved = c.Transform.Version != c.SyncedVersion;
            // A collider re-parented into or out of a rigid body's subtree changes body at the next sync.
            if (moved && (c.Transform != t || Rigidbody == null) && World.OwnerFor(c) != Owner)
            {
                World.QueueRehome(c);
                continue;
            }
            if (c.InBody && (c.GeometryDirty || moved) && c.UpdateGeometry()) changed = true;
        }
        if (changed) ShapesChanged(jb);
    }

    /// <summary>
    /// Moves the Jitter body to a pose. Each of Jitter's pose setters stores its part, then refits
    /// the body's inertia and tree bounds, drops its contacts and wakes it; the orientation is
    /// stored bare so that work runs once, from the position's setter, for the whole pose.
    /// </summary>
    private void Teleport(RigidBody jb, JVector position, JQuaternion orientation)
    {
        World.BodyMoved(this);
        jb.Data.Orientation = orientation;
        jb.Position = position;
    }

    /// <summary>Writes the simulated pose back to the transform when it moved.</summary>
    public void WriteBack()
    {
        var jb = Jb!;
        if (!jb.IsActive) return;
        var p = jb.Position.ToNumerics();
        var r = jb.Orientation.ToNumerics();
        if (p == _writtenPosition && r == _writtenRotation) return;
        _writtenPosition = p;
        _writtenRotation = r;
        Owner.Transform.SetPositionAndRotation(p, r);
        SyncedVersion = Owner.Transform.Version;
    }

    /// <summary>Records the body's current pose as the transform's, after a teleport set both.</summary>
    public void MarkPoseSynced()
    {
        var jb = Jb!;
        _writtenPosition = jb.Position.ToNumerics();
        _writtenRotation = jb.Orientation.ToNumerics();
        SyncedVersion = Owner.Transform.Version;
    }

    public void ApplyMotionType(RigidBody jb)
    {
        World.BodyMoved(this);
        var rb = Rigidbody;
        if (rb == null || rb.Removed)
        {
            jb.MotionType = MotionType.Static;
            return;
        }
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            jb.SetMassInertia(rb.StoredMass);
            jb.SetActivationState(true);
        }
    }

    public void RemoveFromWorld()
    {
        DropParked();
        var jb = Jb;
        if (jb == null) return;
        for (var i = 0; i < Colliders.Count; i++) DetachShape(Colliders[i]);
        jb.BeginCollide -= _onBeginCollide;
        World.Jitter.Remove(jb);
        Jb = null;
        Rigidbody?.ResetStoredMotion();
    }

    /// <summary>
    /// Takes the switched-off body out of play and keeps it for its object's return: shapeless it
    /// touches nothing, and put to sleep it is left out of every step. False when it cannot sleep
    /// alone (it still shares an island), to be removed instead.
    /// </summary>
    private bool Park()
    {
        var jb = Jb!;
        for (var i = 0; i < Colliders.Count; i++) DetachShape(Colliders[i]);
        if (jb.MotionType != MotionType.Static)
        {
            if (jb.Island.Bodies.Count != 1) return false;
            // A push queued before it went off must not follow it back.
            jb.Data.DeltaVelocity = JVector.Zero;
            jb.Data.DeltaAngularVelocity = JVector.Zero;
            World.Jitter.ForceSleepIsland(jb.Island);
        }
        jb.Tag = null;
        _parked = jb;
        Jb = null;
        Rigidbody?.ResetStoredMotion();
        return true;
    }

    private void DropParked()
    {
        if (_parked == null) return;
        _parked.BeginCollide -= _onBeginCollide;
        World.Jitter.Remove(_parked);
        _parked = null;
    }

    private void CreateInWorld()
    {
        var jb = _parked;
        var unparked = jb != null;
        if (jb != null) _parked = null;
        else
        {
            jb = World.Jitter.CreateRigidBody();
            JitterReserve.Body(jb);
            jb.BeginCollide += _onBeginCollide;
        }
        jb.Tag = this;
        var t = Owner.Transform;
        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
        jb.Position = _writtenPosition.ToJ();
        jb.Orientation = _writtenRotation.ToJ();
        SyncedVersion = t.Version;
        Jb = jb;
        World.BodyMoved(this);
        ApplyMotionType(jb);
        // Placed again, a parked body wakes at the start of the next step.
        if (unparked) _unparkedAtStep = World.Steps;
        var rb = Rigidbody;
        if (rb != null && !rb.Removed)
        {
            jb.AffectedByGravity = rb.UseGravity;
            jb.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
            if (!rb.IsKinematic)
            {
                jb.Velocity = rb.StoredVelocity.ToJ();
                jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
            }
        }
    }

    /// <summary>After shapes were added, removed or resized: new mass properties, fresh bounds and contacts.</summary>
    private void ShapesChanged(RigidBody jb)
    {
        if (jb.MotionType == MotionType.Dynamic && Rigidbody != null) jb.SetMassInertia(Rigidbody.StoredMass);
        // Re-assigning the position refreshes the tree bounds, drops stale contacts and wakes the body.
        jb.Position = jb.Position;
        World.BodyMoved(this);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise the event; the first body reports the pair.
        if (arbiter.Body1 != Jb) return;
        World.QueueCollision(arbiter);
    }
}
