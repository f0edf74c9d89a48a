using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;

namespace Pressworks.Platform.Core;

/// <summary>
/// A scripted component. The scene calls its callbacks: created (once, when its object is first
/// active), enabled, disabled, first frame, per frame, per fixed step, late, trigger and collision
/// reports and application quit.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Removed;
    /// <summary>The trigger and collision reports its type handles, as <see cref="UpdateCallbacks.Bit"/> bits.</summary>
    internal int Reports;
    /// <summary>Its place in its scene's creation order, and whether it waits there for its first-frame call.</summary>
    internal int Order;
    internal bool AwaitingStart;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject.ActiveInHierarchy && Awoken) Scene.SetBehaviourEnabled(this, value);
        }
    }

    /// <summary>Keeps its first-frame, per-frame and late calls while the scene is paused (an interface's own motion).</summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>True while the behaviour runs: enabled and its object active.</summary>
    public bool IsActiveAndEnabled => _enabled && EnabledCalled;

    protected GameTime Time => Scene.Runtime.Time;
    protected PhysicsWorld Physics => Scene.Physics;
    protected Runtime Runtime => Scene.Runtime;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    /// <summary>Runs one of this behaviour's routines that has ended again with a new body, as <see cref="StartCoroutine"/> starts one, without a new routine object.</summary>
    public void RestartCoroutine(Routine routine, IEnumerator<Wait> body)
    {
        if (routine.Owner != this) throw new InvalidOperationException("A behaviour restarts only its own routines.");
        Scene.Routines.Restart(routine, body);
    }

    public void StopCoroutine(Routine routine) => Scene.Routines.Stop(routine);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!_enabled) return;
        if (active) Scene.SetBehaviourEnabled(this, true);
        else Scene.SetBehaviourEnabled(this, false);
    }
}
