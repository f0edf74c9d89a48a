using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class HeadlessRunTests
{
    private const int LoadingFrames = GameProcess.LoadingFrames;

    [Fact]
    public void A_first_launch_dumps_exactly_the_seeded_store_and_reports_start_and_finish()
    {
        using var dir = new TempDir();
        var save = Path.Combine(dir.Path, "save");
        GameProcess.Run("--headless", "--save-dir", save, "--seconds", "4", "--dump", dir.File("d.json")).Expect(0);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var prefs = dump.RootElement.GetProperty("prefs");
        var expected = new Dictionary<string, double>
        {
            ["AddMoldCost"] = 150, ["AddTruckCost"] = 650, ["SpeedCost"] = 800, ["IncomeCost"] = 1200,
            ["KnifeUpgradeCost"] = 2000, ["KnifeIndex"] = 1, ["IncomeLevel"] = 1, ["TruckUpgradeCost"] = 8000,
            ["Currency"] = Pressworks.Game.Scenes.FactoryScene.CurrencyAtFirstLaunch,
        };
        // Beside the seeded economy, the last-seen time every run stamps.
        Assert.EndsWith("Z", prefs.GetProperty("LastSeenUtc").GetString());
        var actual = prefs.EnumerateObject().Where(p => p.Name != "LastSeenUtc").ToDictionary(p => p.Name, p => p.Value.GetDouble());
        Assert.Equal(expected.OrderBy(k => k.Key), actual.OrderBy(k => k.Key));

        var frames = dump.RootElement.GetProperty("frames");
        var count = frames.GetProperty("count").GetInt32();
        Assert.InRange(count, LoadingFrames + 239, LoadingFrames + 242);
        // The figures describe the factory and leave out its first two seconds; the frame that lets
        // the factory in is its first.
        Assert.Equal(120, frames.GetProperty("warmUp").GetInt32());
        Assert.Equal(count - (LoadingFrames - 1) - 120, frames.GetProperty("measured").GetInt32());
        foreach (var part in new[] { "updateMs", "physicsMs", "drawMs" })
        {
            var figures = frames.GetProperty(part);
            var (p50, p99, max) = (figures.GetProperty("p50").GetDouble(), figures.GetProperty("p99").GetDouble(), figures.GetProperty("max").GetDouble());
            Assert.True(p50 <= p99 && p99 <= max, $"{part}: p50 {p50}, p99 {p99}, max {max} are out of order");
        }
        // Steady frames allocate nothing. The line runs from the start, and a frame that switches a
        // pooled body back on allocates in the physics adapter (it makes the body anew), so the
        // typical frame is what is pinned here; bench/ reports the rest.
        Assert.Equal(0, frames.GetProperty("allocatedBytes").GetProperty("p50").GetDouble());

        var lines = File.ReadAllLines(Path.Combine(save, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var started = JsonDocument.Parse(lines[0]);
        using var finished = JsonDocument.Parse(lines[1]);
        Assert.Equal("game_started", started.RootElement.GetProperty("event").GetString());
        Assert.Equal("game_finished", finished.RootElement.GetProperty("event").GetString());
        Assert.Equal(JsonValueKind.Number, finished.RootElement.GetProperty("score").ValueKind);
        Assert.Equal(expected["Currency"], finished.RootElement.GetProperty("score").GetDouble());
    }

    [Fact]
    public void Set_values_reach_the_store_before_start_and_show_on_the_display()
    {
        using var dir = new TempDir();
        GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1",
            "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567", "--set", "Note:string=a b=c", "--dump", dir.File("d.json")).Expect(0);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        Assert.Equal("1.2M", dump.RootElement.GetProperty("hud").GetProperty("currencyText").GetString());
        var prefs = dump.RootElement.GetProperty("prefs");
        // The three set and the last-seen time every run stamps.
        Assert.Equal(4, prefs.EnumerateObject().Count());
        Assert.Equal("a b=c", prefs.GetProperty("Note").GetString());
        Assert.EndsWith("Z", prefs.GetProperty("LastSeenUtc").GetString());
    }

    [Fact]
    public void Escape_from_a_script_quits_as_the_window_key_does()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), "at 0.5 key escape\n");
        GameProcess.Run("--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--seconds", "30", "--dump", dir.File("d.json")).Expect(0);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        Assert.InRange(dump.RootElement.GetProperty("frames").GetProperty("count").GetInt32(), LoadingFrames + 29, LoadingFrames + 32);
        Assert.Contains("game_finished", File.ReadAllLines(dir.File("analytics.jsonl"))[^1]);
    }

    [Fact]
    public void A_script_can_quit_the_game_and_help_lists_every_option()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), "# quit early\nat 0.5 quit\n");
        GameProcess.Run("--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--seconds", "30", "--dump", dir.File("d.json")).Expect(0);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        Assert.InRange(dump.RootElement.GetProperty("frames").GetProperty("count").GetInt32(), LoadingFrames + 29, LoadingFrames + 32);

        var help = GameProcess.Run("--help");
        help.Expect(0);
        foreach (var option in new[] { "--help", "--save-dir", "--headless", "--seconds", "--set", "--script", "--dump", "--screenshot", "--reset", "--size", "--debug-log",
                     "--msaa", "--scene", "--seed", "--export-sounds", "--simulate", "--policy", "--out", "--taps-per-second" })
            Assert.Contains(option, help.Out);
        foreach (var key in new[] { "Space", "1 to 6", "F11", "P  " })
            Assert.Contains(key, help.Out);
    }

    /// <summary>
    /// An assembly is loaded by the first method compiled that names it, and stays resident: a run
    /// with nothing to say keeps the console's out, and the store, the records and play need
    /// neither LINQ nor the framework's JSON, once play is under way (the physics library is in)
    /// with a mold record read from the store. Read from the process's mappings, as the other
    /// end-to-end runs rely on Linux too.
    /// </summary>
    [Fact]
    public void A_quiet_run_leaves_the_console_LINQ_and_JSON_assemblies_unloaded()
    {
        using var dir = new TempDir();
        using var game = GameProcess.Start(new[] { "--headless", "--save-dir", dir.Path, "--seconds", "100000", "--set", "FirstTimeLaunch:int=2",
            "--set", "PlacedMolds:string=[{\"level\":2,\"pod\":\"circuit\",\"index\":0}]" });
        var maps = $"/proc/{game.Id}/maps";
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.ReadAllText(maps).Contains("Jitter2.dll", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !game.HasExited, "the game did not reach play");
            Thread.Sleep(50);
        }
        Thread.Sleep(1000);
        var mapped = File.ReadAllText(maps);
        foreach (var assembly in new[] { "System.Console.dll", "System.Linq.dll", "System.Text.Json.dll" })
            Assert.DoesNotContain(assembly, mapped, StringComparison.Ordinal);
        Assert.Equal("", game.Err);
    }
}
