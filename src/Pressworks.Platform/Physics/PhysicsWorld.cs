using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>
/// The scene's physics world, on Jitter2. Each fixed step it moves bodies whose transforms changed,
/// steps the simulation, writes poses back to transforms, then reports triggers and collisions to
/// the behaviours of both objects. Triggers are tracked here (Jitter has none): after the step each
/// trigger's overlaps are compared with the previous step's, re-tested only where a body moved, so
/// a trigger over a sleeping pile costs next to nothing. Transforms that carry a
/// body or a collider tell the world when they move, so a sync visits only those, not every body
/// (a pile of resting boxes costs nothing); the write-back visits only the bodies Jitter has awake.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly World _jitter;
    private readonly JitterReserve _reserve;
    private readonly Dictionary<GameObject, PhysicsBody> _bodiesByOwner = new();
    private readonly List<Transform> _moved = new();
    private readonly List<PhysicsBody> _dirty = new();
    private readonly List<PhysicsBody> _ahead = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _movers = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Collider> _rehome = new();
    private List<ColliderPair> _pairs = new();
    private List<ColliderPair> _nextPairs = new();
    private bool[] _kept = new bool[64];
    private readonly List<PhysicsBody> _movedBodies = new();
    private readonly List<MovedShape> _movedShapes = new();
    private int _round;
    private readonly List<PhysicsEvent> _triggerEvents = new(ReportsPerStep);
    private readonly List<PhysicsEvent> _collisionEvents = new(ReportsPerStep);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private int _rayMask;
    private List<RaycastHit>? _rayResults;
    private JVector _rayOrigin;
    private JVector _rayDirection;
    private bool _stepping;
    private readonly Random _treeRandom = new(1);
    private readonly Func<double> _nextTreeRandom;
    private int _stepsSinceTreeTidy;
    private int _joined;

    /// <summary>Steps between two tidyings of the broad-phase tree, and the share of its leaves each one reinserts.</summary>
    /// <summary>Reports of each kind one step holds before its list grows.</summary>
    private const int ReportsPerStep = 64;
    private const int TreeTidyInterval = 50;
    private const float TreeTidyShare = 0.05f;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<ColliderPair> ByJoinOrder = static (a, b) => a.Other.JoinOrder.CompareTo(b.Other.JoinOrder);

    public PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _jitter = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
        };
        _jitter.BroadPhaseFilter = new NoTriggerContacts(this);
        _reserve = new JitterReserve(_jitter);
        // Jitter's own tree upkeep does a varying amount of work from step to step, which reorders
        // what queries and triggers report and makes two runs of the same input drift apart; the
        // world tidies its tree itself instead, at a fixed pace from a fixed seed.
        _jitter.DynamicTree.EnableAutomaticOptimization = false;
        _nextTreeRandom = _treeRandom.NextDouble;
        _rayPre = RayFilter;
        _rayCollect = RayCollect;
    }

    internal Scene Scene => _scene;
    internal World Jitter => _jitter;
    internal bool IsDisposed { get; private set; }

    /// <summary>Steps taken so far.</summary>
    internal int Steps { get; private set; }

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJ();
    }

    /// <summary>Advances the world by one fixed step and reports triggers and collisions.</summary>
    public void Step(float dt)
    {
        if (IsDisposed || dt <= 0f) return;
        Sync();
        for (var i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            var jb = rb.Body?.Jb;
            if (jb != null && rb.IsKinematic && !rb.Removed) jb.Velocity = (rb.MoveTarget.ToJ() - jb.Position) * (1f / dt);
        }
        MarkAwake();
        _reserve.TopUp();
        _stepping = true;
        try
        {
            _jitter.Step(dt, multiThread: false);
            Steps++;
            if (++_stepsSinceTreeTidy >= TreeTidyInterval)
            {
                _stepsSinceTreeTidy = 0;
                _jitter.DynamicTree.Optimize(_nextTreeRandom, 1, TreeTidyShare, incremental: true);
            }
        }
        finally
        {
            _stepping = false;
        }
        for (var i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            rb.HasMove = false;
            var jb = rb.Body?.Jb;
            if (jb != null && rb.IsKinematic) jb.Velocity = JVector.Zero;
        }
        _movers.Clear();
        var awake = _jitter.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is PhysicsBody b && b.Rigidbody != null && awake[i].MotionType != MotionType.Static) b.WriteBack();
        }
        FindTriggerPairs();
        Dispatch(_triggerEvents);
        Dispatch(_collisionEvents);
    }

    /// <summary>The nearest non-trigger collider on a layer of the mask hit by the ray, closer than maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (IsDisposed || ray.Direction == Vector3.Zero || maxDistance <= 0f) return false;
        Sync();
        _rayMask = layerMask;
        if (!_jitter.DynamicTree.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), maxDistance, _rayPre, null,
                out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToNumerics(), lambda, collider);
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance = float.MaxValue, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every non-trigger collider on the mask's layers hit by the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.MaxValue, int layerMask = Layers.DefaultRaycastLayers)
    {
        results.Clear();
        if (IsDisposed || ray.Direction == Vector3.Zero || maxDistance <= 0f) return 0;
        Sync();
        _rayMask = layerMask;
        _rayResults = results;
        _rayOrigin = ray.Origin.ToJ();
        _rayDirection = ray.Direction.ToJ();
        _jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        _rayResults = null;
        results.Sort(ByDistance);
        return results.Count;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _jitter.Dispose();
    }

    // ---- bookkeeping called by the components ----

    /// <summary>The collider whose shape this is, while the shape is in its body.</summary>
    internal Collider? ColliderOf(RigidBodyShape shape) => shape is ColliderShape { Collider: { InBody: true } c } ? c : null;

    /// <summary>Applies pending activation changes and moves bodies whose transforms changed.</summary>
    internal void Sync()
    {
        if (IsDisposed || _stepping) return;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            if (b.Dirty) b.Refresh();
        }
        _dirty.Clear();
        // Made after what this sync switched on, as a first switch-on would make them, so the
        // shapes made ahead keep their place in Jitter's order among everything else.
        for (var i = 0; i < _ahead.Count; i++) _ahead[i].Prepare();
        _ahead.Clear();
        // Syncing can move nothing back (it writes bodies, not transforms), so the queue only shrinks here.
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.PhysicsQueued = false;
            var obj = t.GameObject;
            if (obj.IsDestroyed) continue;
            var own = _bodiesByOwner.TryGetValue(obj, out var body) && body.Jb != null ? body : null;
            own?.SyncFromTransforms();
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is Collider { Body: { Jb: not null } b } && b != own) b.SyncFromTransforms();
        }
        _moved.Clear();
        if (_rehome.Count == 0) return;
        for (var i = 0; i < _rehome.Count; i++)
        {
            var c = _rehome[i];
            var old = c.Body;
            if (old == null || c.Removed) continue;
            PurgePairs(c);
            Detach(c);
            DropIfEmpty(old);
            Attach(c, BodyFor(OwnerFor(c)));
        }
        _rehome.Clear();
        Sync();
    }

    /// <summary>The object whose body a collider belongs to: its nearest rigid body's, or its own.</summary>
    internal GameObject OwnerFor(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Removed: false }) return rb.GameObject;
        }
        return c.GameObject;
    }

    /// <summary>Called by a watched transform when it (or an ancestor) moved: its bodies sync before the next step or query.</summary>
    internal void TransformMoved(Transform t)
    {
        if (IsDisposed) return;
        t.PhysicsQueued = true;
        _moved.Add(t);
    }

    /// <summary>From now on the world hears when this transform moves; it is synced once at the next sync.</summary>
    internal void Watch(Transform t)
    {
        if (t.PhysicsWatcher == null) t.WatchedBy(this);
        if (t.PhysicsWatcher == this && !t.PhysicsQueued) TransformMoved(t);
    }

    internal void QueueRehome(Collider c)
    {
        if (!_rehome.Contains(c)) _rehome.Add(c);
    }

    internal void AddCollider(Collider c)
    {
        if (IsDisposed) return;
        Attach(c, BodyFor(OwnerFor(c)));
    }

    internal void RemoveCollider(Collider c)
    {
        c.Removed = true;
        PurgePairs(c);
        var body = c.Body;
        if (body == null || IsDisposed) return;
        Detach(c);
        DropIfEmpty(body);
    }

    internal void ColliderActiveChanged(Collider c, bool active)
    {
        if (IsDisposed || c.Body == null) return;
        // Leaving the world reports no exit: the pairs go silently.
        if (!active || !c.IsLive) PurgePairs(c);
        MarkDirty(c.Body);
    }

    internal void ColliderTriggerChanged(Collider c)
    {
        if (IsDisposed || c.Body == null) return;
        PurgePairs(c);
        if (!c.InBody) return;
        // Re-adding the shape drops its contacts and moves it between the trigger and solid sets.
        c.Body.DetachShape(c);
        MarkDirty(c.Body);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (IsDisposed) return;
        var body = BodyFor(rb.GameObject);
        if (body.Rigidbody != null && !body.Rigidbody.Removed)
            throw new InvalidOperationException($"'{rb.GameObject.Name}' already has a rigid body.");
        body.Rigidbody = rb;
        rb.Body = body;
        if (body.Jb != null) body.RemoveFromWorld();
        // Colliders below now move with this body, unless a nearer rigid body claims them.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.Body == body || c.Removed || OwnerFor(c) != rb.GameObject) continue;
            var old = c.Body;
            if (old != null)
            {
                Detach(c);
                DropIfEmpty(old);
            }
            Attach(c, body);
        }
        _scratchColliders.Clear();
        MarkDirty(body);
    }

    internal void RigidbodyActiveChanged(Rigidbody rb)
    {
        if (!IsDisposed && rb.Body != null) MarkDirty(rb.Body);
    }

    /// <summary>Removing a rigid body leaves its colliders behind as a static body.</summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        rb.Removed = true;
        var body = rb.Body;
        if (body == null || IsDisposed) return;
        if (body.Rigidbody == rb)
        {
            body.Rigidbody = null;
            if (body.Jb != null) body.ApplyMotionType(body.Jb);
        }
        MarkDirty(body);
        DropIfEmpty(body);
    }

    internal void AddMover(Rigidbody rb) => _movers.Add(rb);

    /// <summary>
    /// The body moved, changed its shapes or its kind since the last trigger round: the triggers
    /// test it again. What did not move keeps its trigger pairs without a test.
    /// </summary>
    internal void BodyMoved(PhysicsBody body)
    {
        if (body.MovedRound == _round) return;
        body.MovedRound = _round;
        _movedBodies.Add(body);
    }

    internal void ShapeAdded(Collider c)
    {
        _byShape[c.Shape!.ShapeId] = c;
        if (c.JoinOrder == 0) c.JoinOrder = ++_joined;
        if (c.IsTrigger) _triggers.Add(c);
    }

    internal void ShapeRemoved(Collider c)
    {
        if (c.Shape != null) _byShape.Remove(c.Shape.ShapeId);
        _triggers.Remove(c);
    }

    /// <summary>Called from Jitter during the step: keeps what the report needs, the arbiter may be recycled.</summary>
    /// <summary>Has the body of a switched-off object made at the next sync, ahead of its first switch-on.</summary>
    internal void PrepareAhead(PhysicsBody body) => _ahead.Add(body);

    internal void QueueCollision(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b)) return;
        if (a.Body?.Jb != arbiter.Body1) (a, b) = (b, a);
        var relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();
        _collisionEvents.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, relative));
    }

    private PhysicsBody BodyFor(GameObject owner)
    {
        if (_bodiesByOwner.TryGetValue(owner, out var body)) return body;
        body = new PhysicsBody(this, owner);
        _bodiesByOwner.Add(owner, body);
        Watch(owner.Transform);
        return body;
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        c.GeometryDirty = true;
        Watch(c.Transform);
        body.Colliders.Add(c);
        MarkDirty(body);
    }

    private void Detach(Collider c)
    {
        var body = c.Body!;
        body.DetachShape(c);
        body.Colliders.Remove(c);
        c.Body = null;
        MarkDirty(body);
    }

    private void DropIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty) return;
        body.RemoveFromWorld();
        _bodiesByOwner.Remove(body.Owner);
        body.Dirty = false;
        _dirty.Remove(body);
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty) return;
        body.Dirty = true;
        _dirty.Add(body);
    }

    /// <summary>Drops the collider's pairs where they stand, so the triggers' ranges stay valid; its body is tested afresh.</summary>
    private void PurgePairs(Collider c)
    {
        if (c.Body != null) BodyMoved(c.Body);
        for (var i = 0; i < _pairs.Count; i++)
            if (_pairs[i].Involves(c)) _pairs[i] = default;
    }

    /// <summary>Bodies Jitter has awake move in the step; taken before it and after, so one falling asleep in it counts too.</summary>
    private void MarkAwake()
    {
        var awake = _jitter.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
            if (awake[i].Tag is PhysicsBody b) BodyMoved(b);
    }

    /// <summary>
    /// The tree hands back what a trigger holds in the order of its own shape; the reports go out in
    /// the order the colliders joined, whatever the tree's shape.
    /// </summary>
    private void SortByJoinOrder(int first)
    {
        // A list sorted with a comparer wraps it in a new delegate each time; a span sorted with a kept one allocates nothing.
        if (_nextPairs.Count - first > 1) CollectionsMarshal.AsSpan(_nextPairs)[first..].Sort(ByJoinOrder);
    }

    /// <summary>
    /// One trigger round after the step. A trigger whose body moved asks the tree for what it
    /// overlaps; one that stood keeps the pairs whose other body stood too and tests only the
    /// shapes of bodies that moved. Each trigger's pairs go out in join order; a pair held before
    /// is a stay, a new one an enter, and a held one not found again an exit.
    /// </summary>
    private void FindTriggerPairs()
    {
        MarkAwake();
        CollectMovedShapes();
        _nextPairs.Clear();
        var round = _round;
        var tree = _jitter.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var jb = trigger.Body?.Jb;
            var shape = trigger.Shape;
            if (jb == null || shape == null) continue;
            var triggerHasBody = trigger.AttachedRigidbody != null;
            var first = _nextPairs.Count;
            if (trigger.Body!.MovedRound == round)
            {
                _hits.Clear();
                tree.Query(_hits, shape.WorldBoundingBox);
                for (var h = 0; h < _hits.Count; h++)
                {
                    if (_hits[h] is not RigidBodyShape otherShape || ColliderOf(otherShape) is not { } other) continue;
                    if (other.IsTrigger || other.Body == trigger.Body) continue;
                    if (!triggerHasBody && other.AttachedRigidbody == null) continue;
                    var ob = otherShape.RigidBody;
                    if (!NarrowPhase.Overlap(shape, otherShape, jb.Orientation, ob.Orientation, jb.Position, ob.Position)) continue;
                    _nextPairs.Add(new ColliderPair(trigger, other));
                }
            }
            else
            {
                if (trigger.HeldRound == round - 1)
                {
                    var end = trigger.HeldStart + trigger.HeldCount;
                    for (var k = trigger.HeldStart; k < end; k++)
                    {
                        var held = _pairs[k];
                        if (held.Trigger is not null && held.Other.Body is { } ob && ob.MovedRound != round) _nextPairs.Add(held);
                    }
                }
                var box = shape.WorldBoundingBox;
                var moved = CollectionsMarshal.AsSpan(_movedShapes);
                for (var m = 0; m < moved.Length; m++)
                {
                    var other = moved[m].Collider;
                    if (!Overlaps(box, moved[m].Box) || other.Body == trigger.Body) continue;
                    if (!triggerHasBody && other.AttachedRigidbody == null) continue;
                    var ob = other.Body!.Jb!;
                    if (!NarrowPhase.Overlap(shape, other.Shape!, jb.Orientation, ob.Orientation, jb.Position, ob.Position)) continue;
                    _nextPairs.Add(new ColliderPair(trigger, other));
                }
            }
            SortByJoinOrder(first);
        }
        _hits.Clear();
        if (_kept.Length < _pairs.Count) _kept = new bool[Math.Max(_pairs.Count, _kept.Length * 2)];
        Array.Clear(_kept, 0, _pairs.Count);
        for (var i = 0; i < _nextPairs.Count;)
        {
            var trigger = _nextPairs[i].Trigger;
            var start = i;
            var heldStart = trigger.HeldRound == round - 1 ? trigger.HeldStart : 0;
            var heldEnd = trigger.HeldRound == round - 1 ? heldStart + trigger.HeldCount : 0;
            for (; i < _nextPairs.Count && _nextPairs[i].Trigger == trigger; i++)
            {
                var pair = _nextPairs[i];
                var kind = PhysicsEventKind.TriggerEnter;
                for (var k = heldStart; k < heldEnd; k++)
                {
                    if (!ReferenceEquals(_pairs[k].Other, pair.Other) || !ReferenceEquals(_pairs[k].Trigger, trigger)) continue;
                    _kept[k] = true;
                    kind = PhysicsEventKind.TriggerStay;
                    break;
                }
                _triggerEvents.Add(new PhysicsEvent(kind, trigger, pair.Other, Vector3.Zero));
            }
            trigger.HeldStart = start;
            trigger.HeldCount = i - start;
            trigger.HeldRound = round;
        }
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.Trigger is not null && !_kept[i]) _triggerEvents.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.Trigger, pair.Other, Vector3.Zero));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _movedBodies.Clear();
        _movedShapes.Clear();
        _round++;
    }

    /// <summary>The solid shapes of the bodies that moved this round, with their boxes.</summary>
    private void CollectMovedShapes()
    {
        for (var i = 0; i < _movedBodies.Count; i++)
        {
            var body = _movedBodies[i];
            if (body.Jb == null) continue;
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.InBody && !collider.IsTrigger && collider.Shape != null)
                    _movedShapes.Add(new MovedShape(collider, collider.Shape.WorldBoundingBox));
            }
        }
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Delivers the reports; handlers may switch off or move anything, so each report re-checks both
    /// colliders. A report that no behaviour on either side handles is skipped: sending it would
    /// call nothing, and its checks change nothing.
    /// </summary>
    private void Dispatch(List<PhysicsEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var bit = UpdateCallbacks.Bit(e.Kind);
            if (!Handles(e.A, bit) && !Handles(e.B, bit)) continue;
            if (!e.A.IsLive || !e.B.IsLive) continue;
            Send(e.Kind, e.A, e.B, e.RelativeVelocity);
            if (!e.A.IsLive || !e.B.IsLive) continue;
            Send(e.Kind, e.B, e.A, -e.RelativeVelocity);
        }
        events.Clear();
    }

    /// <summary>Whether a behaviour on the collider's object or on its rigid body's may take the report.</summary>
    private static bool Handles(Collider c, int bit)
    {
        if ((c.GameObject.Reports & bit) != 0) return true;
        var rb = c.AttachedRigidbody;
        return rb != null && (rb.GameObject.Reports & bit) != 0;
    }

    private static void Send(PhysicsEventKind kind, Collider receiver, Collider other, Vector3 relativeVelocity)
    {
        var collision = new Collision(other, relativeVelocity);
        var own = receiver.GameObject;
        SendTo(own, kind, other, collision);
        var rb = receiver.AttachedRigidbody;
        if (rb != null && rb.GameObject != own && receiver.IsLive && other.IsLive) SendTo(rb.GameObject, kind, other, collision);
    }

    /// <summary>
    /// Calls every created behaviour of an active object, enabled or not. Only a handler can switch
    /// either object off, so both are checked before the first call and after each one.
    /// </summary>
    private static void SendTo(GameObject target, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        var bit = UpdateCallbacks.Bit(kind);
        if ((target.Reports & bit) == 0 || !target.ActiveInHierarchy || !other.IsLive) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true, Removed: false } b || (b.Reports & bit) == 0) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision); break;
                }
            }
            catch (Exception e) when (target.Scene.Runtime.Faults.Contain(e, b, kind.ToString()))
            {
            }
            if (!target.ActiveInHierarchy || !other.IsLive) return;
        }
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && ColliderOf(shape) is { IsTrigger: false } c && LayerMask.Contains(_rayMask, c.GameObject.Layer);

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && ColliderOf(shape) is { } c)
        {
            var point = (_rayOrigin + result.Lambda * _rayDirection).ToNumerics();
            _rayResults!.Add(new RaycastHit(point, result.Normal.ToNumerics(), result.Lambda, c));
        }
        // Rejecting every hit keeps the search going through all of them.
        return false;
    }
}
