using System.Globalization;
using SQLitePCL;

namespace Pressworks.Platform.Storage;

/// <summary>Decodes rows of the store's table and tells the ones this version can read from the rest.</summary>
internal static class StoreRows
{
    /// <summary>The columns every row query selects, in the order <see cref="TryRead(sqlite3_stmt, out object, out string, out PrefValue, out string)"/> expects.</summary>
    public const string Columns = "key, kind, int_value, real_value, text_value";

    /// <summary>Reads the current row of a query over <see cref="Columns"/>; see <see cref="TryRead(object, object?, object?, object?, object?, out string, out PrefValue, out string)"/>.</summary>
    public static bool TryRead(sqlite3_stmt row, out object rawKey, out string key, out PrefValue value, out string problem)
    {
        rawKey = SqliteFile.Value(row, 0) ?? DBNull.Value;
        return TryRead(rawKey, SqliteFile.Value(row, 1), SqliteFile.Value(row, 2), SqliteFile.Value(row, 3), SqliteFile.Value(row, 4), out key, out value, out problem);
    }

    /// <summary>
    /// Turns the columns of a row, as SQLite stored them (long, double, string, byte[] or null), into
    /// a key and a value; false, with what is wrong, when the row holds something this version
    /// cannot read: a key that is not text, an unknown kind, a missing or mistyped value, an integer
    /// beyond 32 bits.
    /// </summary>
    public static bool TryRead(object rawKey, object? kind, object? i, object? r, object? t, out string key, out PrefValue value, out string problem)
    {
        key = rawKey as string ?? "";
        value = default;
        problem = "";
        if (rawKey is not string)
        {
            problem = $"its key is {Describe(rawKey)}";
            return false;
        }
        if (kind is not long k)
        {
            problem = $"its kind is {Describe(kind)}";
            return false;
        }
        switch (k)
        {
            case (long)PrefKind.Int when i is long n:
                if (n < int.MinValue || n > int.MaxValue)
                {
                    problem = $"its int value {n.ToString(CultureInfo.InvariantCulture)} does not fit 32 bits";
                    return false;
                }
                value = PrefValue.FromInt((int)n);
                return true;
            case (long)PrefKind.Int:
                problem = $"its Int value is {Describe(i)}";
                return false;
            // SQLite has no NaN: a float row without a number is NaN.
            case (long)PrefKind.Float when r is double or long or null:
                value = PrefValue.FromFloat(r == null ? float.NaN : (float)Convert.ToDouble(r, CultureInfo.InvariantCulture));
                return true;
            case (long)PrefKind.Float:
                problem = $"its Float value is {Describe(r)}";
                return false;
            case (long)PrefKind.String when t is string s:
                value = PrefValue.FromString(s);
                return true;
            case (long)PrefKind.String:
                problem = $"its String value is {Describe(t)}";
                return false;
            default:
                problem = $"its kind {k.ToString(CultureInfo.InvariantCulture)} is unknown";
                return false;
        }
    }

    /// <summary>A key for a log line: text in quotes, anything else as SQLite would print it.</summary>
    public static string Show(object rawKey) => rawKey switch
    {
        string s => $"'{s}'",
        byte[] b => "X'" + Convert.ToHexString(b) + "'",
        _ => Convert.ToString(rawKey, CultureInfo.InvariantCulture) ?? "NULL",
    };

    private static string Describe(object? v) => v switch
    {
        null => "missing (NULL)",
        long n => "the integer " + n.ToString(CultureInfo.InvariantCulture),
        double d => "the real " + d.ToString("R", CultureInfo.InvariantCulture),
        string => "a text",
        byte[] => "a blob",
        _ => "a " + v.GetType().Name,
    };
}
