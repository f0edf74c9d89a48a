using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>The keys and the pause panel's settings, played through the real executable's script.</summary>
public class SettingsScriptTests
{
    [Fact]
    public void Keys_buy_pause_drag_a_volume_switch_fullscreen_resume_and_tap_and_the_settings_are_there_at_the_next_start()
    {
        using var dir = new TempDir();
        // The music slider's track runs from x 140 to 330 at y 542 while the pause panel shows.
        File.WriteAllText(dir.File("s.txt"), """
            at 0.8 key One
            at 1.0 key two
            at 1.3 key P
            at 1.5 drag 320,542 235,542 0.3
            at 2.0 key F11
            at 2.2 key P
            at 2.9 key Space
            at 3 quit
            """);
        File.WriteAllText(dir.File("q.txt"), "at 0.5 quit\n");
        JsonElement Run(string script)
        {
            var (code, _, err) = GameProcess.Run([.. GameProcess.ReturningPlayer, "--set", "Currency:float=5000",
                "--headless", "--save-dir", dir.Path, "--script", dir.File(script), "--dump", dir.File("d.json")]);
            Assert.True(code == 0, err);
            using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
            return dump.RootElement.Clone();
        }

        var first = Run("s.txt");
        var prefs = first.GetProperty("prefs");
        Assert.Equal((1, 1), (prefs.GetProperty("MoldLevel").GetInt32(), prefs.GetProperty("TruckLevel").GetInt32()));
        Assert.Equal(1, prefs.GetProperty("Fullscreen").GetInt32());
        Assert.Equal("""{"EnableMusic":true,"EnableSfx":true,"MusicVolume":50,"SfxVolume":100}""", prefs.GetProperty("AudioSettings").GetString());
        // The tap sped the line up: the game was running again.
        Assert.True(first.GetProperty("line").GetProperty("touchSpeed").GetDouble() > 0);

        prefs = Run("q.txt").GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("Fullscreen").GetInt32());
        Assert.Contains("\"MusicVolume\":50", prefs.GetProperty("AudioSettings").GetString());
    }
}
