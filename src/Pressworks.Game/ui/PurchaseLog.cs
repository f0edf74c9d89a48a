using Pressworks.Game.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.UI;

/// <summary>
/// Every purchase since start, in order, whoever made it: a level that rose (molds, trucks, speed,
/// income), a knife price that moved on, or a truck upgrade the button let through. Purchases happen
/// at the start of a frame (clicks come first); the log compares the store with the end of the last
/// frame, so it sees each one at the end of the frame it happened in, with the price it had before.
/// </summary>
public sealed class PurchaseLog : SceneSingleton<PurchaseLog>, IDumpSection
{
    public required UpgradeMenu menu;

    private readonly List<Purchase> _purchases = new();
    private int _moldLevel;
    private int _truckLevel;
    private int _speedLevel;
    private int _incomeLevel;
    private float _moldCost;
    private float _truckCost;
    private float _speedCost;
    private float _incomeCost;
    private float _knifeCost;
    private int _truckUpgrades;
    private float _truckUpgradeCost;

    public IReadOnlyList<Purchase> Purchases => _purchases;

    public string SectionName => "purchases";

    protected override void Start()
    {
        Remember(SaveManager.Instance);
        menu.m_TruckUpgradeButton.m_Button!.AddListener(OnTruckUpgradeClick);
    }

    protected override void OnInstanceDestroy() => menu.m_TruckUpgradeButton.m_Button?.RemoveListener(OnTruckUpgradeClick);

    // The upgrade changes no level and no price of its own; a click the button accepted is one.
    private void OnTruckUpgradeClick()
    {
        _truckUpgrades++;
        _truckUpgradeCost = SaveManager.Instance.TruckUpgradeCost;
    }

    protected override void LateUpdate()
    {
        var save = SaveManager.Instance;
        Each(save.MoldLevel - _moldLevel, menu.m_AddMoldButton, _moldCost, save.Currency);
        Each(save.TruckLevel - _truckLevel, menu.m_AddTruckButton, _truckCost, save.Currency);
        Each(save.SpeedLevel - _speedLevel, menu.m_SpeedButton, _speedCost, save.Currency);
        Each(save.IncomeLevel - _incomeLevel, menu.m_IncomeButton, _incomeCost, save.Currency);
        // Each knife purchase doubles the price at once (the knife itself follows later).
        for (var cost = _knifeCost; cost < save.KnifeUpgradeCost && cost > 0; cost *= 2)
            Add(menu.m_KnifeUpgradeButton, cost, save.Currency);
        Each(_truckUpgrades, menu.m_TruckUpgradeButton, _truckUpgradeCost, save.Currency);
        Remember(save);
    }

    private void Each(int count, SimpleButton button, float price, float currency)
    {
        for (var i = 0; i < count; i++) Add(button, price, currency);
    }

    private void Add(SimpleButton button, float price, float currency) =>
        _purchases.Add(new Purchase(Time.FrameCount, Time.RealTime, button.Name, price, currency));

    private void Remember(SaveManager save)
    {
        _moldLevel = save.MoldLevel;
        _truckLevel = save.TruckLevel;
        _speedLevel = save.SpeedLevel;
        _incomeLevel = save.IncomeLevel;
        _moldCost = save.AddMoldCost;
        _truckCost = save.AddTruckCost;
        _speedCost = save.SpeedUpgradeCost;
        _incomeCost = save.IncomeUpgradeCost;
        _knifeCost = save.KnifeUpgradeCost;
        _truckUpgrades = 0;
    }

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var p in _purchases)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", p.Frame);
            w.WriteString("button", p.Button);
            w.WriteNumber("price", p.Price);
            w.WriteNumber("currency", p.Currency);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
