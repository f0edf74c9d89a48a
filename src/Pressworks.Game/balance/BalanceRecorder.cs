/*
 * Turns a running factory into balancing data by reading the shared singletons (save, earnings,
 * purchase log, menu) and writing to none of them. The caller drives it: Observe with the current
 * time on each frame, Sample once for each minute, Finish at the end, then WriteSummary or
 * Describe. Observe keeps the first time each maximum was met and the longest stretch without a
 * pressable button; Sample turns running earnings into amounts per minute by remembering the
 * totals of the previous call. Finish has to come before the reports, or a stretch still open at
 * the end is missing from them.
 */
using System.Globalization;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Balance;

/// <summary>
/// Watches a run for balancing: every frame whether anything can be bought and when each purchase
/// reaches its maximum; once a minute a row of the timeline (currency, earnings of the minute by
/// source, every level and price, molds by level, trucks by version, the box stack).
/// </summary>
public sealed class BalanceRecorder
{
    public const string Minute = "minute";
    public const string Currency = "currency";
    public const string EarnedTotal = "earned_total";
    public const string MoldsPerMinute = "molds_per_min";
    public const string CutsPerMinute = "cuts_per_min";
    public const string BoxesPerMinute = "boxes_per_min";
    public const string MoldLevel = "mold_level";
    public const string TruckLevel = "truck_level";
    public const string SpeedLevel = "speed_level";
    public const string IncomeLevel = "income_level";
    public const string KnifeIndex = "knife_index";

    /// <summary>
    /// These names become columns in this order, and Sample writes the six prices by position, so a
    /// change here needs the same change there.
    /// </summary>
    private static readonly string[] s_Prices = { "mold_price", "truck_price", "speed_price", "income_price", "knife_price", "truck_upgrade_price" };

    /// <summary>The purchases that end at a maximum, by the name the summary gives them.</summary>
    private static readonly string[] s_Maxima = { "molds", "trucks", "speed", "income", "knives" };

    private readonly string[] _columns;
    /// <summary>
    /// One buffer as long as the columns, overwritten by each Sample; a caller that keeps a row
    /// must copy it.
    /// </summary>
    private readonly double[] _row;
    private readonly int _moldLevels;
    private readonly int _truckVersions;
    /// <summary>
    /// Scratch lists, emptied after use so that no scene objects are held between samples.
    /// </summary>
    private readonly List<DropCheck> _molds = new();
    private readonly List<IDumpSection> _sections = new();
    private readonly JsonWriter _json = new();
    /// <summary>
    /// Seconds at which each maximum was first seen, indexed like s_Maxima; NaN means not reached
    /// yet.
    /// </summary>
    private readonly double[] _maxReachedAt = { double.NaN, double.NaN, double.NaN, double.NaN, double.NaN };
    /// <summary>
    /// Filled by the first Observe that finds the menu. The purchase totals need it too, and come
    /// out empty without it.
    /// </summary>
    private (SimpleButton Button, UIText MaxText)[]? _buttons;
    /// <summary>
    /// Earnings by source as they stood at the previous Sample; the next one subtracts them to get
    /// the minute's share.
    /// </summary>
    private double _molded;
    private double _cut;
    private double _boxed;
    /// <summary>
    /// Start of the stretch now running in which no button can be pressed, or NaN while there is
    /// none.
    /// </summary>
    private double _closedSince = double.NaN;

    /// <summary>A recorder for the factory in play, or null while its molds and trucks are not there yet.</summary>
    public static BalanceRecorder? ForFactory() =>
        MoldUnitManager.Instance is { } units && GameManager.Instance is { } game ? new BalanceRecorder(units.moldPrefabs.Length, game.truckPrefabs.Length) : null;

    /// <param name="moldLevels">The mold levels counted in the timeline.</param>
    /// <param name="truckVersions">The truck versions counted in the timeline.</param>
    public BalanceRecorder(int moldLevels, int truckVersions)
    {
        _moldLevels = moldLevels;
        _truckVersions = truckVersions;
        var columns = new List<string>
        {
            Minute, Currency, EarnedTotal, MoldsPerMinute, CutsPerMinute, BoxesPerMinute,
            MoldLevel, TruckLevel, SpeedLevel, IncomeLevel, KnifeIndex,
        };
        columns.AddRange(s_Prices);
        // Mold levels count from 0 and truck versions from 1: with 3 levels and 2 versions the
        // columns are molds_l0 to molds_l2, then trucks_v1 and trucks_v2. Sample and CountTrucks
        // rely on the same bases.
        for (var level = 0; level < moldLevels; level++) columns.Add("molds_l" + level.ToString(CultureInfo.InvariantCulture));
        for (var version = 1; version <= truckVersions; version++) columns.Add("trucks_v" + version.ToString(CultureInfo.InvariantCulture));
        columns.Add("stack");
        _columns = columns.ToArray();
        _row = new double[_columns.Length];
    }

