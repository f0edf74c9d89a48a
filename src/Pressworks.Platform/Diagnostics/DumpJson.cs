using System.Globalization;
using Pressworks.Platform.Storage;

namespace Pressworks.Platform.Diagnostics;

/// <summary>Writing snapshot values that JSON cannot hold as numbers.</summary>
public static class DumpJson
{
    /// <summary>JSON has no NaN or infinities: those go out as the strings "NaN", "Infinity" and "-Infinity".</summary>
    public static void WriteValue(this JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <inheritdoc cref="WriteValue(JsonWriter, string, double)"/>
    public static void WriteValue(this JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
