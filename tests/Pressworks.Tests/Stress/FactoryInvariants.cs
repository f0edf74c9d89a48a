using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Tests.Stress;

/// <summary>
/// What must hold at the end of every frame of the factory, whatever the player does: the money is
/// a finite amount that no purchase took below zero, each pod's occupied flag agrees with the mold standing on it, no mold or truck
/// is lost or made from nothing, the stack's list and its saved size agree, the saved molds and the
/// saved fleet describe the factory as it stands, every object sits at a finite place, and no
/// behaviour has failed. Changes that physics reports one step later (a mold put down, a mold
/// lifted, a tracker made for a new truck) may disagree for <see cref="Settle"/> running frames.
/// A mold stands on its home pod while it is down, wherever exactly it came to rest: one sent home
/// from far away stops short of the pod's centre (by a frame's share of the way back).
/// </summary>
internal sealed class FactoryInvariants
{
    /// <summary>Running frames a flag or a tracker may trail what it reports: two fixed steps fall in any three frames.</summary>
    public const int Settle = 3;

    private const float RestingHeight = 0.1f;

    private readonly HostLoop _loop;
    private readonly List<DropCheck> _molds = new();
    private readonly HashSet<DropCheck> _seen = new();
    private readonly HashSet<DropCheck> _previous = new();
    private readonly List<Transform> _pods = new();
    private readonly int[] _podDisagreement;
    private readonly int _spawnPods;
    private readonly StackingOnPod _stack;
    private readonly Stack<Transform> _walk = new();
    private readonly HashSet<GameObject> _boxes = new();
    private readonly List<PlacedMold> _homes = new();
    private string? _savedMoldsText;
    private List<PlacedMold> _savedMolds = new();
    private string? _savedFleetText;
    private List<KeptTruck> _savedFleet = new();
    private int _checks;
    private int _trackerDisagreement;
    private long _moldValue = -1;
    private int _moldsBought;
    private int _trucks = -1;
    private int _trucksBought;
    private int _versionSum;

    public FactoryInvariants(HostLoop loop)
    {
        _loop = loop;
        var units = MoldUnitManager.Instance!;
        for (var i = 0; i < units.spawnPods!.ChildCount; i++) _pods.Add(units.spawnPods.GetChild(i));
        for (var i = 0; i < units.circuitPods!.ChildCount; i++) _pods.Add(units.circuitPods.GetChild(i));
        _spawnPods = units.spawnPods.ChildCount;
        _stack = loop.Scene.FindFirst<StackingOnPod>()!;
        _podDisagreement = new int[_pods.Count];
    }

    /// <summary>Checks the frame just ended; returns what is wrong, or null.</summary>
    public string? Check()
    {
        // Walking every object is the costly part; a place goes wrong for good, so every 30th frame finds it.
        var places = _checks++ % 30 == 0;
        return Faults() ?? Money() ?? Molds() ?? Pods() ?? Trucks() ?? Stack() ?? Records() ?? (places ? Places() : null);
    }

    private string? Faults()
    {
        if (_loop.Runtime.Faults.Count == 0) return null;
        var line = _loop.Log.Recent.FirstOrDefault(l => l.Contains("failed and was switched off")) ?? "(no log line)";
        return $"{_loop.Runtime.Faults.Count} fault(s) contained: {line}";
    }

    private static string? Money()
    {
        var save = SaveManager.Instance;
        var currency = save.Currency;
        if (!float.IsFinite(currency)) return $"currency is {currency}";
        if (currency < 0f) return $"currency went below zero: {currency}";
        // The store refuses a write below zero, so a purchase that outran the money shows only here.
        if (save.RefusedCurrencyWrites > 0) return $"{save.RefusedCurrencyWrites} purchase(s) would have taken the currency below zero";
        return null;
    }

