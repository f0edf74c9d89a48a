using System.Globalization;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Away;

/// <summary>
/// Pays a returning player for the time the game was closed, once the factory has come in (not on
/// a first launch, not while the tutorial runs), and shows what was paid. Meanwhile it measures the
/// factory's earning rate for the next return and stamps the last-seen time with every save and at
/// quit. The pay reaches the store before the panel shows, so quitting over the panel loses nothing.
/// </summary>
public sealed class AwayEarnings : Behaviour, IDumpSection
{
    public const string k_LastSeenUtc = "LastSeenUtc";
    public const string k_AwayRate = "AwayRate";

    public WelcomeBackView? view;

    private readonly EarningRate _rate = new();
    private double _playStart;
    private long _stampedSecond = long.MinValue;

    /// <summary>What this start paid, for the snapshot.</summary>
    public AwayReckoning Reckoning { get; private set; }

    /// <summary>The stored rate the pay was reckoned on.</summary>
    public float StoredRate { get; private set; }

    public string SectionName => "away";

    protected override void Awake() => RunsWhilePaused = true;

    protected override void Start()
    {
        _playStart = Time.Time;
        StoredRate = ReadRate();
        var save = SaveManager.Instance;
        var tutorial = UIManager.Instance?.tutoComponent;
        var now = Runtime.Clock.GetUtcNow();
        if (save.FirstTimeLauch == 0 || (tutorial != null && tutorial.GameObject.ActiveInHierarchy))
        {
            Stamp(now);
            return;
        }
        Reckoning = Runtime.Prefs.Values.TryGetValue(k_LastSeenUtc, out var stored)
            ? stored.Kind == PrefKind.String
                ? AwayPay.Reckon(stored.String, now, StoredRate, save.Currency)
                : new AwayReckoning { Problem = $"the last-seen time {stored} is not text" }
            : default;
        if (Reckoning.Problem != null) Runtime.Log.Warning($"No pay for the time away: {Reckoning.Problem}; the last-seen time is set to now.");
        Stamp(now);
        if (Reckoning.Earned <= 0) return;
        save.Currency += Reckoning.Earned;
        GameManager.Instance?.CurrencyChanged();
        view?.Show(Reckoning);
    }

    /// <summary>The rate kept by the last run; one the game cannot have written counts as none, with a log line.</summary>
    private float ReadRate()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.Values.TryGetValue(k_AwayRate, out var stored)) return 0f;
        if (stored.Kind == PrefKind.Int && stored.Int >= 0) return stored.Int;
        if (stored.Kind == PrefKind.Float && float.IsFinite(stored.Float) && stored.Float >= 0f) return stored.Float;
        Runtime.Log.Warning($"Stored {k_AwayRate} {stored} is not a rate the game can reach; reset to 0.");
        prefs.SetFloat(k_AwayRate, 0f);
        return 0f;
    }

    protected override void LateUpdate()
    {
        var earnings = Earnings.Instance;
        if (earnings != null) _rate.Sample(Time.Time - _playStart, earnings.molds + earnings.cuts + earnings.boxes);
        if (Runtime.Prefs.HasPendingChanges) Stamp(Runtime.Clock.GetUtcNow());
    }

    protected override void OnApplicationQuit()
    {
        _stampedSecond = long.MinValue;
        Stamp(Runtime.Clock.GetUtcNow());
    }

    /// <summary>
    /// Writes the last-seen time (once a second at most: it is kept to the second) and the rate once
    /// a minute of play has measured one. The time goes in as bytes: a new string every second
    /// would be the one garbage of an otherwise quiet frame.
    /// </summary>
    internal void Stamp(DateTimeOffset now)
    {
        var second = now.ToUnixTimeSeconds();
        if (second == _stampedSecond) return;
        _stampedSecond = second;
        var prefs = Runtime.Prefs;
        Span<byte> stamp = stackalloc byte[32];
        now.UtcDateTime.TryFormat(stamp, out var length, AwayPay.TimeFormat, CultureInfo.InvariantCulture);
        prefs.SetText(k_LastSeenUtc, stamp[..length]);
        if (_rate.Measured) prefs.SetFloat(k_AwayRate, (float)_rate.PerSecond);
    }

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteValue("seconds", Reckoning.Seconds);
        w.WriteValue("creditedSeconds", Reckoning.CreditedSeconds);
        w.WriteValue("rate", StoredRate);
        w.WriteValue("earned", Reckoning.Earned);
        w.WriteEndObject();
    }
}
