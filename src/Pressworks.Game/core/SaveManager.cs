using Pressworks.Platform.Core;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>
/// Owner of the persistent economy: every property reads and writes one key of the store at once.
/// On a first launch it seeds the prices and two levels and switches the tutorial on.
/// </summary>
public sealed class SaveManager : Behaviour
{
    private const string k_Currency = "Currency";
    private const string k_CurrencyGenerate = "UpgradedCurrency";
    private const string k_UpgradedSpeed = "UpgradedSpeed";
    private const string k_AddMoldCost = "AddMoldCost";
    private const string k_AddTruckCost = "AddTruckCost";
    private const string k_SpeedUpgradeCost = "SpeedCost";
    private const string k_IncomeUpgradeCost = "IncomeCost";
    private const string k_KnifeUpgradeCost = "KnifeUpgradeCost";
    private const string k_TruckUpgradeCost = "TruckUpgradeCost";
    private const string k_MoldLevel = "MoldLevel";
    private const string k_TruckLevel = "TruckLevel";
    private const string k_SpeedLevel = "SpeedLevel";
    private const string k_IncomeLevel = "IncomeLevel";
    private const string k_KnifeIndex = "KnifeIndex";
    private const string k_AddMoldCostIndex = "AddMoldCostIndex";
    private const string k_AddTruckCostIndex = "AddCostIndex";
    private const string k_SpeedCostIndex = "SpeedCostIndex";
    private const string k_IncomeCostIndex = "IncomeCostIndex";
    private const string k_StackCount = "StackCount";
    private const string k_FirstTimeLaunch = "FirstTimeLaunch";
    private const string k_LevelProgress = "LevelProgress";
    private const string k_Speed = "Speed";
    private const string k_MergeTruckCost = "MergeTruckCost";
    private const string k_MergeTruckCostIndex = "MergeTruckCostIndex";
    internal const string k_AudioSettings = "AudioSettings";

    // The first-launch seeds.
    private const float FirstAddMoldCost = 150;
    private const float FirstAddTruckCost = 650;
    private const float FirstSpeedUpgradeCost = 800;
    private const float FirstIncomeUpgradeCost = 1200;
    private const float FirstKnifeUpgradeCost = 2000;
    private const float FirstTruckUpgradeCost = 8000;
    private const int FirstKnifeIndex = 1;
    private const int FirstIncomeLevel = 1;

    // The molds a first launch can buy before its first placement: the tutorial's one.
    internal const int TutorialMolds = 1;

    private static SaveManager? s_Instance;

    /// <summary>What purchases and placements write and the first-launch seeding does not.</summary>
    private static readonly string[] s_FirstLaunchCounts =
    {
        k_MoldLevel, k_TruckLevel, k_SpeedLevel, k_AddMoldCostIndex, k_AddTruckCostIndex, k_SpeedCostIndex,
        k_IncomeCostIndex, k_CurrencyGenerate, k_UpgradedSpeed, k_StackCount,
    };

    /// <summary>The currency granted on the first launch; set on the scene object.</summary>
    public float currencyAtFirstLaunch;

    /// <summary>The records the subsystems keep beside the economy, in the order a first launch starts them over; set on the scene object.</summary>
    public IKeptRecord[] keptRecords = Array.Empty<IKeptRecord>();
    /// <summary>The knives of the knife gear: the knife index runs from 1 to this; set on the scene object.</summary>
    public int knifeCount = Knives.Game.Count;

    /// <summary>The instance created last.</summary>
    public static SaveManager Instance => s_Instance ?? throw new InvalidOperationException("No SaveManager in the scene.");

    /// <summary>The instance created last, or null (for callers that must cope with its absence).</summary>
    public static SaveManager? InstanceOrNull => s_Instance;

    private Prefs Prefs => Runtime.Prefs;

    /// <summary>
    /// The money in hand. Every purchase checks <see cref="CanPay"/> first, so a write below zero
    /// (or not a number) is a purchase that got past that check: it is logged and 0 is kept instead.
    /// </summary>
    public float Currency
    {
        get => Prefs.GetFloat(k_Currency);
        set
        {
            if (value >= 0f)
            {
                Prefs.SetFloat(k_Currency, value);
                return;
            }
            RefusedCurrencyWrites++;
            Runtime.Log.Warning($"Currency would have gone to {PrefValue.FromFloat(value)} (from {PrefValue.FromFloat(Currency)}); a purchase was not paid for in full. 0 is kept.");
            Prefs.SetFloat(k_Currency, 0f);
        }
    }

    /// <summary>Writes of a currency below zero this run, refused by <see cref="Currency"/>.</summary>
    public int RefusedCurrencyWrites { get; private set; }

