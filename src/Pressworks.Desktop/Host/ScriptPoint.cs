using System.Globalization;
using System.Numerics;

namespace Pressworks.Desktop.Host;

/// <summary>A point of a script: reference pixels, or the screen point of a pod resolved when used.</summary>
internal readonly record struct ScriptPoint(Vector2 Pixels, string? PodKind, int PodIndex)
{
    public static ScriptPoint Parse(string text)
    {
        var colon = text.IndexOf(':');
        if (colon > 0)
        {
            var kind = text[..colon];
            if (kind is not ("spawn" or "circuit"))
                throw new FormatException($"unknown point kind '{kind}' (use x,y or spawn:I or circuit:I)");
            if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                throw new FormatException($"'{text}': the pod index must be a whole number 0 or more");
            return new ScriptPoint(default, kind, index);
        }
        var comma = text.Split(',');
        if (comma.Length == 2
            && float.TryParse(comma[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(comma[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new ScriptPoint(new Vector2(x, y), null, 0);
        throw new FormatException($"'{text}' is not a point (use x,y or spawn:I or circuit:I)");
    }

    public override string ToString() => PodKind == null
        ? string.Create(CultureInfo.InvariantCulture, $"{Pixels.X},{Pixels.Y}")
        : $"{PodKind}:{PodIndex}";
}
