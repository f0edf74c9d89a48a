using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Trucks;

/// <summary>
/// The loading pod: catches each box that lands on it, swings it on a short arc onto the next cell
/// of the stack beside it, and keeps the stack (last in, first out) with its size saved, so the
/// next start rebuilds it.
/// </summary>
public sealed class StackingOnPod : Behaviour, IBoxStack
{
    public const float xOffset = 1.25f;
    public const float zOffset = 1.0f;
    public const float yOffeset = 0.7f;
    public const float waitTime = 0.4f;

    /// <summary>A stored count beyond this is not something play can reach; the rebuild stops here.</summary>
    public const int MaxRebuild = 10_000;

    public float elapseTime;
    public required Transform firstStackTF;
    public Vector3 start;
    public Vector3 end;
    public Vector3 center;

    /// <summary>The boxes of the line: its template is the juice box, its parent holds the stack.</summary>
    public required ObjectPool boxPool;

    public GameObject? stackObj;
    public Rigidbody? rBody;
    public bool once;
    public readonly List<GameObject> stackObjs = new();

    // The swing of the last box caught, run again for the next one.
    private Swing? _swing;

    public Prefab juiceBoxPrefab => boxPool.Template!;
    public Transform boxParent => boxPool.Parent ?? boxPool.Transform;

    public int BoxesInFlight
    {
        get
        {
            var inFlight = once ? 1 : 0;
            for (var i = 0; i < boxPool.Count; i++)
            {
                var box = boxPool[i];
                if (box.ActiveSelf && !box.IsDestroyed && box.GetComponent<Rigidbody>() is { IsKinematic: false }) inFlight++;
            }
            return inFlight;
        }
    }

    public int StackCount => stackObjs.Count;

    Transform IBoxStack.Boxes => boxParent;

    protected override void Start()
    {
        center = new Vector3(0f, 5f, 0f);
        if (SaveManager.Instance.StackCount > 0) StackFromSave();
        // The swing and its routine are made here, ended, so the first box caught in play makes neither.
        if (_swing == null)
        {
            _swing = new Swing(this);
            _swing.Routine = StartCoroutine(_swing);
        }
    }

    /// <summary>Cell n of the stack: five columns towards -x, five rows towards -z, layers of 25 upwards.</summary>
    public Vector3 Cell(int n)
    {
        var p = firstStackTF.Position;
        return p + new Vector3(-xOffset * (n % 5), yOffeset * (n / 25), -zOffset * (n / 5 % 5));
    }

    public void StackFromSave()
    {
        var save = SaveManager.Instance;
        if (save.StackCount > MaxRebuild)
            Runtime.Log.Warning($"The saved stack of {save.StackCount} boxes is more than play makes; {MaxRebuild} are rebuilt.");
        for (var i = 0; i < save.StackCount && i < MaxRebuild; i++)
        {
            var box = boxPool.GetPooledObject();
            box.Transform.Position = Cell(i);
            box.Transform.Rotation = Quaternion.Identity;
            box.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            box.GetComponent<Rigidbody>()!.IsKinematic = true;
            box.SetActive(true);
            stackObjs.Add(box);
        }
        // The saved size is what stands: a stack cut short here is the stack from now on.
        if (save.StackCount != stackObjs.Count) save.StackCount = stackObjs.Count;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag("Box") || once) return;
        once = true;
        stackObj = collision.Rigidbody?.GameObject ?? collision.GameObject;
        rBody = collision.Rigidbody;
        if (rBody != null) rBody.IsKinematic = true;
        StartSwing();
    }

    private void StartSwing()
    {
        if (_swing is { Routine: { CanRestart: true } routine } swing)
        {
            swing.Begin();
            RestartCoroutine(routine, swing);
            return;
        }
        swing = _swing = new Swing(this);
        swing.Begin();
        swing.Routine = StartCoroutine(swing);
    }

    /// <summary>
    /// The caught box's arc onto the next cell over <see cref="waitTime"/>, then the box joins the
    /// stack and the count is saved. A routine body of its own, so that one object serves box after box.
    /// </summary>
    private sealed class Swing : IEnumerator<Wait>
    {
        private readonly StackingOnPod _pod;
        // Until its first Begin a swing has nothing to carry, and ends at once.
        private bool _begun = true;
        private Transform? _box;
        private Vector3 _from;
        private Vector3 _to;

        public Swing(StackingOnPod pod) => _pod = pod;

        public Routine? Routine;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public void Begin()
        {
            _begun = false;
            _box = null;
        }

        public bool MoveNext()
        {
            var p = _pod;
            if (!_begun)
            {
                _begun = true;
                _box = p.stackObj!.Transform;
                var n = p.stackObjs.Count;
                p.start = _box.Position;
                _box.Rotation = Quaternion.Identity;
                p.end = n <= 0 ? p.firstStackTF.Position : p.Cell(n);
                _from = p.start + p.center;
                _to = p.end + p.center;
            }
            else if (_box == null)
            {
                return false;
            }
            if (p.elapseTime < waitTime)
            {
                _box.Position = VectorMath.Slerp(_from, _to, p.elapseTime / waitTime) - p.center;
                p.elapseTime += p.Time.DeltaTime;
                return true;
            }
            p.stackObjs.Add(p.stackObj!);
            _box.EulerAngles = new Vector3(0f, 90f, 0f);
            _box.Position = p.end;
            _box = null;
            p.elapseTime = 0f;
            p.once = false;
            SaveManager.Instance.StackCount = p.stackObjs.Count;
            return false;
        }

        public void Reset() => Begin();

        public void Dispose()
        {
        }
    }
}
