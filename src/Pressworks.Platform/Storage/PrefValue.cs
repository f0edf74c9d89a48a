/*
 * Holds one typed value for Prefs, where only the field matching Kind carries data and the
 * factories leave the others zero or null.
 */
using System.Globalization;

namespace Pressworks.Platform.Storage;

/// <summary>One stored value with its type.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue FromInt(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue FromFloat(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue FromString(string v) => new(PrefKind.String, 0, 0, v);

    /// <summary>
    /// Invariant culture keeps the decimal point independent of the machine's locale, and "R"
    /// writes a float so it parses back unchanged.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
