/*
 * Turns one word of a script into fixed pixels or a scene name with an index, and back into text.
 * Parse picks the form by looking for a colon and throws FormatException when the text fits
 * neither; afterwards a null Name marks the pixel form.
 */
using System.Globalization;
using System.Numerics;

namespace Pressworks.Desktop.Host;

/// <summary>
/// A point of a script: reference pixels, or a named point of the scene (<c>NAME:I</c>, such as
/// <c>spawn:0</c>), resolved when it is used.
/// </summary>
internal readonly record struct ScriptPoint(Vector2 Pixels, string? Name, int Index)
{
    private const string Forms = "use x,y or NAME:I, such as spawn:0";

    public static ScriptPoint Parse(string text)
    {
        // A colon settles the form: "spawn:x" fails on its index and is not tried again as pixels.
        var colon = text.IndexOf(':');
        if (colon >= 0)
        {
            var name = text[..colon];
            if (!IsName(name)) throw new FormatException($"'{text}': '{name}' is not a point name ({Forms})");
            // NumberStyles.None admits digits alone, so "spawn:-1" and "spawn: 1" are refused, as
            // is an index too large for int.
            if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                throw new FormatException($"'{text}': the index must be a whole number 0 or more");
            return new ScriptPoint(default, name, index);
        }
        var comma = text.Split(',');
        // "1.5,2" gives (1.5, 2) in any locale. TryParse accepts "NaN" and "Infinity", hence the
        // finite checks.
        if (comma.Length == 2
            && float.TryParse(comma[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(comma[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new ScriptPoint(new Vector2(x, y), null, 0);
        throw new FormatException($"'{text}' is not a point ({Forms})");
    }

    private static bool IsName(string name)
    {
        if (name.Length == 0 || !char.IsAsciiLetterLower(name[0])) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '-') return false;
        return true;
    }

    public override string ToString() => Name == null
        ? string.Create(CultureInfo.InvariantCulture, $"{Pixels.X},{Pixels.Y}")
        : $"{Name}:{Index}";
}
