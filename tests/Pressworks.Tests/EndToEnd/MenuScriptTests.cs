using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>
/// Menu presses and taps played by a script through the real executable, read back from the dump.
/// The pricing and button rules themselves are pinned in-process (cost step and purchase tests).
/// </summary>
public class MenuScriptTests
{
    private static JsonDocument Run(TempDir dir, string script, params string[] sets)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json") };
        args.AddRange(sets);
        GameProcess.Run(args.ToArray()).Expect(0);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    [Fact]
    public void Three_speed_and_three_income_presses_then_taps_show_in_the_dump_and_survive_a_restart()
    {
        using var dir = new TempDir();
        const string script = """
            at 1.0 click SpeedButton
            at 1.1 click SpeedButton
            at 1.2 click SpeedButton
            at 1.3 click IncomeButton
            at 1.4 click IncomeButton
            at 1.5 click IncomeButton
            at 2.0 tap 270,600
            at 2.1 tap 270,600
            at 2.2 tap 270,600
            at 2.3 tap 270,600
            at 2.4 quit
            """;
        // 800 + 1040 + 1248 for speed and 1200 + 2400 + 3600 for income leave exactly the knife's 2000.
        // Seven bought trucks take the road at places of chance; a fixed seed keeps any of them from
        // reaching the stack within these 2.4 s, where it would show the truck upgrade's price.
        var sets = GameProcess.ReturningPlayer.Concat(new[] { "--set", "Currency:float=12288", "--set", "TruckLevel:int=7", "--seed", "1" }).ToArray();
        using (var dump = Run(dir, script, sets))
        {
            var prefs = dump.RootElement.GetProperty("prefs");
            Assert.Equal((1997f, 0, 3), (prefs.GetProperty("SpeedCost").GetSingle(), prefs.GetProperty("SpeedCostIndex").GetInt32(), prefs.GetProperty("SpeedLevel").GetInt32()));
            Assert.Equal((4680f, 0, 4), (prefs.GetProperty("IncomeCost").GetSingle(), prefs.GetProperty("IncomeCostIndex").GetInt32(), prefs.GetProperty("IncomeLevel").GetInt32()));
            Assert.Equal(9f, prefs.GetProperty("UpgradedCurrency").GetSingle());
            Assert.Equal(2000f, prefs.GetProperty("Currency").GetSingle());

            var hud = dump.RootElement.GetProperty("hud");
            Assert.Equal("Lvl-3", hud.GetProperty("speedLevelText").GetString());
            Assert.Equal("Lvl-3", hud.GetProperty("incomeLevelText").GetString());
            Assert.Equal("4.7k", hud.GetProperty("incomeUpgradeCostText").GetString());
            // Each purchase shows the money left at once (no earning comes in these 2.4 s: the first
            // fruit is still on its way to the knife).
            Assert.Equal("2k", hud.GetProperty("currencyText").GetString());

            var buttons = dump.RootElement.GetProperty("buttons").EnumerateArray()
                .ToDictionary(b => b.GetProperty("name").GetString()!, b => (b.GetProperty("interactable").GetBoolean(), b.GetProperty("maxLabel").GetString()));
            Assert.Equal(new Dictionary<string, (bool, string?)>
            {
                ["AddMoldButton"] = (true, ""),
                ["AddTruckButton"] = (false, "Max"),
                ["SpeedButton"] = (true, ""),
                ["IncomeButton"] = (false, ""),
                ["KnifeUpgradeButton"] = (true, ""),
                ["TruckUpgradeButton"] = (false, ""),
            }, buttons);

            var line = dump.RootElement.GetProperty("line");
            Assert.Equal("fast", line.GetProperty("tier").GetString());
            Assert.Equal(1.2f, line.GetProperty("beltSpeed").GetSingle());
        }

        // The next start loads what was bought, shows the income level itself, and finds the audio settings saved.
        using var again = Run(dir, "at 0.5 quit\n");
        var stored = again.RootElement.GetProperty("prefs");
        Assert.Equal(1997f, stored.GetProperty("SpeedCost").GetSingle());
        Assert.Equal(2000f, stored.GetProperty("Currency").GetSingle());
        Assert.Equal("{\"EnableMusic\":true,\"EnableSfx\":true,\"MusicVolume\":100,\"SfxVolume\":100}", stored.GetProperty("AudioSettings").GetString());
        var shown = again.RootElement.GetProperty("hud");
        Assert.Equal("Lvl-4", shown.GetProperty("incomeLevelText").GetString());
        Assert.Equal("2k", shown.GetProperty("currencyText").GetString());
    }
}