    /// <summary>Whether the money in hand pays <paramref name="price"/>; a price that is not a number is never paid.</summary>
    public bool CanPay(float price) => Currency >= price;
    public float CurrencyGenerate { get => Prefs.GetFloat(k_CurrencyGenerate); set => Prefs.SetFloat(k_CurrencyGenerate, value); }
    public float UpgradedSpeed { get => Prefs.GetFloat(k_UpgradedSpeed); set => Prefs.SetFloat(k_UpgradedSpeed, value); }
    public float AddMoldCost { get => Prefs.GetFloat(k_AddMoldCost); set => Prefs.SetFloat(k_AddMoldCost, value); }
    public float AddTruckCost { get => Prefs.GetFloat(k_AddTruckCost); set => Prefs.SetFloat(k_AddTruckCost, value); }
    public float SpeedUpgradeCost { get => Prefs.GetFloat(k_SpeedUpgradeCost); set => Prefs.SetFloat(k_SpeedUpgradeCost, value); }
    public float IncomeUpgradeCost { get => Prefs.GetFloat(k_IncomeUpgradeCost); set => Prefs.SetFloat(k_IncomeUpgradeCost, value); }
    public float KnifeUpgradeCost { get => Prefs.GetFloat(k_KnifeUpgradeCost); set => Prefs.SetFloat(k_KnifeUpgradeCost, value); }
    public float TruckUpgradeCost { get => Prefs.GetFloat(k_TruckUpgradeCost); set => Prefs.SetFloat(k_TruckUpgradeCost, value); }
    public int MoldLevel { get => Prefs.GetInt(k_MoldLevel); set => Prefs.SetInt(k_MoldLevel, value); }
    public int TruckLevel { get => Prefs.GetInt(k_TruckLevel); set => Prefs.SetInt(k_TruckLevel, value); }
    public int SpeedLevel { get => Prefs.GetInt(k_SpeedLevel); set => Prefs.SetInt(k_SpeedLevel, value); }
    public int IncomeLevel { get => Prefs.GetInt(k_IncomeLevel); set => Prefs.SetInt(k_IncomeLevel, value); }
    public int KnifeIndex { get => Prefs.GetInt(k_KnifeIndex); set => Prefs.SetInt(k_KnifeIndex, value); }
    public int AddMoldCostIndex { get => Prefs.GetInt(k_AddMoldCostIndex); set => Prefs.SetInt(k_AddMoldCostIndex, value); }
    public int AddTruckCostIndex { get => Prefs.GetInt(k_AddTruckCostIndex); set => Prefs.SetInt(k_AddTruckCostIndex, value); }
    public int SpeedCostIndex { get => Prefs.GetInt(k_SpeedCostIndex); set => Prefs.SetInt(k_SpeedCostIndex, value); }
    public int IncomeCostIndex { get => Prefs.GetInt(k_IncomeCostIndex); set => Prefs.SetInt(k_IncomeCostIndex, value); }
    public int StackCount { get => Prefs.GetInt(k_StackCount); set => Prefs.SetInt(k_StackCount, value); }
    public int FirstTimeLauch { get => Prefs.GetInt(k_FirstTimeLaunch); set => Prefs.SetInt(k_FirstTimeLaunch, value); }
    public int LevelProgress { get => Prefs.GetInt(k_LevelProgress); set => Prefs.SetInt(k_LevelProgress, value); }
    public float Speed { get => Prefs.GetFloat(k_Speed); set => Prefs.SetFloat(k_Speed, value); }
    public float MergeTruckCost { get => Prefs.GetFloat(k_MergeTruckCost); set => Prefs.SetFloat(k_MergeTruckCost, value); }
    public int MergeTruckCostIndex { get => Prefs.GetInt(k_MergeTruckCostIndex); set => Prefs.SetInt(k_MergeTruckCostIndex, value); }

    protected override void Awake()
    {
        s_Instance = this;
        if (FirstTimeLauch == 0 && FoundProgress() is { } progress)
        {
            var marker = Prefs.Values.TryGetValue(k_FirstTimeLaunch, out var stored) ? $"reads {Quoted(stored)}" : "is missing";
            FirstTimeLauch = 2;
            Runtime.Log.Warning($"Stored {k_FirstTimeLaunch} {marker}, but the store holds progress a first launch cannot make ({progress}); " +
                "starting as a returning player past the tutorial, with the first launch marked over.");
        }
        if (FirstTimeLauch == 0)
        {
            SeedFirstLaunchEconomy(Prefs, currencyAtFirstLaunch);
            // Fresh money with the molds and levels of a first launch left before any placement would be
            // free money: what that launch bought starts over with it. The audio settings stay.
            foreach (var key in s_FirstLaunchCounts) Prefs.DeleteKey(key);
            foreach (var record in keptRecords) Prefs.DeleteKey(record.Key);
            GameManager.Instance?.display?.SwitchTutorialOn();
        }
        ResetImpossibleValues();
    }

