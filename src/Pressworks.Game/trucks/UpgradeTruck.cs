using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Trucks;

/// <summary>
/// The truck upgrade: replaces the truck loaded last by one of the next version, at the same place
/// on the route and with the same boxes on board.
/// </summary>
public sealed class UpgradeTruck : Behaviour, IGameEventListener
{
    public GameEvent? onTruckUpgradeEvent;
    public GameObject? truck;
    public int truckNum;
    public int boxLoadedCount;
    public int childIndex;
    public float startPos;
    public TruckFollow? truckComponent;

    protected override void OnEnable() => onTruckUpgradeEvent?.AddListener(this);

    protected override void OnDisable() => onTruckUpgradeEvent?.RemoveListener(this);

    public void OnEventRaised() => StartCoroutine(UpgradeTheTruck());

    public IEnumerator<Wait> UpgradeTheTruck()
    {
        var game = GameManager.Instance!;
        var upgradable = game.upgradableTruck;
        // The truck named last may already have been replaced: it is destroyed, or on its way out this frame.
        if (upgradable == null || upgradable.IsDestroyed || upgradable == truck) yield break;
        // The price follows the truck loaded last, and one arriving inside the window can raise it past the money.
        var save = SaveManager.Instance;
        if (!save.CanPay(save.TruckUpgradeCost)) yield break;
        truck = upgradable;
        truckComponent = truck.GetComponent<TruckFollow>()!;
        truckNum = truckComponent.truckVersion;
        if (truckNum >= game.truckPrefabs.Length) yield break;
        if (game.activeTruckUpgradeBtn)
        {
            game.activeTruckUpgradeBtn = false;
            UIManager.Instance?.upgradeMenuComponent?.PopupTruckUpgradableBtnStatus();
        }
        boxLoadedCount += truck.GetComponent<TruckParts>()!.Filled;
        childIndex = truck.Transform.GetSiblingIndex();
        var position = truck.Transform.Position;
        var rotation = truck.Transform.Rotation;
        startPos = truckComponent.distanceTravelled;
        Scene.Destroy(truck);
        var trackers = game.truckTrackingParent;
        if (trackers != null && childIndex < trackers.ChildCount) Scene.Destroy(trackers.GetChild(childIndex).GameObject);
        var upgraded = Scene.Instantiate(game.truckPrefabs[truckNum], position, rotation, game.truckParent);
        var follow = upgraded.GetComponent<TruckFollow>()!;
        follow.isUpgraded = true;
        follow.distanceTravelled = startPos;
        var parts = upgraded.GetComponent<TruckParts>()!;
        parts.upgradedMark.SetActive(true);
        AudioManager.Instance?.PlayEffect(SoundID.UpgradeSound);
        var newSlots = parts.slots;
        for (var i = 0; i < boxLoadedCount && i < newSlots.ChildCount; i++) newSlots.GetChild(i).GameObject.SetActive(true);
        save.Currency = save.Currency - save.TruckUpgradeCost;
        game.CurrencyChanged();
        boxLoadedCount = 0;
        TruckKeeper.Instance?.Save(leaving: truck);
        game.DebugLog("<color=green> Truck Upgraded </Color>");
        yield return Wait.NextFrame;
    }
}