    public IReadOnlyList<string> Columns => _columns;

    /// <summary>The longest time in which no menu button could be pressed, and when it began (seconds).</summary>
    public double LongestClosed { get; private set; }
    /// <summary>
    /// Stays NaN until a stretch longer than zero has ended, which the reports read as "none".
    /// </summary>
    public double LongestClosedFrom { get; private set; } = double.NaN;

    /// <summary>The frame's checks: is anything affordable, has a purchase reached its maximum.</summary>
    public void Observe(double time)
    {
        var menu = UIManager.Instance?.upgradeMenuComponent;
        // Frames before the menu exists are not counted as time without anything to buy.
        if (menu == null) return;
        _buttons ??= menu.Buttons();
        var open = false;
        foreach (var (button, _) in _buttons) open |= button.m_Button!.Interactable;
        // Only the first closed frame sets the start; later ones leave it, so the stretch is
        // measured from its beginning to the first frame with a lit button.
        if (open) EndClosed(time);
        else if (double.IsNaN(_closedSince)) _closedSince = time;

        var save = SaveManager.Instance;
        // The indexes here must follow the order of s_Maxima, since the reports pair names and
        // times by position.
        Reached(0, save.MoldLevel >= LevelLimits.MoldLevelMax, time);
        Reached(1, save.TruckLevel >= LevelLimits.TruckLevelMax, time);
        Reached(2, save.SpeedLevel >= LevelLimits.SpeedLevelMax, time);
        Reached(3, save.IncomeLevel >= LevelLimits.IncomeLevelMax, time);
        Reached(4, save.KnifeIndex >= save.knifeCount, time);
    }

    private void Reached(int max, bool reached, double time)
    {
        // The first time wins: this runs on every observed frame, and later frames at the maximum
        // must not move it.
        if (reached && double.IsNaN(_maxReachedAt[max])) _maxReachedAt[max] = time;
    }

    private void EndClosed(double time)
    {
        if (double.IsNaN(_closedSince)) return;
        // Strictly longer, so of two equal stretches the earlier one is kept. Closed from 10 to 14
        // gives 4 seconds from 10; a later one from 20 to 24 changes nothing.
        if (time - _closedSince > LongestClosed)
        {
            LongestClosed = time - _closedSince;
            LongestClosedFrom = _closedSince;
        }
        _closedSince = double.NaN;
    }

    /// <summary>Closes a stretch with nothing affordable that lasts to the end of the run.</summary>
    public void Finish(double time) => EndClosed(time);

    /// <summary>The timeline row at the end of a minute, in the order of <see cref="Columns"/>; the array is reused.</summary>
    public double[] Sample(Scene scene, int minute)
    {
        var save = SaveManager.Instance;
        var earnings = Earnings.Instance;
        // Without an earnings object the three sources count as zero and the row is still written.
        var molds = earnings?.molds ?? 0;
        var cuts = earnings?.cuts ?? 0;
        var boxes = earnings?.boxes ?? 0;
        var i = 0;
        _row[i++] = minute;
        _row[i++] = save.Currency;
        _row[i++] = molds + cuts + boxes;
        // The minute's amount is the running total minus the one from the last call: 120 now after
        // 90 before gives 30. The first call yields all earned so far, and a call at another
        // interval would make the "per minute" columns wrong. The stored totals may only be
        // replaced after these three lines.
        _row[i++] = molds - _molded;
        _row[i++] = cuts - _cut;
        _row[i++] = boxes - _boxed;
        (_molded, _cut, _boxed) = (molds, cuts, boxes);
        _row[i++] = save.MoldLevel;
        _row[i++] = save.TruckLevel;
        _row[i++] = save.SpeedLevel;
        _row[i++] = save.IncomeLevel;
        _row[i++] = save.KnifeIndex;
        // Same order as s_Prices.
        _row[i++] = save.AddMoldCost;
        _row[i++] = save.AddTruckCost;
        _row[i++] = save.SpeedUpgradeCost;
        _row[i++] = save.IncomeUpgradeCost;
        _row[i++] = save.KnifeUpgradeCost;
        _row[i++] = save.TruckUpgradeCost;

        // The row still holds the last sample's numbers, so the level counts are set to zero
        // before molds are added up. The index of the first level column is kept because i moves
        // on past them.
        var byLevel = i;
        for (var level = 0; level < _moldLevels; level++) _row[i++] = 0;
        _molds.Clear();
        scene.FindAll(_molds);
        foreach (var mold in _molds)
        {
            var level = mold.moldData.MoldIndex;
            // A level outside the columns is left out, as it would otherwise land in a
            // neighbouring column or beyond the row.
            if (level >= 0 && level < _moldLevels) _row[byLevel + level]++;
        }
        _molds.Clear();

        CountTrucks(scene, i);
        // CountTrucks fills its columns from i but does not advance it; this step brings i to the
        // last column, the stack.
        i += _truckVersions;
        _row[i] = save.StackCount;
        return _row;
    }

