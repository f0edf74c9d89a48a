using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Molds;

/// <summary>The add-mold purchase: a new mold on the first free spawn pod, priced by the cycle.</summary>
public sealed class AddMold : Behaviour, IGameEventListener, ICyclePricedPurchase
{
    public GameEvent? onAddMoldEvent;
    public int nextIndex;

    private readonly List<DropCheck> _molds = new();

    protected override void OnEnable() => onAddMoldEvent?.AddListener(this);

    protected override void OnDisable() => onAddMoldEvent?.RemoveListener(this);

    public void OnEventRaised()
    {
        if (SaveManager.Instance.CanPay(SaveManager.Instance.AddMoldCost)) StartCoroutine(CheckPodAvailability());
    }

    /// <summary>The level of a mold bought now: one level more for every twenty molds bought, up to level 4.</summary>
    public int UpgradedMoldIndex()
    {
        var bought = SaveManager.Instance.MoldLevel;
        return bought <= 19 ? 0 : bought <= 39 ? 1 : bought <= 59 ? 2 : bought <= 79 ? 3 : 4;
    }

    public IEnumerator<Wait> CheckPodAvailability()
    {
        var units = MoldUnitManager.Instance!;
        var pods = units.spawnPods!;
        var pod = pods.GetChild(nextIndex);
        var respond = pod.GameObject.GetComponent<PodRespond>()!;
        if (respond.isMoldOnThePod || IsSomeMoldsHome(pod.Position))
        {
            if (nextIndex < pods.ChildCount - 1)
            {
                nextIndex++;
                StartCoroutine(CheckPodAvailability());
            }
            else
            {
                nextIndex = 0;
                GameManager.Instance!.DebugLog("<color=red> Spawn Pod Is Full</color>");
            }
            yield break;
        }
        var position = pod.Position;
        var mold = MoldPool.Instance!.Take(UpgradedMoldIndex(), position);
        respond.isMoldOnThePod = true;
        var drop = mold.GetComponent<DropCheck>()!;
        drop.isOnSpawnPod = true;
        drop.currentSlotPos = position;
        nextIndex = 0;
        UpdateCost();
        MoldKeeper.Instance?.MarkChanged();
    }

    /// <summary>
    /// The pod's flag follows physics a step late, and is clear while a mold is in the hand; a mold
    /// just put down, or carried and going back there if let go over nothing, still owns its pod.
    /// </summary>
    private bool IsSomeMoldsHome(Vector3 pod)
    {
        _molds.Clear();
        Scene.FindAll(_molds);
        foreach (var mold in _molds)
        {
            var home = mold.currentSlotPos;
            if (MathF.Abs(home.X - pod.X) < FactoryLayout.Pods.Reach && MathF.Abs(home.Z - pod.Z) < FactoryLayout.Pods.Reach) return true;
        }
        return false;
    }

    public void UpdateCost() => CostStep.UpdateCost(this);

    float ICyclePricedPurchase.Price { get => SaveManager.Instance.AddMoldCost; set => SaveManager.Instance.AddMoldCost = value; }
    int ICyclePricedPurchase.CostIndex { get => SaveManager.Instance.AddMoldCostIndex; set => SaveManager.Instance.AddMoldCostIndex = value; }
    int ICyclePricedPurchase.Level { get => SaveManager.Instance.MoldLevel; set => SaveManager.Instance.MoldLevel = value; }

    float ICyclePricedPurchase.NextPrice(int index, float p, int level)
    {
        if (level >= 30) return p + p * 0.05f;
        return index switch
        {
            0 => p + p * 0.1f,
            1 => p + p * 0.2f,
            _ => p + p * 0.3f,
        };
    }

    void ICyclePricedPurchase.ShowOnHud()
    {
        var hud = UIManager.Instance!.GetView<Hud>()!;
        var save = SaveManager.Instance;
        hud.MoldLevelValue = save.MoldLevel;
        hud.AddMoldValue = save.AddMoldCost;
    }
}
