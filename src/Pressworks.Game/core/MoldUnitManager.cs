using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Core;

/// <summary>Registry of mold templates, pods and shared effect objects; closes all circuit pods but the first on a first launch.</summary>
public sealed class MoldUnitManager : SceneSingleton<MoldUnitManager>
{
    /// <summary>The mold template of each level, by level.</summary>
    public Prefab[] moldPrefabs = Array.Empty<Prefab>();

    /// <summary>The one merge effect, moved to each merge and hidden between merges.</summary>
    public GameObject? mergeEffectParticle;

    /// <summary>The merge banner: the new fruit's picture and a feedback that pops it in.</summary>
    public GameObject? mergeNameObj;

    /// <summary>The parent whose children are the circuit pods.</summary>
    public Transform? circuitPods;

    /// <summary>The parent whose children are the spawn pods.</summary>
    public Transform? spawnPods;

    /// <summary>Told the mold index of each mold that settles on a circuit pod (the head readies a loose fruit of that kind).</summary>
    public Action<int>? circuitMoldSettled;

    /// <summary>The hint that boxes run short at the loading point.</summary>
    public GameObject? boxEmoji;

    /// <summary>The hint that a speed upgrade would make boxes faster.</summary>
    public GameObject? upgradeNotifyObj;

    /// <summary>Shows each slice earning as a floating text.</summary>
    public FeedbackPlayer? sliceFloatingTextTrigger;

    /// <summary>Shows each box payment as a floating text.</summary>
    public FeedbackPlayer? boxStackFloatingTextTrigger;

    protected override void Start()
    {
        if (SaveManager.Instance.FirstTimeLauch != 0 || circuitPods == null) return;
        for (var i = 0; i < circuitPods.ChildCount; i++) circuitPods.GetChild(i).GameObject.SetActive(false);
        if (circuitPods.ChildCount > FactoryLayout.Pods.First) circuitPods.GetChild(FactoryLayout.Pods.First).GameObject.SetActive(true);
    }

    /// <summary>The index of the pod under <paramref name="position"/> among the children of <paramref name="pods"/>, or -1.</summary>
    public static int PodIndexAt(Transform pods, System.Numerics.Vector3 position)
    {
        for (var i = 0; i < pods.ChildCount; i++)
        {
            var p = pods.GetChild(i).Position;
            if (MathF.Abs(p.X - position.X) < FactoryLayout.Pods.Reach && MathF.Abs(p.Z - position.Z) < FactoryLayout.Pods.Reach) return i;
        }
        return -1;
    }

    /// <summary>Switches every circuit pod on (the tutorial's end).</summary>
    public void EnableAllCircuits()
    {
        if (circuitPods == null) return;
        for (var i = 0; i < circuitPods.ChildCount; i++) circuitPods.GetChild(i).GameObject.SetActive(true);
    }
}