    /// <summary>
    /// Molds are counted by value, two of level L making one of level L + 1: merges keep the sum of
    /// 2^level, and only a purchase (one more mold bought) adds to it, by the bought mold's 2^level.
    /// </summary>
    private string? Molds()
    {
        // Molds are made at the top of the tree; one that moved under another object would count as lost.
        _molds.Clear();
        foreach (var root in _loop.Scene.Roots)
            if (root.ActiveSelf && root.GetComponent<DropCheck>() is { } mold) _molds.Add(mold);
        long value = 0;
        _seen.Clear();
        foreach (var m in _molds)
        {
            if (!_seen.Add(m)) return $"mold '{m.GameObject.Name}' is listed twice";
            value += 1L << m.moldData.MoldIndex;
        }
        var bought = SaveManager.Instance.MoldLevel;
        if (_moldValue >= 0)
        {
            var expected = _moldValue;
            for (var b = _moldsBought; b < bought; b++) expected += 1L << BoughtLevel(b);
            if (value != expected)
            {
                var gone = _previous.Where(m => !_seen.Contains(m)).Select(m => $"{m.GameObject.Name}(L{m.moldData.MoldIndex})");
                var come = _seen.Where(m => !_previous.Contains(m)).Select(m => $"{m.GameObject.Name}(L{m.moldData.MoldIndex})");
                return $"molds by value {_moldValue} -> {value}, expected {expected} after {bought - _moldsBought} purchase(s); gone [{string.Join(", ", gone)}], new [{string.Join(", ", come)}]";
            }
        }
        _moldValue = value;
        _moldsBought = bought;
        _previous.Clear();
        _previous.UnionWith(_seen);
        return null;
    }

    /// <summary>The level of the mold a purchase makes when <paramref name="bought"/> molds were bought before it.</summary>
    private static int BoughtLevel(int bought) => bought <= 19 ? 0 : bought <= 39 ? 1 : bought <= 59 ? 2 : bought <= 79 ? 3 : 4;

    private string? Pods()
    {
        var running = !_loop.Scene.Paused;
        for (var p = 0; p < _pods.Count; p++)
        {
            var pod = _pods[p];
            if (!pod.GameObject.ActiveInHierarchy) continue;
            var standing = 0;
            foreach (var m in _molds)
                if (RestsAt(m, pod.Position)) standing++;
            if (standing > 1) return $"{standing} molds stand on pod '{pod.GameObject.Name}'";
            var flag = pod.GameObject.GetComponent<PodRespond>()!.isMoldOnThePod;
            if (flag == (standing == 1))
            {
                _podDisagreement[p] = 0;
                continue;
            }
            if (running && ++_podDisagreement[p] > Settle)
                return $"pod '{pod.GameObject.Name}' says {(flag ? "occupied" : "free")} but {standing} mold(s) stand on it, for {_podDisagreement[p]} frames";
        }
        return null;
    }

    /// <summary>A mold stands on the pod that is its home while it is down (not lifted by the hand).</summary>
    private static bool RestsAt(DropCheck mold, Vector3 pod) => mold.Transform.Position.Y < RestingHeight && SamePlace(mold.currentSlotPos, pod);

    private static bool SamePlace(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Z - b.Z) < 0.01f;

    /// <summary>Trucks come only from purchases and an upgrade replaces one by the next version; each has its tracker.</summary>
    private string? Trucks()
    {
        var game = GameManager.Instance!;
        var parent = game.truckParent!;
        var count = 0;
        var versions = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var truck = parent.GetChild(i).GameObject;
            if (truck.IsDestroyed) return $"destroyed truck '{truck.Name}' still on the road";
            var follow = truck.GetComponent<TruckFollow>()!;
            if (follow.truckVersion is < 1 or > 4) return $"truck {i} has version {follow.truckVersion}";
            if (!float.IsFinite(follow.distanceTravelled)) return $"truck {i} stands at distance {follow.distanceTravelled}";
            count++;
            versions += follow.truckVersion;
        }
        var bought = SaveManager.Instance.TruckLevel;
        if (_trucks >= 0)
        {
            var expected = _trucks + (bought - _trucksBought);
            if (count != expected) return $"trucks {_trucks} -> {count} with {bought - _trucksBought} bought";
            var upgrades = versions - _versionSum - (bought - _trucksBought);
            if (upgrades < 0 || upgrades > 1) return $"the trucks' versions went from a sum of {_versionSum} to {versions}";
        }
        _trucks = count;
        _trucksBought = bought;
        _versionSum = versions;

