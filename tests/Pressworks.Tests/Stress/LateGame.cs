using Pressworks.Desktop.Host;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Stress;

/// <summary>
/// The late game the bench plays (bench/scenarios/late-game.args): eight working molds of levels
/// 2–9, seven trucks of all four versions, a stack of 500 boxes and the prices of a player who has
/// bought their way there. Read from the bench's own file, so both start from the same store.
/// </summary>
internal static class LateGame
{
    public static string ArgsFile => Path.Combine(AppContext.BaseDirectory, "Stress", "late-game.args");

    /// <summary>The file's options, as the executable takes them.</summary>
    public static string[] Args() => File.ReadAllLines(ArgsFile)
        .Select(l => l.Trim())
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .ToArray();

    public static List<StoreSetting> Settings()
    {
        var args = Args();
        var settings = new List<StoreSetting>();
        for (var i = 0; i < args.Length; i++)
        {
            Assert.Equal("--set", args[i]);
            settings.Add(StoreSetting.Parse(args[++i]));
        }
        return settings;
    }

    /// <summary>A store in memory holding the late game, with any changes on top.</summary>
    public static Prefs Store(Action<Prefs>? change = null)
    {
        var prefs = Prefs.InMemory();
        foreach (var s in Settings()) s.ApplyTo(prefs);
        change?.Invoke(prefs);
        return prefs;
    }
}
