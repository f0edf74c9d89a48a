using System.Numerics;

namespace Pressworks.Platform.Core;

/// <summary>
/// Placement of an object: local position, rotation and scale under an ordered parent.
/// Right-handed, y up. Forward is the local +z axis, right the local +x axis.
/// Euler angles are degrees applied z, then x, then y (roll, pitch, yaw), each read back in [0, 360).
/// </summary>
public sealed class Transform : Component
{
    // Most transforms are leaves: they share this one, never filled, until a first child comes.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>
    /// Bumped on every change of this transform or an ancestor; lets physics sync only moved bodies.
    /// One no physics world watches may miss bumps while it is already marked changed.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The physics world told when this transform moves (it carries a body or a collider).</summary>
    internal Physics.PhysicsWorld? PhysicsWatcher { get; private set; }

    /// <summary>How many transforms in this subtree, this one included, a physics world watches.</summary>
    private int _watchedBelow;

    /// <summary>Set while the watcher has this transform queued for its next sync.</summary>
    internal bool PhysicsQueued;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The top-level ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public int GetSiblingIndex() => Parent == null ? Scene.RootIndex(GameObject) : Parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent == null ? local : local * Parent.LocalToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Both parts at once: one change, so the subtree below is marked moved once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Neither part reads this transform's own placement, only its parent's, so they can be worked out together.
        _localPosition = Parent == null ? position : Parent.InverseTransformPoint(position);
        _localRotation = Quaternion.Normalize(Parent == null ? rotation : Quaternion.Concatenate(rotation, Quaternion.Inverse(Parent.Rotation)));
        MarkDirty();
    }

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), _localRotation);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(forward), up);
    }

    /// <summary>Moves this transform under a new parent, keeping its world placement or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(GameObject);
        CountWatched(Parent, -_watchedBelow);
        Parent = parent;
        CountWatched(parent, _watchedBelow);
        if (parent != null)
        {
            if (parent._children == NoChildren) parent._children = new List<Transform>();
            parent._children.Add(this);
        }
        else Scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) Scene.PropagateActive(GameObject, isActive);
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    /// <summary>From now on a physics world hears when this transform or an ancestor moves.</summary>
    internal void WatchedBy(Physics.PhysicsWorld world)
    {
        PhysicsWatcher = world;
        CountWatched(this, 1);
    }

    private static void CountWatched(Transform? from, int count)
    {
        if (count == 0) return;
        for (var t = from; t != null; t = t.Parent) t._watchedBelow += count;
    }

    /// <summary>
    /// A transform only ever goes clean after its parent did, so a dirty one has a dirty subtree:
    /// a child already dirty is passed over unless it leads to a transform physics watches, which
    /// must hear of every move.
    /// </summary>
    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        if (PhysicsWatcher != null && !PhysicsQueued) PhysicsWatcher.TransformMoved(this);
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._dirty || child._watchedBelow > 0) child.MarkDirty();
        }
    }
}
