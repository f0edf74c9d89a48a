using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Core;

/// <summary>
/// Starts the game: fixes the frame rate, reports the start of play, and half a second later pushes
/// the saved economy into the heads-up display. Holds the tuning values and run-time flags that
/// several subsystems share.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>Debug lines are written to the log only while this is set.</summary>
    public bool isDebugLogOn = true;

    /// <summary>The tutorial's component; its object is switched on by a first launch.</summary>
    public Behaviour? tutoComponent;

    public Hud? hudComponent;

    protected override void Start()
    {
        Runtime.Application.TargetFrameRate = 60;
        HelperClass.Instance!.WaitForSec(Init, 0.5f);
        Runtime.Analytics.GameStarted();
    }

    private void Init()
    {
        var ui = UIManager.Instance!;
        hudComponent = ui.GetView<Hud>();
        var save = SaveManager.Instance;
        if (save.FirstTimeLauch != 0) ui.Show(hudComponent!, true);
        var hud = hudComponent!;
        hud.CurrencyValue = save.Currency;
        hud.AddMoldValue = save.AddMoldCost;
        hud.AddTruckValue = save.AddTruckCost;
        hud.MoldLevelValue = save.MoldLevel;
        hud.TruckLevelValue = save.TruckLevel;
        hud.SpeedLevelValue = save.SpeedLevel;
        hud.IncomeLevelValue = save.IncomeLevel;
        hud.SpeedUpgradeValue = save.SpeedUpgradeCost;
        hud.IncomeUpgradeValue = save.IncomeUpgradeCost;
        hud.TruckUpgradeValue = save.TruckUpgradeCost;
        hud.KnifeUpgradeValue = save.KnifeUpgradeCost;
    }

    /// <summary>Writes a debug line when debug logging is on.</summary>
    public void DebugLog(string message)
    {
        if (isDebugLogOn) Runtime.Log.Info(message);
    }

    protected override void OnApplicationQuit()
    {
        var save = SaveManager.InstanceOrNull;
        Runtime.Analytics.GameFinished(save?.Currency ?? 0f);
    }
}
