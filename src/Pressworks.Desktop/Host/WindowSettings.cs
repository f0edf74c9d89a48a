using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Host;

/// <summary>
/// The window's size and place, remembered between runs in a small JSON file in the save folder
/// (apart from the game's store): written when the window closes, read when it opens.
/// </summary>
internal sealed record WindowSettings(int Width, int Height, int X, int Y)
{
    public const string FileName = "window.json";
    public const int MinSide = 100;
    public const int MaxSide = 16384;

    /// <summary>The remembered settings; null when there are none, with a reason when the file could not be used.</summary>
    public static WindowSettings? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            var root = JsonReader.Parse(File.ReadAllText(path));
            var s = new WindowSettings(Int(root, "width"), Int(root, "height"), Int(root, "x"), Int(root, "y"));
            if (s.Width is < MinSide or > MaxSide || s.Height is < MinSide or > MaxSide)
            {
                problem = $"the window settings '{path}' hold a size of {s.Width}x{s.Height}; the window opens at its default size";
                return null;
            }
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            problem = $"the window settings '{path}' could not be read ({e.Message}); the window opens at its default size";
            return null;
        }
    }

    private static int Int(JsonValue root, string name) => root.GetProperty(name).GetInt32();

    /// <summary>Writes the settings; false with the reason when the file cannot be written.</summary>
    public bool TrySave(string path, out string? problem)
    {
        problem = null;
        try
        {
            var temp = path + ".tmp";
            var w = new JsonWriter(capacity: 64);
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteNumber("x", X);
            w.WriteNumber("y", Y);
            w.WriteEndObject();
            File.WriteAllBytes(temp, w.WrittenSpan);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the window settings could not be written to '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// The default window on a screen of the given usable size: portrait 1:2, about nine tenths of
    /// the height, narrowed when the screen is not wide enough for that.
    /// </summary>
    public static (int Width, int Height) DefaultSize(int screenWidth, int screenHeight)
    {
        if (screenWidth < MinSide || screenHeight < MinSide) return (540, 1080);
        var height = (int)(screenHeight * 0.9f) & ~1;
        var width = height / 2;
        var widest = (int)(screenWidth * 0.9f);
        if (width > widest)
        {
            width = widest;
            height = width * 2;
        }
        return (Math.Max(width, MinSide), Math.Max(height, 2 * MinSide));
    }
}