    /// <summary>Trucks by version, as the trucks describe themselves in the snapshot (none when they do not).</summary>
    private void CountTrucks(Scene scene, int first)
    {
        // Zeroed before anything can return early, so a missing or unexpected section leaves zeros
        // and not the previous minute's counts.
        for (var v = 0; v < _truckVersions; v++) _row[first + v] = 0;
        _sections.Clear();
        scene.FindAll(_sections, includeInactive: true);
        var trucks = _sections.Find(static s => s.SectionName == "trucks");
        _sections.Clear();
        if (trucks == null) return;
        // The writer is shared between samples, so it is reset before the section is written to
        // text and parsed back to read the versions.
        _json.Reset();
        trucks.WriteSection(_json);
        var root = JsonReader.Parse(_json.ToString());
        if (root.Kind != JsonKind.Object || !root.TryGetProperty("list", out var list) || list.Kind != JsonKind.Array) return;
        // Version 1 goes to the first truck column, hence the minus one; entries without a
        // whole-number version in range are skipped.
        foreach (var truck in list.EnumerateArray())
            if (truck.TryGetProperty("version", out var v) && v.TryGetInt32(out var version) && version >= 1 && version <= _truckVersions)
                _row[first + version - 1]++;
    }

    /// <summary>The summary's findings: times to the maxima, the longest wait, earnings by source, purchases and what the bot did.</summary>
    public void WriteSummary(JsonWriter w, BalanceBot bot)
    {
        w.WriteStartObject("secondsToMax");
        for (var m = 0; m < s_Maxima.Length; m++)
        {
            // A maximum that was not reached is written as null, so it can't be mistaken for one
            // reached at second 0.
            if (double.IsNaN(_maxReachedAt[m])) w.WriteNull(s_Maxima[m]);
            else w.WriteNumber(s_Maxima[m], Math.Round(_maxReachedAt[m], 3));
        }
        w.WriteEndObject();

        w.WriteStartObject("longestWithNothingAffordable");
        w.WriteNumber("seconds", Math.Round(LongestClosed, 3));
        if (double.IsNaN(LongestClosedFrom)) w.WriteNull("fromSecond");
        else w.WriteNumber("fromSecond", Math.Round(LongestClosedFrom, 3));
        w.WriteEndObject();

        var (molds, cuts, boxes) = EarnedBySource();
        var total = molds + cuts + boxes;
        w.WriteStartObject("earnings");
        w.WriteNumber("molds", molds);
        w.WriteNumber("cuts", cuts);
        w.WriteNumber("boxes", boxes);
        w.WriteNumber("total", total);
        w.WriteStartObject("share");
        // Shares are percentages from 0 to 100, not fractions.
        w.WriteNumber("molds", Share(molds, total));
        w.WriteNumber("cuts", Share(cuts, total));
        w.WriteNumber("boxes", Share(boxes, total));
        w.WriteEndObject();
        w.WriteEndObject();

        w.WriteStartObject("purchases");
        // Buttons without a purchase have no entry here, so a reader must allow for missing names.
        foreach (var (button, count, spent) in PurchasesByButton())
        {
            w.WriteStartObject(button);
            w.WriteNumber("count", count);
            w.WriteNumber("spent", spent);
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("bot");
        w.WriteNumber("clicks", bot.Clicks);
        w.WriteNumber("clicksThatBoughtNothing", bot.ClicksThatBoughtNothing);
        w.WriteNumber("placements", bot.Placements);
        w.WriteNumber("merges", bot.Merges);
        w.WriteNumber("failedDrags", bot.FailedDrags);
        w.WriteNumber("taps", bot.Taps);
        w.WriteEndObject();

        // Read from the live save at the time of the call, so the summary belongs right after the
        // run.
        var save = SaveManager.Instance;
        w.WriteStartObject("final");
        w.WriteNumber("currency", save.Currency);
        w.WriteNumber("moldLevel", save.MoldLevel);
        w.WriteNumber("truckLevel", save.TruckLevel);
        w.WriteNumber("speedLevel", save.SpeedLevel);
        w.WriteNumber("incomeLevel", save.IncomeLevel);
        w.WriteNumber("knifeIndex", save.KnifeIndex);
        w.WriteNumber("stack", save.StackCount);
        w.WriteEndObject();
    }

    /// <summary>The summary as lines for the terminal.</summary>
    public List<string> Describe(BalanceBot bot)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string> { "time to the maximum:" };
        for (var m = 0; m < s_Maxima.Length; m++)
            lines.Add($"  {s_Maxima[m],-8} {(double.IsNaN(_maxReachedAt[m]) ? "not reached" : Clock(_maxReachedAt[m]))}");
        lines.Add(double.IsNaN(LongestClosedFrom)
            ? "longest stretch with nothing affordable: none"
            : $"longest stretch with nothing affordable: {Clock(LongestClosed)} from {Clock(LongestClosedFrom)}");
        var (molds, cuts, boxes) = EarnedBySource();
        var total = molds + cuts + boxes;
        lines.Add(string.Create(inv, $"earned {total:0.##}: molds {molds:0.##} ({Share(molds, total):0.#}%), cuts {cuts:0.##} ({Share(cuts, total):0.#}%), boxes {boxes:0.##} ({Share(boxes, total):0.#}%)"));
        var bought = new List<string>();
        foreach (var (button, count, spent) in PurchasesByButton()) bought.Add(string.Create(inv, $"{button} {count} for {spent:0.##}"));
        lines.Add("purchases: " + (bought.Count == 0 ? "none" : string.Join(", ", bought)));
        lines.Add($"bot: {bot.Clicks} clicks ({bot.ClicksThatBoughtNothing} bought nothing), {bot.Placements} placements, {bot.Merges} merges, {bot.FailedDrags} failed drags, {bot.Taps} taps");
        var save = SaveManager.Instance;
        lines.Add(string.Create(inv, $"at the end: currency {save.Currency:0.##}, molds bought {save.MoldLevel}, trucks {save.TruckLevel}, speed {save.SpeedLevel}, income {save.IncomeLevel}, knife {save.KnifeIndex}, stack {save.StackCount}"));
        return lines;
    }

