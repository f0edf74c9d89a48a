/*
 * Seeds a save last seen twenty hours ago, runs the game headless with a script that clicks the
 * collect button, and reads the pay from the dump. A second run on the same folder relies on the
 * money and the time the first one stored, so the order of the two matters. The log shows whether
 * the button was there to click.
 */
using System.Globalization;
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>The real executable, started twice on one save folder by a player back after a long night.</summary>
public class AwayScriptTests
{
    [Fact]
    public void A_night_away_pays_eight_hours_once_the_panel_collects_and_a_quick_relaunch_pays_nothing()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), "at 0.5 click CollectButton\nat 1 quit\n");
        var lastSeen = DateTime.UtcNow.AddHours(-20).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        JsonElement Run(params string[] set)
        {
            var (code, _, err) = GameProcess.Run([.. GameProcess.ReturningPlayer, .. set,
                "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json")]);
            Assert.True(code == 0, err);
            using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
            // The clone outlives the document, which is disposed on return.
            return dump.RootElement.Clone();
        }

        var first = Run("--set", "Currency:float=1000", "--set", $"LastSeenUtc:string={lastSeen}", "--set", "AwayRate:float=2.5");
        var away = first.GetProperty("away");
        Assert.InRange(away.GetProperty("seconds").GetDouble(), 20 * 3600, 20 * 3600 + 120);
        // Twenty hours away are credited as 8, or 28,800 seconds; 36,000 earned is 1.25 a second,
        // half the rate of 2.5, and brings the 1,000 in hand to 37,000.
        Assert.Equal(8 * 3600, away.GetProperty("creditedSeconds").GetDouble());
        Assert.Equal(2.5, away.GetProperty("rate").GetDouble());
        Assert.Equal(36000, away.GetProperty("earned").GetDouble());
        // No mold works in this factory: all it has is the pay.
        Assert.Equal(37000f, first.GetProperty("prefs").GetProperty("Currency").GetSingle());
        Assert.Equal("37k", first.GetProperty("hud").GetProperty("currencyText").GetString());
        // Read before the second run, which uses the same folder and is expected to log this very
        // message.
        Assert.DoesNotContain("no active button named 'CollectButton'", File.ReadAllText(dir.File("game.log")));
        var stamped = DateTime.Parse(first.GetProperty("prefs").GetProperty("LastSeenUtc").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        Assert.InRange((DateTime.UtcNow - stamped).TotalSeconds, -2, 120);

        // No last-seen time is passed here, so the gap is measured from the one the first run
        // stamped.
        var second = Run();
        away = second.GetProperty("away");
        Assert.InRange(away.GetProperty("seconds").GetDouble(), 0, 59);
        Assert.Equal(0, away.GetProperty("creditedSeconds").GetDouble());
        Assert.Equal(0, away.GetProperty("earned").GetDouble());
        Assert.Equal(37000f, second.GetProperty("prefs").GetProperty("Currency").GetSingle());
        // The panel did not come up: the script's click found no button.
        Assert.Contains("no active button named 'CollectButton'", File.ReadAllText(dir.File("game.log")));
    }
}