    /// <summary>
    /// What in the store shows the first launch is over, whatever its marker reads: a damaged or
    /// torn store can lose the marker and keep the rest, and seeding then would wipe the progress.
    /// A first launch before its first placement buys one mold through the tutorial (onto a spawn
    /// pod) and earns a little from slicing; the menu stays hidden and no truck runs. Anything
    /// beyond that counts. Null when there is nothing of it.
    /// </summary>
    private string? FoundProgress()
    {
        var found = new List<string>();
        Beyond(found, k_Currency, currencyAtFirstLaunch);
        Beyond(found, k_CurrencyGenerate, 0f);
        Beyond(found, k_UpgradedSpeed, 0f);
        Beyond(found, k_AddTruckCost, FirstAddTruckCost);
        Beyond(found, k_SpeedUpgradeCost, FirstSpeedUpgradeCost);
        Beyond(found, k_IncomeUpgradeCost, FirstIncomeUpgradeCost);
        Beyond(found, k_KnifeUpgradeCost, FirstKnifeUpgradeCost);
        Beyond(found, k_TruckUpgradeCost, FirstTruckUpgradeCost);
        Beyond(found, k_MoldLevel, TutorialMolds);
        Beyond(found, k_TruckLevel, 0f);
        Beyond(found, k_SpeedLevel, 0f);
        Beyond(found, k_IncomeLevel, FirstIncomeLevel);
        Beyond(found, k_KnifeIndex, FirstKnifeIndex);
        Beyond(found, k_AddTruckCostIndex, 0f);
        Beyond(found, k_SpeedCostIndex, 0f);
        Beyond(found, k_IncomeCostIndex, 0f);
        foreach (var record in keptRecords)
            if (Prefs.Values.TryGetValue(record.Key, out var kept) && kept.Kind == PrefKind.String && Progress(record, kept.String!) is { } progress)
                found.Add(progress);
        return found.Count == 0 ? null : string.Join(", ", found);
    }

    /// <summary>Adds "key value" when the key holds a number (of either kind) above <paramref name="firstLaunch"/>.</summary>
    private void Beyond(List<string> found, string key, float firstLaunch)
    {
        if (!Prefs.Values.TryGetValue(key, out var v)) return;
        var number = v.Kind switch { PrefKind.Int => v.Int, PrefKind.Float => v.Float, _ => float.NaN };
        if (float.IsFinite(number) && number > firstLaunch) found.Add($"{key} {v}");
    }

