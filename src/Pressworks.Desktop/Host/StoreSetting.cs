/*
 * Parses one typed key and value, then writes it to a Prefs store through the setter for its kind.
 * Parse does the checking and reports bad input as UsageException, before ApplyTo touches the
 * store.
 */
using System.Globalization;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Host;

/// <summary>One <c>--set KEY:type=VALUE</c>: a store value written before the game scene starts.</summary>
internal sealed record StoreSetting(string Key, PrefValue Value)
{
    public static StoreSetting Parse(string text)
    {
        var colon = text.IndexOf(':');
        // The first equals sign after the colon ends the type, so "name:string=a=b" gives the
        // value "a=b". A colon at position 0 means an empty key, which is refused below.
        var equals = colon < 0 ? -1 : text.IndexOf('=', colon);
        if (colon <= 0 || equals < 0)
            throw new UsageException($"--set '{text}': expected KEY:int=V, KEY:float=V or KEY:string=V");
        var key = text[..colon];
        var type = text[(colon + 1)..equals];
        var raw = text[(equals + 1)..];
        // Type names are case-sensitive, numbers ignore the locale, and an int out of range is
        // refused like any other bad number.
        var value = type switch
        {
            "int" => int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                ? PrefValue.FromInt(i)
                : throw new UsageException($"--set '{text}': '{raw}' is not a whole number"),
            "float" => float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? PrefValue.FromFloat(f)
                : throw new UsageException($"--set '{text}': '{raw}' is not a number"),
            "string" => PrefValue.FromString(raw),
            _ => throw new UsageException($"--set '{text}': unknown type '{type}' (use int, float or string)"),
        };
        return new StoreSetting(key, value);
    }

    public void ApplyTo(Prefs prefs)
    {
        switch (Value.Kind)
        {
            case PrefKind.Int: prefs.SetInt(Key, Value.Int); break;
            case PrefKind.Float: prefs.SetFloat(Key, Value.Float); break;
            default: prefs.SetString(Key, Value.String!); break;
        }
    }
}
