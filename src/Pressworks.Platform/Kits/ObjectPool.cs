using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Platform.Kits;

/// <summary>
/// A set of copies of one template under a parent. An inactive copy is free; a copy is taken by
/// activating it and given back by deactivating it. <see cref="GetPooledObject"/> hands out the
/// next free copy (the same one until it is activated) and grows the pool when none is free.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Rigidbody> _bodies = new();
    private GameObject? _staging;
    private int _cursor;

    /// <summary>The template every copy is made from.</summary>
    public Prefab? Template { get; set; }

    /// <summary>Where copies live; the pool's own object when not set.</summary>
    public Transform? Parent { get; set; }

    /// <summary>Copies made when the pool wakes.</summary>
    public int InitialSize { get; set; }

    public int Count => _objects.Count;

    public GameObject this[int index] => _objects[index];

    protected internal override void Awake()
    {
        if (InitialSize > 0) Prefill(InitialSize);
    }

    protected internal override void OnDestroy()
    {
        if (_staging != null) Scene.Destroy(_staging);
    }

    /// <summary>Makes copies until the pool holds at least <paramref name="count"/>.</summary>
    public void Prefill(int count)
    {
        while (_objects.Count < count) Grow();
    }

    /// <summary>The next free (inactive) copy, made when none is free. It is returned inactive.</summary>
    public GameObject GetPooledObject()
    {
        var count = _objects.Count;
        for (var n = 0; n < count; n++)
        {
            var i = (_cursor + n) % count;
            var obj = _objects[i];
            if (obj.IsDestroyed)
            {
                _objects.RemoveAt(i);
                return GetPooledObject();
            }
            if (!obj.ActiveSelf)
            {
                _cursor = i;
                return obj;
            }
        }
        _cursor = _objects.Count;
        return Grow();
    }

    private GameObject Grow()
    {
        var template = Template ?? throw new InvalidOperationException($"The pool on '{GameObject.Name}' has no template.");
        // Built under an inactive holder so the copy first wakes when it is taken, not when made.
        _staging ??= MakeStaging();
        var obj = Scene.Instantiate(template, _staging.Transform);
        obj.SetActive(false);
        obj.Transform.SetParent(Parent ?? Transform, false);
        // Its bodies and shapes are made at the next sync, so the first time it is taken builds none mid-play.
        obj.GetComponentsInChildren(_bodies, includeInactive: true);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Prepare();
        _bodies.Clear();
        _objects.Add(obj);
        return obj;
    }

    private GameObject MakeStaging()
    {
        var staging = new GameObject(Scene, GameObject.Name + " (pool staging)");
        staging.SetActive(false);
        return staging;
    }
}