    /// <summary>What a saved record holds beyond a first launch, or null when it does not read (its keeper reports that later).</summary>
    private static string? Progress(IKeptRecord record, string text)
    {
        try
        {
            return record.Progress(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// A stored value the game itself can never produce (a hand-edited or damaged store: not a
    /// number, infinite, a negative price, a level beyond its maximum) goes back to
    /// its first-launch value, so one bad value cannot lock the economy up for good. A number stored
    /// as the other kind of number (a whole number where money belongs) is kept as that number; any
    /// other value of the wrong kind counts as impossible, and so does a row the store could not read
    /// at all (text under a number's kind): text where a number belongs goes back the same way
    /// whichever kind it was stored under. Each change is logged with the value found. Missing keys
    /// stay missing. The cost indexes are left alone: the price step already copes
    /// with any index by leaving it as it is.
    /// </summary>
    private void ResetImpossibleValues()
    {
        ResetUnlessWithin(k_Currency, 0f, currencyAtFirstLaunch);
        ResetUnlessWithin(k_CurrencyGenerate, 0f, 0f);
        ResetUnlessWithin(k_UpgradedSpeed, 0f, 0f);
        ResetUnlessWithin(k_AddMoldCost, 0f, FirstAddMoldCost);
        ResetUnlessWithin(k_AddTruckCost, 0f, FirstAddTruckCost);
        ResetUnlessWithin(k_SpeedUpgradeCost, 0f, FirstSpeedUpgradeCost);
        ResetUnlessWithin(k_IncomeUpgradeCost, 0f, FirstIncomeUpgradeCost);
        ResetUnlessWithin(k_KnifeUpgradeCost, 0f, FirstKnifeUpgradeCost);
        ResetUnlessWithin(k_TruckUpgradeCost, 0f, FirstTruckUpgradeCost);
        ResetUnlessWithin(k_Speed, float.MinValue, 0f);
        ResetUnlessWithin(k_MergeTruckCost, float.MinValue, 0f);
        ResetUnlessWithin(k_MoldLevel, 0, LevelLimits.MoldLevelMax, 0);
        ResetUnlessWithin(k_TruckLevel, 0, LevelLimits.TruckLevelMax, 0);
        ResetUnlessWithin(k_SpeedLevel, 0, LevelLimits.SpeedLevelMax, 0);
        ResetUnlessWithin(k_IncomeLevel, FirstIncomeLevel, LevelLimits.IncomeLevelMax, FirstIncomeLevel);
        ResetUnlessWithin(k_KnifeIndex, FirstKnifeIndex, knifeCount, FirstKnifeIndex);
    }

    private void ResetUnlessWithin(string key, float min, float firstLaunch)
    {
        if (!Prefs.Values.TryGetValue(key, out var stored))
        {
            ResetUnreadable(key, PrefValue.FromFloat(firstLaunch));
            return;
        }
        if (stored.Kind == PrefKind.Int)
        {
            Prefs.SetFloat(key, stored.Int);
            Runtime.Log.Warning($"Stored {key} {stored} is a whole number where the game keeps a fraction; read as {PrefValue.FromFloat(stored.Int)}.");
            stored = PrefValue.FromFloat(stored.Int);
        }
        if (stored.Kind == PrefKind.Float && float.IsFinite(stored.Float) && stored.Float >= min) return;
        Prefs.SetFloat(key, firstLaunch);
        Runtime.Log.Warning($"Stored {key} {Quoted(stored)} is not a value the game can reach; reset to its first-launch value {PrefValue.FromFloat(firstLaunch)}.");
    }

    private void ResetUnlessWithin(string key, int min, int max, int firstLaunch)
    {
        if (!Prefs.Values.TryGetValue(key, out var stored))
        {
            ResetUnreadable(key, PrefValue.FromInt(firstLaunch));
            return;
        }
        if (stored.Kind == PrefKind.Float && float.IsFinite(stored.Float) && stored.Float == MathF.Round(stored.Float)
            && stored.Float >= int.MinValue && stored.Float <= int.MaxValue)
        {
            Prefs.SetInt(key, (int)stored.Float);
            Runtime.Log.Warning($"Stored {key} {stored} is a fraction where the game keeps a whole number; read as {(int)stored.Float}.");
            stored = PrefValue.FromInt((int)stored.Float);
        }
        if (stored.Kind == PrefKind.Int && stored.Int >= min && stored.Int <= max) return;
        Prefs.SetInt(key, firstLaunch);
        Runtime.Log.Warning($"Stored {key} {Quoted(stored)} is outside {min}..{max}; reset to its first-launch value {firstLaunch}.");
    }

    /// <summary>A key whose row was there but could not be read goes back to its first-launch value, with the log line.</summary>
    private void ResetUnreadable(string key, PrefValue firstLaunch)
    {
        if (!Prefs.Unreadable.TryGetValue(key, out var problem)) return;
        if (firstLaunch.Kind == PrefKind.Int) Prefs.SetInt(key, firstLaunch.Int);
        else Prefs.SetFloat(key, firstLaunch.Float);
        Runtime.Log.Warning($"Stored {key} ({problem}) is not a value the game can reach; reset to its first-launch value {firstLaunch}.");
    }

    private static string Quoted(PrefValue v) => v.Kind == PrefKind.String ? $"\"{v}\" (text)" : v.ToString();

    /// <summary>The prices, the knife, the income level and the currency a first launch starts with.</summary>
    public static void SeedFirstLaunchEconomy(Prefs prefs, float currency)
    {
        prefs.SetFloat(k_AddMoldCost, FirstAddMoldCost);
        prefs.SetFloat(k_AddTruckCost, FirstAddTruckCost);
        prefs.SetFloat(k_SpeedUpgradeCost, FirstSpeedUpgradeCost);
        prefs.SetFloat(k_IncomeUpgradeCost, FirstIncomeUpgradeCost);
        prefs.SetFloat(k_KnifeUpgradeCost, FirstKnifeUpgradeCost);
        prefs.SetInt(k_KnifeIndex, FirstKnifeIndex);
        prefs.SetInt(k_IncomeLevel, FirstIncomeLevel);
        prefs.SetFloat(k_TruckUpgradeCost, FirstTruckUpgradeCost);
        prefs.SetFloat(k_Currency, currency);
    }

    /// <summary>
    /// A store as a player leaves it who finished the first launch without buying anything: the
    /// first-launch economy with the first-launch phase over, so neither the seeding nor the tutorial runs.
    /// </summary>
    public static void SeedReturningPlayer(Prefs prefs, float currency)
    {
        SeedFirstLaunchEconomy(prefs, currency);
        prefs.SetInt(k_FirstTimeLaunch, 2);
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }
}
