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

    /// <summary>One object per speed tier; the active tier's detector is the only one switched on.</summary>
    public GameObject[] speedDetectors = Array.Empty<GameObject>();

    /// <summary>The truck template of each version: position v - 1 holds version v.</summary>
    public Prefab[] truckPrefabs = Array.Empty<Prefab>();
    public GameObject? conveyor;

    /// <summary>The object carrying the trucks' route curve.</summary>
    public GameObject? truckFollowPath;

    /// <summary>The object carrying the trackers' shorter curve (the route map).</summary>
    public GameObject? trackPath;

    /// <summary>The truck that a truck upgrade would replace: the latest to arrive at the loading point.</summary>
    public GameObject? upgradableTruck;

    public readonly float minConveyorSpeed = 0.8f;
    public readonly float coolDownConveyorSpeed = 1.0f;
    public readonly float maxConveyorSpeed = 1.2f;

    public float touchSpeed;
    public float minSliceWidth;
    public float floatingTextSpawnDelay;

    /// <summary>Where the figures of the economy are shown; set by the scene.</summary>
    public IEconomyDisplay? display;

    /// <summary>The parent of the trucks on the route.</summary>
    public Transform? truckParent;

    /// <summary>The parent of the trucks' trackers; the i-th tracker belongs to the i-th truck.</summary>
    public Transform? truckTrackingParent;

    /// <summary>The parent whose child i is the splash of mold level i.</summary>
    public Transform? splahFeedbacks;

    /// <summary>True while a truck loads at the loading point: every truck stands.</summary>
    public bool isBoxMounting;

    /// <summary>Set while truck loading offers the truck upgrade.</summary>
    public bool activeTruckUpgradeBtn;

    /// <summary>Where the knives last met the fruit in the knife area (only x is used).</summary>
    public System.Numerics.Vector3 lastContactPostion;

    private IBelt? _belt;

    protected override void Start()
    {
        _belt = conveyor?.GetComponent<IBelt>();
        Runtime.Application.TargetFrameRate = 60;
        HelperClass.Instance!.WaitForSec(Init, 0.5f);
        Runtime.Analytics.GameStarted();
    }

    protected override void Update() => TrackSpeed();

    /// <summary>Sorts the touch speed into its tier and applies the tier's belt speed, cut width, detector and earning wait.</summary>
    public void TrackSpeed()
    {
        var t = touchSpeed;
        var u = SaveManager.Instance.UpgradedSpeed;
        var belt = _belt ??= conveyor!.GetComponent<IBelt>()!;
        if (t < 0.4f)
        {
            minSliceWidth = 0.25f;
            belt.Speed = minConveyorSpeed;
            ResetSpeedCollider(0);
            floatingTextSpawnDelay = 3f - 1.5f * u;
        }
        else if (t < 0.6f)
        {
            minSliceWidth = 0.2f;
            belt.Speed = coolDownConveyorSpeed;
            ResetSpeedCollider(1);
            floatingTextSpawnDelay = 2f - u;
        }
        else
        {
            minSliceWidth = 0.14f;
            belt.Speed = maxConveyorSpeed;
            ResetSpeedCollider(2);
            floatingTextSpawnDelay = 1f;
        }
    }

    /// <summary>
    /// After any change of the money: the counter shows it and the menu offers what it now pays for,
    /// so a price that became affordable opens its button and one that no longer is cannot be pressed.
    /// </summary>
    public void CurrencyChanged() => display?.CurrencyChanged();

    public void ResetSpeedCollider(int t)
    {
        for (var i = 0; i < speedDetectors.Length; i++) speedDetectors[i].SetActive(false);
        speedDetectors[t].SetActive(true);
    }

    private void Init() => display!.ShowSavedEconomy();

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
