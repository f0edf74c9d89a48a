using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Molds;

/// <summary>A pod's occupied flag: set when a mold enters its volume (or a purchase claims it), cleared when a mold leaves.</summary>
public sealed class PodRespond : Behaviour
{
    public MoldData? moldData;
    public bool isMoldOnThePod;
    public GameObject? attachEffect;

    private Action? _delayHide;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Mold) return;
        isMoldOnThePod = true;
        moldData = other.GameObject.GetComponent<DropCheck>()?.moldData;
        GameManager.Instance?.DebugLog("Mold Attached On Pod");
        ReadyLooseFruit();
        if (attachEffect == null) return;
        attachEffect.SetActive(true);
        HelperClass.Instance?.WaitForSec(_delayHide ??= DelayHide, 1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != Layers.Mold) return;
        isMoldOnThePod = false;
        GameManager.Instance?.DebugLog("Mold Deattached From Pod");
    }

    // The loose fruit of a circuit pod's kind is made ready when its mold settles, not in the frame it first drops.
    private void ReadyLooseFruit()
    {
        var units = MoldUnitManager.Instance;
        if (moldData == null || units?.circuitMoldSettled == null || Transform.Parent != units.circuitPods) return;
        units.circuitMoldSettled(moldData.MoldIndex);
    }

    public void DelayHide() => attachEffect?.SetActive(false);
}
