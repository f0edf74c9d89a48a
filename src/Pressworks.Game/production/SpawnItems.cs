using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Production;

/// <summary>
/// Puts the next whole fruit at the head of the belt each time it is asked: the kind comes from the
/// next circuit pod in turn that holds a mold, so the fruit follow the working molds in pod order.
/// </summary>
public sealed class SpawnItems : Behaviour
{
    /// <summary>The material of each fruit kind, by mold index; entry 0 is the default fruit's.</summary>
    public Material[] fruitsMainMat = Array.Empty<Material>();

    /// <summary>The level record of each fruit kind, by mold index; entry 0 is the default.</summary>
    public MoldData[] moldDataObjs = Array.Empty<MoldData>();

    /// <summary>The mesh of each fruit kind, by mold index; a kind without one keeps the item's mesh.</summary>
    public FruitLook[] fruitLooks = Array.Empty<FruitLook>();

    public int spawnIndex;
    public int nextIndex;

    /// <summary>Puts the pool's next free fruit on the line.</summary>
    public FeedbackPlayer? spawnFeedback;

    /// <summary>The fruit the feedback puts on the line.</summary>
    public required ObjectPool Pool { get; init; }

    /// <summary>Fruit put on the line since start.</summary>
    public int spawned;

    private static Transform Pods => MoldUnitManager.Instance!.circuitPods!;

    /// <summary>The spawn routine; the caller starts it on this spawner.</summary>
    public IEnumerator<Wait> GetMoldData()
    {
        SpawnNext();
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Puts the next fruit on the line at once: the default fruit when no circuit pod holds a mold,
    /// else one of the kind of the next pod that does, from <see cref="nextIndex"/> on.
    /// </summary>
    public void SpawnNext()
    {
        if (CheckIfItemNotExist())
        {
            DefaultProperties();
            return;
        }
        var pods = Pods;
        while (true)
        {
            var pod = pods.GetChild(nextIndex).GameObject.GetComponent<PodRespond>()!;
            if (pod.isMoldOnThePod)
            {
                // A mold restored onto its pod tells the pod its kind at the first physics step.
                spawnIndex = pod.moldData?.MoldIndex ?? 0;
                ResetProperties(spawnIndex);
                nextIndex = Next(nextIndex, pods.ChildCount);
                return;
            }
            nextIndex = Next(nextIndex, pods.ChildCount);
        }
    }

    /// <summary>The pod after <paramref name="index"/>, wrapping from the last to the first.</summary>
    public static int Next(int index, int count) => index >= count - 1 ? 0 : index + 1;

    /// <summary>For an event set in the scene: the first fruit after start.</summary>
    public void TriggerSpawn() => StartCoroutine(GetMoldData());

    /// <summary>True when no circuit pod holds a mold.</summary>
    public bool CheckIfItemNotExist()
    {
        var pods = Pods;
        for (var i = 0; i < pods.ChildCount; i++)
            if (pods.GetChild(i).GameObject.GetComponent<PodRespond>()!.isMoldOnThePod) return false;
        return true;
    }

    /// <summary>The default fruit; an item that already carries a kind from an earlier use keeps it.</summary>
    public void DefaultProperties()
    {
        var obj = Pool.GetPooledObject();
        obj.Transform.LocalScale = FactoryLayout.Line.FruitScale;
        var info = obj.GetComponent<ItemInfo>()!;
        info.moldData ??= moldDataObjs[0];
        info.askedForNext = false;
        Dress(obj, 0);
        Release();
    }

    public void ResetProperties(int index)
    {
        var obj = Pool.GetPooledObject();
        obj.Transform.LocalScale = FactoryLayout.Line.FruitScale;
        var info = obj.GetComponent<ItemInfo>()!;
        info.moldData = moldDataObjs[index];
        info.askedForNext = false;
        Dress(obj, index);
        Release();
    }

    private void Dress(GameObject obj, int index)
    {
        var renderer = obj.GetComponent<MeshRenderer>()!;
        renderer.Material = fruitsMainMat[index];
        if (index >= fruitLooks.Length) return;
        if (obj.GetComponent<FruitBody>() is { } body)
        {
            body.Dress(fruitLooks[index], fruitsMainMat[index]);
            return;
        }
        renderer.Shape = fruitLooks[index].Shape;
        renderer.MeshOffset = fruitLooks[index].MeshOffset;
    }

    private void Release()
    {
        spawnFeedback!.PlayFeedbacks();
        spawned++;
    }
}
