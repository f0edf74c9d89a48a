/*
 * Sells the income upgrade when its game event is raised, listening only while enabled.
 * UpgradeIncome checks the price, raises the saved bonus, then passes this object to CostStep.
 * Price, cost index and level live in SaveManager, reached through the explicit
 * ICyclePricedPurchase members.
 */
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Production;

/// <summary>The income purchase: raises the saved earning bonus that slicing and truck loading pay out.</summary>
public sealed class AddIncome : Behaviour, IGameEventListener, ICyclePricedPurchase
{
    public GameEvent? onIncomeUpgradeEvent;
    public float incomeUpgradeIncreament = 1f;

    protected override void OnEnable() => onIncomeUpgradeEvent?.AddListener(this);

    protected override void OnDisable() => onIncomeUpgradeEvent?.RemoveListener(this);

    public void OnEventRaised() => UpgradeIncome();

    public void UpgradeIncome()
    {
        var save = SaveManager.Instance;
        if (!save.CanPay(save.IncomeUpgradeCost)) return;
        // The gain grows with the level: with the default increment of 1, level 3 adds 1 + 3 = 4.
        // The level is read before UpdateCost runs, so swapping the two could change the amount.
        save.CurrencyGenerate = save.CurrencyGenerate + incomeUpgradeIncreament + save.IncomeLevel;
        UpdateCost();
    }

    public void UpdateCost() => CostStep.UpdateCost(this);

    float ICyclePricedPurchase.Price { get => SaveManager.Instance.IncomeUpgradeCost; set => SaveManager.Instance.IncomeUpgradeCost = value; }
    int ICyclePricedPurchase.CostIndex { get => SaveManager.Instance.IncomeCostIndex; set => SaveManager.Instance.IncomeCostIndex = value; }
    int ICyclePricedPurchase.Level { get => SaveManager.Instance.IncomeLevel; set => SaveManager.Instance.IncomeLevel = value; }

    /// <summary>
    /// Index 0 doubles the price, 1 adds half and any other adds 30%, so 100 becomes 200, 150 or
    /// 130; level is ignored.
    /// </summary>
    float ICyclePricedPurchase.NextPrice(int index, float p, int level) => index switch
    {
        0 => p + p,
        1 => p + p * 0.5f,
        _ => p + p * 0.3f,
    };

    // The display shows the income level before this purchase.
    void ICyclePricedPurchase.ShowOnHud()
    {
        var hud = UIManager.Instance!.GetView<Hud>()!;
        var save = SaveManager.Instance;
        hud.IncomeLevelValue = save.IncomeLevel - 1;
        hud.IncomeUpgradeValue = save.IncomeUpgradeCost;
    }
}
