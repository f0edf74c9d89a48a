using System.Runtime.CompilerServices;

namespace Pressworks.Platform.Core;

/// <summary>A scene object: name, active flag, tag, layer, transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform();
        // Attach has to come before SetParent, which reads the transform's GameObject and throws
        // while none is set.
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent != null) Transform.SetParent(parent, false);
        else scene.AddRoot(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True on the root of an interface tree: the interface pass draws it, the world pass skips it.</summary>
    internal bool IsInterfaceRoot { get; set; }

    /// <summary>Every report any behaviour ever added here handles: a report none of them takes is not sent here at all.</summary>
    internal int Reports;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Needs the own flag and the flag of each ancestor, so one inactive parent hides the whole
    /// branch under it.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// The owner is set first because OnAttached and the wake-up may use it. In a live scene, Awake
    /// and OnEnable can run inside this call, before the caller gets the component back.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) Scene.RegisterBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        // For a sealed type the first component of exactly that type is the first that is one, and
        // comparing types is cheaper than the general cast test.
        if (SealedType<T>.Is)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i].GetType() == typeof(T)) return Unsafe.As<T>(components[i]);
            return null;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the read-only list would box its enumerator at every level.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// The search starts at this object itself and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Switches the object on or off. Switching off runs disabled on its enabled behaviours and
    /// stops their routines; it reports no trigger exits.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Effective state is compared before and after. Switching on a child under an inactive
        // parent gives false and false, so only the flag changes; the child wakes later with its
        // parent.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.PropagateActive(this, isActive);
    }

    /// <summary>
    /// Only drops the list entry; Scene.DestroyComponentNow runs the callbacks before calling it.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
