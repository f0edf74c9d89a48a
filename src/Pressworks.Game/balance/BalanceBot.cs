using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Balance;

/// <summary>
/// A player for balancing: it looks at the factory as a player does (the buttons that are lit, the
/// prices, the molds on the pods) and answers with what a player's hand does: clicks on menu
/// buttons, drags between pods and taps on the floor. Every frame it may do one thing, in this order:
/// take the truck upgrade while it is offered; buy by its policy; with the hand free, put a parked
/// mold on a free circuit pod, else merge two molds of a level. Its taps are a stream started once,
/// in its first frame: the script player taps at the rate in the frames where the bot does nothing.
/// </summary>
public sealed class BalanceBot
{
    /// <summary>How long a drag from one pod to another takes.</summary>
    public const double DragSeconds = 0.4;

    /// <summary>A click that bought nothing (a purchase the factory does not serve) rests its button this long.</summary>
    public const double RestAfterNothingBought = 60;

    /// <summary>A drag that left the molds as they were is not tried again for this long.</summary>
    public const double RestAfterFailedDrag = 30;

    /// <summary>
    /// Molds move only by the bot's own hand, so it looks at them after each drag and each mold it
    /// buys; with nothing to move it looks again after this long all the same.
    /// </summary>
    public const double MoldLookInterval = 5;

    // The menu's buttons in its order: mold, truck, speed, income and knife are bought by the
    // policy; the truck upgrade, sixth, whenever it is offered.
    private const int Offers = 5;
    private const int TruckUpgrade = 5;

    private readonly BalancePolicy _policy;
    private readonly Random _random;
    private readonly double _tapsPerSecond;
    private readonly double[] _restUntil = new double[Offers + 1];
    private readonly bool[] _available = new bool[Offers];
    private readonly bool[] _affordable = new bool[Offers];
    private readonly List<(PodSpot From, PodSpot To, double Until)> _restingDrags = new();

    private (SimpleButton Button, UIText MaxText)[]? _buttons;
    private MoldFloor? _floor;
    private Camera? _camera;
    private int _clicked = -1;
    private int _purchasesBeforeClick;
    private (PodSpot From, PodSpot To, int Level, bool Merge)? _lastDrag;
    private double _nextLook;
    private bool _tapsStarted;

    public BalanceBot(BalancePolicy policy, Random random, double tapsPerSecond)
    {
        _policy = policy;
        _random = random;
        _tapsPerSecond = tapsPerSecond;
    }

    public int Clicks { get; private set; }
    public int ClicksThatBoughtNothing { get; private set; }
    public int Placements { get; private set; }
    public int Merges { get; private set; }
    public int FailedDrags { get; private set; }

    /// <summary>Taps of the bot's stream, counted by whoever plays them.</summary>
    public int Taps { get; set; }

    /// <summary>
    /// What to do in the frame about to run at <paramref name="time"/> seconds; false for nothing.
    /// <paramref name="handBusy"/> says a touch gesture is still going on.
    /// </summary>
    public bool Decide(Scene scene, double time, bool handBusy, out BotAction action)
    {
        action = default;
        var menu = UIManager.Instance?.upgradeMenuComponent;
        var log = PurchaseLog.Instance;
        var units = MoldUnitManager.Instance;
        // The menu is handed out half a second after start; until then there is nothing to press.
        if (menu == null || log == null || units == null) return false;
        _buttons ??= menu.Buttons();
        _floor ??= new MoldFloor(units);
        _camera ??= scene.FindFirst<Camera>();
        if (!_tapsStarted && _tapsPerSecond > 0 && _camera != null)
        {
            _tapsStarted = true;
            action = BotAction.Taps(BotPoint.At(FloorPoint(_camera, -1f)), BotPoint.At(FloorPoint(_camera, 1f)), _tapsPerSecond, _random.Next());
            return true;
        }

        CheckLastClick(log, time);
        if (time >= _restUntil[TruckUpgrade] && _buttons[TruckUpgrade].Button.m_Button!.Interactable)
            return Click(TruckUpgrade, log, out action);
        // Purchases wait for a free hand: a bought mold must not land on the pod a carried mold came from.
        if (handBusy) return false;
        if (ChooseOffer(time, out var offer)) return Click(offer, log, out action);
        return MoveMolds(scene, time, out action);
    }

    private bool Click(int offer, PurchaseLog log, out BotAction action)
    {
        _clicked = offer;
        _purchasesBeforeClick = log.Purchases.Count;
        if (offer == 0) _nextLook = 0;
        Clicks++;
        action = BotAction.Click(_buttons![offer].Button.Name);
        return true;
    }

    /// <summary>The click of the last frame either shows in the purchase log, or its button rests a while.</summary>
    private void CheckLastClick(PurchaseLog log, double time)
    {
        if (_clicked < 0) return;
        var name = _buttons![_clicked].Button.Name;
        var bought = false;
        for (var i = _purchasesBeforeClick; i < log.Purchases.Count; i++)
            bought |= log.Purchases[i].Button == name;
        if (!bought)
        {
            ClicksThatBoughtNothing++;
            _restUntil[_clicked] = time + RestAfterNothingBought;
        }
        _clicked = -1;
    }

