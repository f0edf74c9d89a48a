/*
 * Sells a new truck when its event is raised. The raise leads to SpawnNewTruck, which stops if the
 * price can't be paid, and otherwise makes the truck, steps the price through CostStep and tells
 * the truck keeper. Price, cycle index and level live in SaveManager; the explicit interface
 * members only pass them through.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Trucks;

/// <summary>The add-truck purchase: a new version-1 truck on the route, priced by the cycle.</summary>
public sealed class AddTruck : Behaviour, IGameEventListener, ICyclePricedPurchase
{
    /// <summary>How far past the route's start a new truck is made; its own first frame then places it at random.</summary>
    public const float SpawnAhead = 50f;

    public GameEvent? onAddTruckEvent;
    public float spawnPoint;
    public PathCurve? path;
    public readonly EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;

    protected override void OnEnable() => onAddTruckEvent?.AddListener(this);

    protected override void OnDisable() => onAddTruckEvent?.RemoveListener(this);

    /// <summary>
    /// Needs GameManager to exist by now; a missing route leaves the path null, and the purchase
    /// looks for it again.
    /// </summary>
    protected override void Start() => path = GameManager.Instance!.truckFollowPath?.GetComponent<PathCurve>();

    public void OnEventRaised() => SpawnNewTruck();

    public void SpawnNewTruck()
    {
        if (!SaveManager.Instance.CanPay(SaveManager.Instance.AddTruckCost)) return;
        var game = GameManager.Instance!;
        path ??= game.truckFollowPath?.GetComponent<PathCurve>();
        // The length adds one whole lap, so on a looping route this is the same place as
        // SpawnAhead alone: a lap of 28 gives 78, which wraps to 22. Without a path the truck is
        // made at the origin, unrotated.
        spawnPoint = (path?.Length ?? 0f) + SpawnAhead;
        var position = path?.GetPointAtDistance(spawnPoint, endOfPathInstruction) ?? Vector3.Zero;
        var rotation = path?.GetRotationAtDistance(spawnPoint, endOfPathInstruction) ?? Quaternion.Identity;
        Scene.Instantiate(game.truckPrefabs[0], position, rotation, game.truckParent);
        // Comes after the truck is made, so a failed creation leaves the price as it was.
        UpdateCost();
        TruckKeeper.Instance?.MarkChanged();
    }

    public void UpdateCost() => CostStep.UpdateCost(this);

    float ICyclePricedPurchase.Price { get => SaveManager.Instance.AddTruckCost; set => SaveManager.Instance.AddTruckCost = value; }
    int ICyclePricedPurchase.CostIndex { get => SaveManager.Instance.AddTruckCostIndex; set => SaveManager.Instance.AddTruckCostIndex = value; }
    int ICyclePricedPurchase.Level { get => SaveManager.Instance.TruckLevel; set => SaveManager.Instance.TruckLevel = value; }

    float ICyclePricedPurchase.NextPrice(int index, float p, int level)
    {
        // Up to level 2, a price of 100 goes to 150, 420 and 2310 over indexes 0, 1 and 2.
        if (level <= 2)
        {
            return index switch
            {
                0 => p * 1.5f,
                1 => p * 2.8f,
                _ => p * 5.5f,
            };
        }
        // From level 3 the same 100 goes to 500, 1500 and 3000.
        return index switch
        {
            0 => p * 5f,
            1 => p * 3f,
            _ => p + p,
        };
    }

    void ICyclePricedPurchase.ShowOnHud()
    {
        // Copies saved values, so it must run after they are updated, and it needs the Hud view to
        // exist.
        var hud = UIManager.Instance!.GetView<Hud>()!;
        var save = SaveManager.Instance;
        hud.TruckLevelValue = save.TruckLevel;
        hud.AddTruckValue = save.AddTruckCost;
    }
}