    private static (double Molds, double Cuts, double Boxes) EarnedBySource()
    {
        var e = Earnings.Instance;
        return e == null ? (0, 0, 0) : (e.molds, e.cuts, e.boxes);
    }

    /// <summary>
    /// Percentage to two decimals: 30 of 120 gives 25. With nothing earned it gives 0 instead of
    /// dividing by zero.
    /// </summary>
    private static double Share(double part, double total) => total > 0 ? Math.Round(100 * part / total, 2) : 0;

    /// <summary>Every purchase since start in order, whoever made it; empty before the factory is there.</summary>
    public static IReadOnlyList<Purchase> Purchases() => PurchaseLog.Instance?.Purchases ?? Array.Empty<Purchase>();

    /// <summary>Purchases by button in menu order, with what they cost together.</summary>
    private List<(string Button, int Count, double Spent)> PurchasesByButton()
    {
        var result = new List<(string Button, int Count, double Spent)>();
        var log = PurchaseLog.Instance;
        if (log == null || _buttons == null) return result;
        foreach (var (button, _) in _buttons)
        {
            var count = 0;
            var spent = 0.0;
            foreach (var p in log.Purchases)
            {
                // Purchases are matched by button name, so one logged under a name the menu
                // doesn't have is in no total.
                if (p.Button != button.Name) continue;
                count++;
                spent += p.Price;
            }
            if (count > 0) result.Add((button.Name, count, spent));
        }
        return result;
    }

    private static string Clock(double seconds)
    {
        // Rounded to whole seconds first, so 59.6 shows as 0:01:00. Hours come from the total and
        // run past a day: 93600 seconds is 26:00:00.
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}");
    }
}