    private bool ChooseOffer(double time, out int offer)
    {
        var save = SaveManager.Instance;
        var affordable = 0;
        for (var i = 0; i < Offers; i++)
        {
            // A mold is bought only when a spawn pod can take it.
            _available[i] = !MaxReached(save, i) && time >= _restUntil[i] && (i != 0 || _floor!.SpawnPodOpen());
            _affordable[i] = _available[i] && _buttons![i].Button.m_Button!.Interactable;
            if (_affordable[i]) affordable++;
        }
        offer = -1;
        switch (_policy)
        {
            case BalancePolicy.Greedy:
                for (var i = 0; i < Offers; i++)
                    if (_affordable[i] && (offer < 0 || Price(save, i) > Price(save, offer))) offer = i;
                return offer >= 0;
            case BalancePolicy.Cheapest:
                for (var i = 0; i < Offers; i++)
                    if (_available[i] && (offer < 0 || Price(save, i) < Price(save, offer))) offer = i;
                return offer >= 0 && _affordable[offer];
            default:
                if (affordable == 0) return false;
                var pick = _random.Next(affordable);
                for (var i = 0; i < Offers; i++)
                    if (_affordable[i] && pick-- == 0) offer = i;
                return true;
        }
    }

    private static float Price(SaveManager save, int offer) => offer switch
    {
        0 => save.AddMoldCost,
        1 => save.AddTruckCost,
        2 => save.SpeedUpgradeCost,
        3 => save.IncomeUpgradeCost,
        _ => save.KnifeUpgradeCost,
    };

    private static bool MaxReached(SaveManager save, int offer) => offer switch
    {
        0 => save.MoldLevel >= LevelLimits.MoldLevelMax,
        1 => save.TruckLevel >= LevelLimits.TruckLevelMax,
        2 => save.SpeedLevel >= LevelLimits.SpeedLevelMax,
        3 => save.IncomeLevel >= LevelLimits.IncomeLevelMax,
        _ => save.KnifeIndex >= save.knifeCount,
    };

    private bool MoveMolds(Scene scene, double time, out BotAction action)
    {
        action = default;
        if (time < _nextLook) return false;
        var floor = _floor!;
        floor.Look(scene);
        CheckLastDrag(floor, time);
        for (var i = _restingDrags.Count - 1; i >= 0; i--)
            if (_restingDrags[i].Until <= time) _restingDrags.RemoveAt(i);
        if (FindPlacement(floor, time, out var from, out var to) || FindMerge(floor, time, out from, out to))
        {
            var level = floor.LevelAt(from);
            _lastDrag = (from, to, level, floor.LevelAt(to) == level);
            // The drop shows at once: look again as soon as the hand is free.
            _nextLook = 0;
            action = BotAction.Drag(from.Point, to.Point, DragSeconds);
            return true;
        }
        _nextLook = time + MoldLookInterval;
        return false;
    }

    /// <summary>A placement leaves the mold on its new pod; a merge leaves the next level on the target's pod.</summary>
    private void CheckLastDrag(MoldFloor floor, double time)
    {
        if (_lastDrag is not var (from, to, level, merge)) return;
        _lastDrag = null;
        var done = floor.LevelAt(from) == MoldFloor.None && floor.LevelAt(to) == (merge ? level + 1 : level);
        if (!done)
        {
            FailedDrags++;
            _restingDrags.Add((from, to, time + RestAfterFailedDrag));
        }
        else if (merge) Merges++;
        else Placements++;
    }

    private bool Resting(PodSpot from, PodSpot to, double time)
    {
        foreach (var (f, t, until) in _restingDrags)
            if (f == from && t == to && time < until) return true;
        return false;
    }

    /// <summary>The highest parked mold onto the first free circuit pod.</summary>
    private bool FindPlacement(MoldFloor floor, double time, out PodSpot from, out PodSpot to)
    {
        from = default;
        for (var c = 0; c < floor.Circuit.Length; c++)
        {
            to = new PodSpot(false, c);
            if (!floor.IsFree(to)) continue;
            var best = MoldFloor.None;
            for (var s = 0; s < floor.Spawn.Length; s++)
            {
                var spot = new PodSpot(true, s);
                if (floor.Spawn[s] <= best || Resting(spot, to, time)) continue;
                best = floor.Spawn[s];
                from = spot;
            }
            if (best != MoldFloor.None) return true;
        }
        to = default;
        return false;
    }

    /// <summary>
    /// Two molds of the lowest level that has two: onto a working one when there is one (the merged
    /// mold then works), from a parked one when there is one (no working pod is left empty).
    /// </summary>
    private bool FindMerge(MoldFloor floor, double time, out PodSpot from, out PodSpot to)
    {
        from = to = default;
        for (var level = 0; level < floor.TopLevel; level++)
        {
            var target = First(floor, level, spawn: false, except: null) ?? First(floor, level, spawn: true, except: null);
            if (target is not { } t) continue;
            var source = First(floor, level, spawn: true, except: t) ?? Last(floor, level, except: t);
            if (source is not { } s || Resting(s, t, time)) continue;
            from = s;
            to = t;
            return true;
        }
        return false;
    }

    private static PodSpot? First(MoldFloor floor, int level, bool spawn, PodSpot? except)
    {
        var row = spawn ? floor.Spawn : floor.Circuit;
        for (var i = 0; i < row.Length; i++)
        {
            var spot = new PodSpot(spawn, i);
            if (row[i] == level && spot != except) return spot;
        }
        return null;
    }

    private static PodSpot? Last(MoldFloor floor, int level, PodSpot except)
    {
        for (var i = floor.Circuit.Length - 1; i >= 0; i--)
        {
            var spot = new PodSpot(false, i);
            if (floor.Circuit[i] == level && spot != except) return spot;
        }
        return null;
    }

    /// <summary>
    /// An end of the open floor of the aisle between the working and the parking row
    /// (<paramref name="side"/> −1 left, 1 right), in whole reference pixels.
    /// </summary>
    private static Vector2 FloorPoint(Camera camera, float side)
    {
        var x = -FactoryLayout.Pods.CircuitFirstX * side;
        const float z = (FactoryLayout.Pods.CircuitRowZ + FactoryLayout.Pods.SpawnRowZ) / 2f;
        var screen = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
        return new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
    }
}
