using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>
/// Base of every collider. The collider becomes a shape of the nearest <see cref="Rigidbody"/> in its
/// object or its parents; with none it is part of a static body at its own object. Its size follows
/// the transform's world scale. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    private const float MinExtent = 1e-4f;

    private bool _isTrigger;
    private bool _enabled = true;
    private Vector3 _center;
    private Vector3 _shapeTranslation = new(float.NaN);
    private Quaternion _shapeRotation;
    private Vector3 _shapeScale;

    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    internal RigidBodyShape? Inner;
    internal bool InBody;
    internal int SyncedVersion = -1;
    internal bool GeometryDirty = true;
    internal bool Removed;
    /// <summary>When the collider first joined the world: a trigger reports what it holds in this order.</summary>
    internal int JoinOrder;
    /// <summary>For a trigger: where the pairs it held after a round sit in the world's pair list, and that round.</summary>
    internal int HeldStart;
    internal int HeldCount;
    internal int HeldRound = -1;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Body != null) Body.World.ColliderTriggerChanged(this);
        }
    }

    /// <summary>A disabled collider leaves the physics world silently, like a deactivated object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Body != null) Body.World.ColliderActiveChanged(this, value);
        }
    }

    /// <summary>Centre of the shape in the object's own (scaled) space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkGeometryDirty(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider is enabled on an active, living object.</summary>
    public bool IsLive => _enabled && !Removed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var half = LocalHalfExtents(Abs(t.LossyScale));
            var r = Matrix4x4.CreateFromQuaternion(t.Rotation);
            var extents = new Vector3(
                MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z,
                MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z,
                MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z);
            return new Bounds(t.TransformPoint(_center), extents * 2f);
        }
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Casts a ray against this collider alone (triggers included); hits at maxDistance or beyond miss.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Body == null || ray.Direction == Vector3.Zero) return false;
        Body.World.Sync();
        var jb = Body.Jb;
        if (!InBody || jb == null || Shape == null) return false;
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        var orientation = jb.Orientation;
        var position = jb.Position;
        if (!NarrowPhase.RayCast(Shape, orientation, position, origin, direction, out var lambda, out var normal)) return false;
        if (lambda >= maxDistance) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToNumerics(), lambda, this);
        return true;
    }

    internal override void OnAttached() => Scene.Physics.AddCollider(this);

    internal override void OnHierarchyActiveChanged(bool active) => Body?.World.ColliderActiveChanged(this, active);

    internal override void OnDestroyed() => Body?.World.RemoveCollider(this);

    protected void MarkGeometryDirty()
    {
        GeometryDirty = true;
        Body?.World.Watch(Transform);
    }

    /// <summary>Creates the bare shape for a world scale (always positive).</summary>
    private protected abstract RigidBodyShape CreateInner(Vector3 scale);

    /// <summary>Fits the bare shape to a world scale.</summary>
    private protected abstract void ResizeInner(RigidBodyShape inner, Vector3 scale);

    /// <summary>Half the size of the shape along the object's own axes, at a world scale.</summary>
    private protected abstract Vector3 LocalHalfExtents(Vector3 scale);

    private protected static float Extent(float value) => MathF.Max(value, MinExtent);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The shape, created on first use, placed in the body's frame.</summary>
    internal ColliderShape GetOrCreateShape()
    {
        if (Shape != null) return Shape;
        var scale = Abs(Transform.LossyScale);
        Inner = CreateInner(scale);
        _shapeScale = scale;
        ComputePlacement(out var translation, out var rotation);
        _shapeTranslation = translation;
        _shapeRotation = rotation;
        Shape = new ColliderShape(this, Inner, translation.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
        SyncedVersion = Transform.Version;
        GeometryDirty = false;
        return Shape;
    }

    /// <summary>Refits the shape after the transform or a setting changed; true when anything moved or resized.</summary>
    internal bool UpdateGeometry()
    {
        SyncedVersion = Transform.Version;
        var forced = GeometryDirty;
        GeometryDirty = false;
        if (Shape == null || Inner == null) return false;
        var changed = false;
        var scale = Abs(Transform.LossyScale);
        if (forced || !Near(scale, _shapeScale))
        {
            _shapeScale = scale;
            ResizeInner(Inner, scale);
            changed = true;
        }
        ComputePlacement(out var translation, out var rotation);
        if (forced || !Near(translation, _shapeTranslation))
        {
            _shapeTranslation = translation;
            Shape.Translation = translation.ToJ();
            changed = true;
        }
        if (forced || MathF.Abs(Quaternion.Dot(rotation, _shapeRotation)) < 1f - 1e-7f)
        {
            _shapeRotation = rotation;
            Shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
            changed = true;
        }
        return changed;
    }

    /// <summary>Where the shape sits in its body's frame: the centre, and the object's pose relative to the body's object.</summary>
    private void ComputePlacement(out Vector3 translation, out Quaternion rotation)
    {
        var t = Transform;
        var owner = Body!.Owner.Transform;
        if (owner == t)
        {
            translation = _center * t.LossyScale;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(owner.Rotation);
        translation = Vector3.Transform(t.TransformPoint(_center) - owner.Position, inverse);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, inverse));
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;
}
