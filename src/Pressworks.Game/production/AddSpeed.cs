/*
 * Sells the speed upgrade when its game event is raised, listening only while enabled.
 * UpgradeSpeed raises the saved bonus once the price check passes, then passes this object to
 * CostStep. The explicit ICyclePricedPurchase members keep price, cost index and level in
 * SaveManager.
 */
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Production;

/// <summary>The speed purchase: raises the saved speed bonus the belt tiers read.</summary>
public sealed class AddSpeed : Behaviour, IGameEventListener, ICyclePricedPurchase
{
    public GameEvent? onSpeedUpgradeEvent;
    public float speedUpgradeIncreament = 0.05f;

    protected override void OnEnable() => onSpeedUpgradeEvent?.AddListener(this);

    protected override void OnDisable() => onSpeedUpgradeEvent?.RemoveListener(this);

    public void OnEventRaised() => UpgradeSpeed();

    public void UpgradeSpeed()
    {
        var save = SaveManager.Instance;
        if (!save.CanPay(save.SpeedUpgradeCost)) return;
        // A flat step whatever the level: two purchases at the default add 0.05 + 0.05 = 0.1.
        save.UpgradedSpeed += speedUpgradeIncreament;
        UpdateCost();
    }

    public void UpdateCost() => CostStep.UpdateCost(this);

    float ICyclePricedPurchase.Price { get => SaveManager.Instance.SpeedUpgradeCost; set => SaveManager.Instance.SpeedUpgradeCost = value; }
    int ICyclePricedPurchase.CostIndex { get => SaveManager.Instance.SpeedCostIndex; set => SaveManager.Instance.SpeedCostIndex = value; }
    int ICyclePricedPurchase.Level { get => SaveManager.Instance.SpeedLevel; set => SaveManager.Instance.SpeedLevel = value; }

    /// <summary>
    /// Index 0 adds 30%, 1 adds 20% and any other adds 60%, so 100 becomes 130, 120 or 160; level
    /// is ignored.
    /// </summary>
    float ICyclePricedPurchase.NextPrice(int index, float p, int level) => index switch
    {
        0 => p + p * 0.3f,
        1 => p * 1.2f,
        _ => p + p * 0.6f,
    };

    void ICyclePricedPurchase.ShowOnHud()
    {
        var hud = UIManager.Instance!.GetView<Hud>()!;
        var save = SaveManager.Instance;
        // Shows the saved level as it stands, without the minus one that the income display
        // applies.
        hud.SpeedLevelValue = save.SpeedLevel;
        hud.SpeedUpgradeValue = save.SpeedUpgradeCost;
    }
}
