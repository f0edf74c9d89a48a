using System.Globalization;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Trucks;

/// <summary>
/// Keeps the fleet between runs: a JSON record in the store lists every truck in child order with
/// its version, distance along the route, upgraded mark and filled slots. It is written at the end
/// of any frame in which a truck was bought, placed, upgraded, loaded or emptied (paused frames
/// included), and at quit. The distances in it are those of that moment: writing the record as the
/// trucks drive would cost a store write every frame, so a game that is killed brings its trucks
/// back where they stood at the last change. On the first frame of the next run each truck is
/// rebuilt from its version's template where it stood.
/// </summary>
public sealed class TruckKeeper : SceneSingleton<TruckKeeper>
{
    public const string k_TruckFleet = "TruckFleet";
    public const string k_Unreadable = "TruckFleet.unreadable";
    public const int MaxTrucks = LevelLimits.TruckLevelMax;

    private readonly List<KeptTruck> _kept = new();
    // Trucks replaced this frame: destroyed only at its end, they must not come back in a later write of the same frame.
    private readonly List<GameObject> _leaving = new();
    private bool _changed;

    /// <summary>Asks for the record to be written at the end of this frame.</summary>
    public void MarkChanged() => _changed = true;

    protected override void OnInstanceAwake() => RunsWhilePaused = true;

    protected override void Start() => Restore();

    protected override void LateUpdate()
    {
        if (!_changed) return;
        _changed = false;
        Save();
    }

    /// <summary>An empty road with nothing kept before leaves the store as it was.</summary>
    protected override void OnApplicationQuit()
    {
        if (Collect().Count > 0 || Runtime.Prefs.HasKey(k_TruckFleet)) Save();
    }

    /// <summary>The trucks on the route now, in child order; <paramref name="leaving"/> is one destroyed this frame.</summary>
    public IReadOnlyList<KeptTruck> Collect(GameObject? leaving = null)
    {
        _kept.Clear();
        for (var i = _leaving.Count - 1; i >= 0; i--)
            if (_leaving[i].IsDestroyed) _leaving.RemoveAt(i);
        if (leaving != null && !_leaving.Contains(leaving)) _leaving.Add(leaving);
        var game = GameManager.Instance!;
        var trucks = game.truckParent;
        if (trucks == null) return _kept;
        var length = game.truckFollowPath?.GetComponent<PathCurve>()?.Length ?? 0f;
        for (var i = 0; i < trucks.ChildCount; i++)
        {
            var truck = trucks.GetChild(i).GameObject;
            if (truck.IsDestroyed || _leaving.Contains(truck)) continue;
            var follow = truck.GetComponent<TruckFollow>();
            var parts = truck.GetComponent<TruckParts>();
            if (follow == null || parts == null) continue;
            var distance = follow.distanceTravelled;
            if (length > 0f)
            {
                distance %= length;
                if (distance < 0f) distance += length;
            }
            _kept.Add(new KeptTruck(follow.truckVersion, distance, parts.upgradedMark.ActiveSelf, parts.Filled));
        }
        return _kept;
    }

    public void Save(GameObject? leaving = null) => JsonList.Store(Runtime.Prefs, k_TruckFleet, Collect(leaving), WriteFields);

    public static string Write(IReadOnlyList<KeptTruck> trucks) => JsonList.Write(trucks, WriteFields);

    private static readonly Action<JsonWriter, KeptTruck> WriteFields = static (w, t) =>
    {
        w.WriteNumber("version", t.Version);
        w.WriteNumber("distance", t.Distance);
        w.WriteBoolean("upgraded", t.Upgraded);
        w.WriteNumber("filled", t.Filled);
    };

    /// <summary>Reads a record; throws <see cref="FormatException"/> when it is not one.</summary>
    public static List<KeptTruck> Read(string text) => JsonList.Read(text, static e =>
    {
        var distance = e.GetProperty("distance");
        // Non-finite distances can only be spelt as text ("NaN", "-Infinity") or as numbers out of range; both are read and judged later.
        var d = float.Parse(distance.Kind == JsonKind.String ? distance.GetString()! : distance.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return new KeptTruck(e.GetProperty("version").GetInt32(), d, e.GetProperty("upgraded").GetBoolean(), e.GetProperty("filled").GetInt32());
    });

    private void Restore()
    {
        var game = GameManager.Instance!;
        var prefs = Runtime.Prefs;
        var restored = 0;
        if (prefs.HasKey(k_TruckFleet))
        {
            var text = prefs.GetString(k_TruckFleet);
            try
            {
                foreach (var kept in Read(text))
                {
                    if (restored == MaxTrucks)
                    {
                        Runtime.Log.Warning($"The saved fleet has more than {MaxTrucks} trucks; the rest were left out.");
                        break;
                    }
                    if (Rebuild(game, kept)) restored++;
                }
            }
            catch (FormatException e)
            {
                Runtime.Log.Warning($"The saved trucks could not be read ({e.Message}); they were set aside under '{k_Unreadable}' and the road starts without them.");
                prefs.SetString(k_Unreadable, text);
                prefs.DeleteKey(k_TruckFleet);
            }
        }
        var save = SaveManager.Instance;
        // Trucks on the road were bought: a count below them (damaged, or reset as impossible) would sell the road more than it holds.
        if (restored > save.TruckLevel)
        {
            Runtime.Log.Warning($"The saved fleet has {restored} trucks but the store counts {save.TruckLevel} bought; {restored} are counted as bought.");
            save.TruckLevel = restored;
        }
        // A store from before the record knows only how many trucks were bought: bring the rest back as new ones.
        var bought = Math.Min(save.TruckLevel, MaxTrucks);
        for (var i = restored; i < bought; i++) Spawn(game, game.truckPrefabs[0]);
    }

    /// <summary>Rebuilds one saved truck; false when the entry was left out.</summary>
    private bool Rebuild(GameManager game, KeptTruck kept)
    {
        if (kept.Version < 1 || kept.Version > game.truckPrefabs.Length)
        {
            Runtime.Log.Warning($"A saved truck of version {kept.Version} does not exist (1 to {game.truckPrefabs.Length}) and was left out.");
            return false;
        }
        var distance = kept.Distance;
        if (!float.IsFinite(distance) || distance < 0f)
        {
            Runtime.Log.Warning($"A saved truck stood at distance {distance.ToString(CultureInfo.InvariantCulture)}; it starts at the route's start.");
            distance = 0f;
        }
        var path = game.truckFollowPath?.GetComponent<PathCurve>();
        var truck = Scene.Instantiate(game.truckPrefabs[kept.Version - 1],
            path?.GetPointAtDistance(distance), path?.GetRotationAtDistance(distance), game.truckParent);
        var follow = truck.GetComponent<TruckFollow>()!;
        follow.isUpgraded = true;
        follow.distanceTravelled = distance;
        var parts = truck.GetComponent<TruckParts>()!;
        parts.upgradedMark.SetActive(kept.Upgraded);
        var slots = parts.slots;
        var filled = Math.Clamp(kept.Filled, 0, slots.ChildCount);
        for (var i = 0; i < filled; i++) slots.GetChild(i).GameObject.SetActive(true);
        MountBox.ShowLoad(parts.load, filled, slots.ChildCount);
        return true;
    }

    private void Spawn(GameManager game, Prefab template)
    {
        var path = game.truckFollowPath?.GetComponent<PathCurve>();
        var spawnPoint = (path?.Length ?? 0f) + AddTruck.SpawnAhead;
        Scene.Instantiate(template, path?.GetPointAtDistance(spawnPoint), path?.GetRotationAtDistance(spawnPoint), game.truckParent);
    }
}
