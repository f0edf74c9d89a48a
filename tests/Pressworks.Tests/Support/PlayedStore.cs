using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>
/// A store as the game leaves it after some play: money, bought levels, placed molds and two trucks,
/// taken from a real run. The first-launch marker is written first, so its row sits at the very
/// end of the table's page, where a torn last write loses bytes first.
/// </summary>
internal static class PlayedStore
{
    public const float Currency = 6022f;

    public static readonly (string Key, PrefValue Value)[] Rows =
    {
        ("FirstTimeLaunch", PrefValue.FromInt(2)),
        ("AddCostIndex", PrefValue.FromInt(2)),
        ("AddMoldCost", PrefValue.FromFloat(257f)),
        ("AddMoldCostIndex", PrefValue.FromInt(0)),
        ("AddTruckCost", PrefValue.FromFloat(2730f)),
        ("AudioSettings", PrefValue.FromString("""{"EnableMusic":true,"EnableSfx":true}""")),
        ("Currency", PrefValue.FromFloat(Currency)),
        ("IncomeCost", PrefValue.FromFloat(2400f)),
        ("IncomeCostIndex", PrefValue.FromInt(1)),
        ("IncomeLevel", PrefValue.FromInt(2)),
        ("KnifeIndex", PrefValue.FromInt(2)),
        ("KnifeUpgradeCost", PrefValue.FromFloat(4000f)),
        ("MoldLevel", PrefValue.FromInt(3)),
        ("PlacedMolds", PrefValue.FromString("""[{"level":0,"pod":"circuit","index":0},{"level":0,"pod":"circuit","index":1},{"level":0,"pod":"spawn","index":2}]""")),
        ("SpeedCost", PrefValue.FromFloat(1040f)),
        ("SpeedCostIndex", PrefValue.FromInt(1)),
        ("SpeedLevel", PrefValue.FromInt(1)),
        ("TruckFleet", PrefValue.FromString("""[{"version":1,"distance":25.997454,"upgraded":false,"filled":0},{"version":1,"distance":2.279789,"upgraded":false,"filled":0}]""")),
        ("TruckLevel", PrefValue.FromInt(2)),
        ("TruckUpgradeCost", PrefValue.FromFloat(8000f)),
        ("UpgradedCurrency", PrefValue.FromFloat(2f)),
        ("UpgradedSpeed", PrefValue.FromFloat(0.05f)),
    };

    /// <summary>
    /// Writes the store into <paramref name="dir"/>. With <paramref name="walBeside"/> the files are
    /// copied from a store still open, as a killed game or a cut power leaves them: the rows in the
    /// WAL, the file holding what the last checkpoint gave it. Without it the store was closed, which
    /// folds the WAL into the file and removes it.
    /// </summary>
    public static void Write(string dir, bool walBeside)
    {
        using var source = new TempDir();
        using var log = new GameLog();
        var prefs = Prefs.Open(walBeside ? source.Path : dir, log);
        Set(prefs, Rows[0].Key, Rows[0].Value);
        prefs.Commit();
        foreach (var (key, value) in Rows.AsSpan(1)) Set(prefs, key, value);
        prefs.Commit();
        if (walBeside)
        {
            var db = Path.Combine(source.Path, "prefs.db");
            File.Copy(db, Path.Combine(dir, "prefs.db"));
            File.Copy(db + "-wal", Path.Combine(dir, "prefs.db-wal"));
        }
        prefs.Dispose();
    }

    /// <summary>Cuts <paramref name="bytes"/> off the end of the store file, as a torn last write leaves it; returns what is left.</summary>
    public static byte[] TearOff(string dir, int bytes)
    {
        var path = Path.Combine(dir, "prefs.db");
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length - bytes);
        return File.ReadAllBytes(path);
    }

    private static void Set(Prefs prefs, string key, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int: prefs.SetInt(key, value.Int); break;
            case PrefKind.Float: prefs.SetFloat(key, value.Float); break;
            default: prefs.SetString(key, value.String!); break;
        }
    }
}