        var trackers = game.truckTrackingParent!.ChildCount;
        if (trackers == count) _trackerDisagreement = 0;
        else if (!_loop.Scene.Paused && ++_trackerDisagreement > Settle) return $"{trackers} trackers on the map for {count} trucks";
        return null;
    }

    private string? Stack()
    {
        var stack = _stack;
        var saved = SaveManager.Instance.StackCount;
        if (stack.stackObjs.Count != saved) return $"the stack holds {stack.stackObjs.Count} boxes but StackCount is {saved}";
        _boxes.Clear();
        foreach (var box in stack.stackObjs)
        {
            if (!_boxes.Add(box)) return $"box '{box.Name}' is on the stack twice";
            if (box.IsDestroyed || !box.ActiveInHierarchy) return $"box '{box.Name}' on the stack is gone";
        }
        return null;
    }

    /// <summary>The saved molds equal the molds standing now; the saved fleet has the trucks now on the road, in order, with their versions, marks and loads.</summary>
    private string? Records()
    {
        var prefs = _loop.Prefs;
        var moldsText = prefs.GetString(MoldKeeper.k_PlacedMolds, "[]");
        if (!ReferenceEquals(moldsText, _savedMoldsText))
        {
            _savedMoldsText = moldsText;
            _savedMolds = MoldKeeper.Read(moldsText);
        }
        Homes();
        if (!_savedMolds.SequenceEqual(_homes)) return $"saved molds {moldsText} but the factory has {MoldKeeper.Write(_homes)}";

        var live = TruckKeeper.Instance!.Collect();
        var fleetText = prefs.GetString(TruckKeeper.k_TruckFleet, "[]");
        if (!ReferenceEquals(fleetText, _savedFleetText))
        {
            _savedFleetText = fleetText;
            _savedFleet = TruckKeeper.Read(fleetText);
        }
        var saved = _savedFleet;
        if (saved.Count != live.Count) return $"the saved fleet has {saved.Count} trucks, the road {live.Count}";
        for (var i = 0; i < live.Count; i++)
        {
            var (s, l) = (saved[i], live[i]);
            if (s.Version != l.Version || s.Upgraded != l.Upgraded || s.Filled != l.Filled)
                return $"saved truck {i} is {s} but the road has {l}";
        }
        return null;
    }

    /// <summary>Each mold by its level and home pod (where it rests, or where a carried one goes back to).</summary>
    private void Homes()
    {
        _homes.Clear();
        foreach (var m in _molds)
        {
            var home = m.currentSlotPos;
            var found = false;
            for (var i = 0; i < _pods.Count && !found; i++)
            {
                if (!SamePlace(_pods[i].Position, home)) continue;
                var spawn = i < _spawnPods;
                _homes.Add(new PlacedMold(m.moldData.MoldIndex, spawn, spawn ? i : i - _spawnPods));
                found = true;
            }
            if (!found) _homes.Add(new PlacedMold(m.moldData.MoldIndex, false, -1));
        }
    }

    /// <summary>Every active object stands at a finite place.</summary>
    private string? Places()
    {
        _walk.Clear();
        foreach (var root in _loop.Scene.Roots)
            if (root.ActiveSelf) _walk.Push(root.Transform);
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            var p = t.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"'{t.GameObject.Name}' stands at {p}";
            for (var i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.ActiveSelf) _walk.Push(t.GetChild(i));
        }
        return null;
    }

    /// <summary>Pools of copies, by name and size, for a check that none grows without bound.</summary>
    public IEnumerable<(string Name, int Count)> Pools()
    {
        var pools = new List<ObjectPool>();
        _loop.Scene.FindAll(pools, includeInactive: true);
        return pools.Select(p => (p.GameObject.Name, p.Count));
    }
}
