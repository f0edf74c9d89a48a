using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Production;

/// <summary>
/// Drops a loose fruit of the next working mold's kind whenever something leaves its volume, at
/// most one every two seconds; the kinds take turns over the circuit pods like the belt's fruit.
/// The copies of each kind come from a pool of their own under this object, to which the
/// <see cref="DestroyItem"/> volume that takes them hands them back.
/// </summary>
public sealed class SpawnSliceItems : Behaviour
{
    /// <summary>Empty circuit pods at which the default fruit is made whatever the rest hold.</summary>
    public const int EmptyPodsForDefault = 8;

    public const float CoolDown = 2f;

    /// <summary>The loose fruit of each kind, by mold index; entry 0 is also the default.</summary>
    public Prefab[] fruitPrefabs = Array.Empty<Prefab>();
    public Transform? spawnPoint;
    public int spawnIndex;
    public int nextIndex;
    public bool alreadySpawn;

    private Action? _delayCheck;
    private ObjectPool?[] _copies = Array.Empty<ObjectPool?>();

    protected override void OnTriggerExit(Collider other)
    {
        if (alreadySpawn) return;
        alreadySpawn = true;
        SpawnNext();
        HelperClass.Instance!.WaitForSec(_delayCheck ??= DelayCheck, CoolDown);
    }

    public void DelayCheck() => alreadySpawn = false;

    /// <summary>The slice-spawn routine.</summary>
    public IEnumerator<Wait> GetMoldData()
    {
        SpawnNext();
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Drops the next loose fruit at once, looking at the pods in turn from <see cref="nextIndex"/>.
    /// After one full pass without a mold the default fruit is made, so a line with fewer than eight
    /// pods, none of them working, does not search for ever.
    /// </summary>
    public void SpawnNext()
    {
        var pods = MoldUnitManager.Instance!.circuitPods!;
        for (var looked = 0; ; looked++)
        {
            var empty = 0;
            for (var i = 0; i < pods.ChildCount; i++)
            {
                if (pods.GetChild(i).GameObject.GetComponent<PodRespond>()!.isMoldOnThePod) continue;
                if (++empty < EmptyPodsForDefault) continue;
                Spawn(0);
                return;
            }
            if (looked >= pods.ChildCount)
            {
                Spawn(0);
                return;
            }
            var pod = pods.GetChild(nextIndex).GameObject.GetComponent<PodRespond>()!;
            if (pod.isMoldOnThePod)
            {
                spawnIndex = pod.moldData?.MoldIndex ?? 0;
                Spawn(spawnIndex);
                nextIndex = SpawnItems.Next(nextIndex, pods.ChildCount);
                return;
            }
            nextIndex = SpawnItems.Next(nextIndex, pods.ChildCount);
        }
    }

    /// <summary>Makes the pool of a kind with one copy in it, if it has none yet, so its first drop builds nothing.</summary>
    public void Ready(int index)
    {
        if (index < 0 || index >= fruitPrefabs.Length) return;
        PoolOf(index).Prefill(1);
    }

    private ObjectPool PoolOf(int index)
    {
        if (_copies.Length != fruitPrefabs.Length) _copies = new ObjectPool?[fruitPrefabs.Length];
        return _copies[index] ??= CopiesOf(index);
    }

    private void Spawn(int index)
    {
        var copy = PoolOf(index).GetPooledObject();
        var at = spawnPoint ?? Transform;
        copy.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        copy.SetActive(true);
    }

    private ObjectPool CopiesOf(int index)
    {
        var holder = new GameObject(Scene, fruitPrefabs[index].Name, Transform);
        return holder.AddComponent(new ObjectPool { Template = fruitPrefabs[index] });
    }
}
