using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Core;

/// <summary>Registry of mold templates, pods and shared effect objects; closes all circuit pods but the first on a first launch.</summary>
public sealed class MoldUnitManager : SceneSingleton<MoldUnitManager>
{
    /// <summary>The parent whose children are the circuit pods.</summary>
    public Transform? circuitPods;

    /// <summary>The parent whose children are the spawn pods.</summary>
    public Transform? spawnPods;

    protected override void Start()
    {
        // The first-launch confinement is the tutorial's: without one, every pod stays open.
        if (SaveManager.Instance.FirstTimeLauch != 0 || circuitPods == null || GameManager.Instance?.tutoComponent == null) return;
        for (var i = 0; i < circuitPods.ChildCount; i++) circuitPods.GetChild(i).GameObject.SetActive(false);
        if (circuitPods.ChildCount > 0) circuitPods.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>Switches every circuit pod on (the tutorial's end).</summary>
    public void EnableAllCircuits()
    {
        if (circuitPods == null) return;
        for (var i = 0; i < circuitPods.ChildCount; i++) circuitPods.GetChild(i).GameObject.SetActive(true);
    }
}
