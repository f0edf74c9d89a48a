using System.Diagnostics;
using System.Numerics;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;
using Pressworks.Platform.UI;

namespace Pressworks.Platform.Core;

/// <summary>
/// A live scene: its object tree, its behaviours in creation order, its routines and its
/// physics world. The runtime drives it one frame at a time.
/// </summary>
public sealed class Scene : IDisposable
{
    private static readonly Predicate<Behaviour> IsGone = static b => b.GameObject.IsDestroyed || b.Removed;
    // Switched off, a behaviour leaves the start list; it comes back when it is switched on again.
    private static readonly Predicate<Behaviour> StartedOrOff = static b => b.Started || !b.EnabledCalled || IsGone(b);
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours that have each call, in creation order like _behaviours.
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    // The running behaviours whose first-frame call is still to come, in creation order: the frame's start pass walks only these.
    private readonly List<Behaviour> _unstarted = new();
    private int _created;
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<Behaviour> _scratch = new();
    private int _suspend;
    private bool _behavioursRemoved;

    public Scene(Runtime runtime, string name, int buildIndex = -1)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Routines = new RoutineScheduler(runtime.Time, runtime.Faults);
        Physics = new PhysicsWorld(this);
    }

    public Runtime Runtime { get; }
    private Faults Faults => Runtime.Faults;
    public string Name { get; }
    public int BuildIndex { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public InterfaceSystem Interface { get; } = new();

    /// <summary>True once the scene has been activated: behaviours then wake as they appear.</summary>
    public bool IsLive { get; private set; }

    /// <summary>
    /// While set, the scene stands still from the next frame on: game and real time stay where
    /// they are, and no fixed step, physics, routine or delayed call, first-frame, per-frame or late
    /// call runs, except for behaviours that run while paused. Presses on the interface still
    /// arrive. Clearing it goes on exactly where the scene stood.
    /// </summary>
    public bool Paused { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Sprite renderers ever added to the scene's objects: a drawer sees from it when there are new ones to get ready.</summary>
    public int SpriteRenderersAdded { get; private set; }

    internal void SpriteRendererAdded() => SpriteRenderersAdded++;

    /// <summary>Makes the scene live and runs created/enabled on every active behaviour, in hierarchy order.</summary>
    public void Activate()
    {
        if (IsLive) return;
        IsLive = true;
        // The count is read again on each turn, so roots created by an Awake are visited too. A
        // behaviour that already woke is not called twice, because its flags are set.
        for (var i = 0; i < _roots.Count; i++) Wake(_roots[i]);
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent = null) =>
        Instantiate(prefab, null, null, parent);

    /// <summary>
    /// Makes a copy of a template. Created and enabled run for every active behaviour of the copy
    /// before this returns.
    /// </summary>
    public GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        _suspend++;
        GameObject root;
        try
        {
            root = prefab.Build(this, parent);
            // Placement is applied while waking is still held back, so Awake and OnEnable see the
            // final position. These are world values, whatever the parent; null keeps what the
            // build function set.
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        finally
        {
            // Runs even when the build function throws; otherwise the count would stay up and
            // nothing in the scene would wake again.
            _suspend--;
        }
        // Only the outermost call wakes. If the build of A instantiates B, the count goes 1, 2, 1
        // and B stays asleep; at 0, Wake walks A's tree and reaches B when it sits inside it.
        if (_suspend == 0 && IsLive) Wake(root);
        return root;
    }

    /// <summary>
    /// Makes every behaviour of the tree, switched on or off, run its first-frame call again the
    /// next time it runs: a copy taken back out of a pool starts like a new one. Created runs once only.
    /// </summary>
    public void Restart(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b)
            {
                b.Started = false;
                if (b.EnabledCalled) AwaitStart(b);
            }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Restart(children[i].GameObject);
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        // A repeated request is dropped. Until the flush the object stays in the tree and keeps
        // getting its callbacks.
        if (!_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    /// <summary>Removes a single component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        if (!_pendingComponentDestroy.Contains(component)) _pendingComponentDestroy.Add(component);
    }

    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, in hierarchy order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Results are appended; the list is not cleared first.
        foreach (var root in _roots) root.GetComponentsInChildren(into, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>How many behaviours the per-frame, late and fixed-step calls go through.</summary>
    internal (int Updates, int LateUpdates, int FixedUpdates) CallListCounts =>
        (_updates.Count, _lateUpdates.Count, _fixedUpdates.Count);

    internal void AddRoot(GameObject obj) => _roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    internal void RegisterBehaviour(Behaviour b)
    {
        _behaviours.Add(b);
        b.Order = _created++;
        var calls = UpdateCallbacks.Of(b);
        b.Reports = calls.Reports;
        b.GameObject.Reports |= calls.Reports;
        if (calls.Update) _updates.Add(b);
        if (calls.LateUpdate) _lateUpdates.Add(b);
        if (calls.FixedUpdate) _fixedUpdates.Add(b);
        if (_suspend == 0 && IsLive && b.GameObject.ActiveInHierarchy) WakeBehaviour(b);
    }

    internal void SetBehaviourEnabled(Behaviour b, bool enabled)
    {
        // Nothing is lost by returning: the behaviour keeps its own Enabled value, and
        // WakeBehaviour reads it when the branch wakes.
        if (_suspend > 0 || !IsLive) return;
        if (enabled)
        {
            if (b.GameObject.ActiveInHierarchy && b.Enabled) WakeBehaviour(b);
        }
        else if (b.EnabledCalled)
        {
            // Only the disable call runs here; unlike Sleep, this path does not stop the
            // behaviour's routines.
            Disable(b);
        }
    }

    internal void PropagateActive(GameObject obj, bool active)
    {
        if (_suspend > 0 || !IsLive)
        {
            // Behaviours are left out because their callbacks wait for Wake, but other components
            // still have to follow the active state.
            NotifyComponents(obj, active);
            return;
        }
        if (active) Wake(obj);
        else Sleep(obj);
    }

    private static void NotifyComponents(GameObject obj, bool active)
    {
        // By index: foreach over the read-only lists would box an enumerator per object.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is not Behaviour) components[i].OnHierarchyActiveChanged(active);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) NotifyComponents(children[i].GameObject, active);
    }

    private void Wake(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Checked again for each component, since an Awake or OnEnable may have switched this
            // object off; the rest of the branch then stays asleep.
            if (!obj.ActiveInHierarchy) return;
            var c = comps[i];
            if (c is Behaviour b) WakeBehaviour(b);
            else c.OnHierarchyActiveChanged(true);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Wake(children[i].GameObject);
    }

    private void WakeBehaviour(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            try
            {
                b.Awake();
            }
            catch (Exception e) when (Faults.Contain(e, b, "Awake"))
            {
                return;
            }
        }
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed)
        {
            b.EnabledCalled = true;
            if (!b.Started) AwaitStart(b);
            try
            {
                b.OnEnable();
            }
            catch (Exception e) when (Faults.Contain(e, b, "OnEnable"))
            {
            }
        }
    }

    /// <summary>Runs a behaviour's disable call; a failure there is contained like any other.</summary>
    private void Disable(Behaviour b)
    {
        // Cleared first, so a change of Enabled inside OnDisable doesn't lead back here.
        b.EnabledCalled = false;
        try
        {
            b.OnDisable();
        }
        catch (Exception e) when (Faults.Contain(e, b, "OnDisable"))
        {
        }
    }

    private void Destroyed(Behaviour b)
    {
        try
        {
            b.OnDestroy();
        }
        catch (Exception e) when (Faults.Contain(e, b, "OnDestroy"))
        {
        }
    }

    private void Sleep(GameObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (b.EnabledCalled) Disable(b);
                // Stopped even when the behaviour was already disabled, as it may still own
                // routines.
                Routines.StopAll(b);
            }
            else c.OnHierarchyActiveChanged(false);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Sleep(children[i].GameObject);
    }

    // ---- the frame phases, driven by the runtime ----

    /// <param name="pausedOnly">A paused frame: only the behaviours that run while paused.</param>
    internal void RunStarts(bool pausedOnly = false)
    {
        // Behaviours created during the pass wait for the next one. A first-frame call may put a
        // restarted behaviour back in the list: one created before the caller waits for the next
        // pass, one created after it starts in this one. Insertions only push entries further on,
        // so the pass still meets each one.
        var createdBefore = _created;
        var started = false;
        for (var i = 0; i < _unstarted.Count; i++)
        {
            var b = _unstarted[i];
            if (b.Order >= createdBefore) break;
            if (pausedOnly && !b.RunsWhilePaused) continue;
            if (!b.Started && b.EnabledCalled)
            {
                b.Started = true;
                started = true;
                try
                {
                    b.Start();
                }
                catch (Exception e) when (Faults.Contain(e, b, "Start"))
                {
                }
            }
        }
        if (!started) return;
        for (var i = 0; i < _unstarted.Count; i++)
            if (StartedOrOff(_unstarted[i])) _unstarted[i].AwaitingStart = false;
        _unstarted.RemoveAll(StartedOrOff);
    }

    /// <summary>Puts a behaviour among those waiting for their first-frame call, at its place in creation order.</summary>
    private void AwaitStart(Behaviour b)
    {
        if (b.AwaitingStart) return;
        b.AwaitingStart = true;
        var at = _unstarted.Count;
        while (at > 0 && _unstarted[at - 1].Order > b.Order) at--;
        _unstarted.Insert(at, b);
    }

    internal void RunFixedStep(float dt)
    {
        var count = _fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _fixedUpdates[i];
            if (!b.Started || !b.EnabledCalled) continue;
            try
            {
                b.FixedUpdate();
            }
            catch (Exception e) when (Faults.Contain(e, b, "FixedUpdate"))
            {
            }
        }
        var start = Stopwatch.GetTimestamp();
        Physics.Step(dt);
        Runtime.Timings.PhysicsTicks += Stopwatch.GetTimestamp() - start;
    }

    internal void RunUpdates(bool pausedOnly = false)
    {
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updates[i];
            if (!b.Started || !b.EnabledCalled || (pausedOnly && !b.RunsWhilePaused)) continue;
            try
            {
                b.Update();
            }
            catch (Exception e) when (Faults.Contain(e, b, "Update"))
            {
            }
        }
    }

    internal void RunLateUpdates(bool pausedOnly = false)
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdates[i];
            if (!b.Started || !b.EnabledCalled || (pausedOnly && !b.RunsWhilePaused)) continue;
            try
            {
                b.LateUpdate();
            }
            catch (Exception e) when (Faults.Contain(e, b, "LateUpdate"))
            {
            }
        }
    }

    internal void RunApplicationQuit()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            // Started is not required, so an enabled behaviour hears of the quit even before its
            // first frame.
            if (!b.EnabledCalled) continue;
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception e) when (Faults.Contain(e, b, "OnApplicationQuit"))
            {
            }
        }
    }

    /// <summary>Carries out the destructions requested during the frame.</summary>
    internal void FlushDestroyed()
    {
        while (_pendingComponentDestroy.Count > 0)
        {
            var c = _pendingComponentDestroy[^1];
            _pendingComponentDestroy.RemoveAt(_pendingComponentDestroy.Count - 1);
            DestroyComponentNow(c);
        }
        while (_pendingDestroy.Count > 0)
        {
            var obj = _pendingDestroy[^1];
            _pendingDestroy.RemoveAt(_pendingDestroy.Count - 1);
            if (obj.IsDestroyed) continue;
            if (obj.ActiveInHierarchy && IsLive) Sleep(obj);
            DestroyTree(obj);
            if (obj.Transform.Parent != null) obj.Transform.SetParent(null, false);
            RemoveRoot(obj);
        }
        if (_behavioursRemoved)
        {
            _behaviours.RemoveAll(IsGone);
            _updates.RemoveAll(IsGone);
            _lateUpdates.RemoveAll(IsGone);
            _fixedUpdates.RemoveAll(IsGone);
            _unstarted.RemoveAll(IsGone);
            _behavioursRemoved = false;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) Disable(b);
            Routines.StopAll(b);
            // A behaviour that never had Awake gets no OnDestroy either.
            if (b.Awoken) Destroyed(b);
            b.Removed = true;
            _behavioursRemoved = true;
        }
        c.OnDestroyed();
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyTree(GameObject obj)
    {
        // Children go before their parent, and IsDestroyed is set last, so OnDestroy still finds
        // its own object not marked. Callers put active branches to sleep first, so that OnDisable
        // comes before OnDestroy.
        foreach (var child in obj.Transform.Children) DestroyTree(child.GameObject);
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b)
            {
                if (b.Awoken) Destroyed(b);
                _behavioursRemoved = true;
            }
            c.OnDestroyed();
        }
        obj.IsDestroyed = true;
    }

    /// <summary>Unloads the scene: its behaviours are disabled and destroyed, then the physics world is released.</summary>
    public void Dispose()
    {
        // A scene that was never activated skips the callbacks and only releases its physics
        // world. Clearing IsLive afterwards stops later wakes and keeps a second Dispose from
        // repeating the walk.
        if (IsLive)
        {
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                var obj = _roots[i];
                if (obj.IsDestroyed) continue;
                if (obj.ActiveInHierarchy) Sleep(obj);
                DestroyTree(obj);
            }
            IsLive = false;
        }
        Physics.Dispose();
    }
}
