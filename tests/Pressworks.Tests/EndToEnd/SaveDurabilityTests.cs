using System.Text.Json;
using Microsoft.Data.Sqlite;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class SaveDurabilityTests
{
    [Fact]
    public void A_corrupt_store_is_moved_aside_with_one_clear_line_and_the_game_starts_as_a_first_launch()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.db"), "this is not a database, it is a shopping list");
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--dump", dir.File("d.json"));
        Assert.True(code == 0, err);
        var moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal("this is not a database, it is a shopping list", File.ReadAllText(moved));
        var stderrLines = err.Split('\n').Where(l => l.Contains("prefs.db")).ToList();
        Assert.Single(stderrLines);
        Assert.Contains(Path.GetFileName(moved), stderrLines[0]);
        Assert.Single(File.ReadAllLines(dir.File("game.log")), l => l.Contains(Path.GetFileName(moved)));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        Assert.Equal(150, dump.RootElement.GetProperty("prefs").GetProperty("AddMoldCost").GetDouble());
    }

    [Fact]
    public void Killing_the_game_mid_run_leaves_a_store_that_opens_with_everything_committed()
    {
        using var dir = new TempDir();
        using (var game = GameProcess.Start(new[] { "--headless", "--save-dir", dir.Path, "--seconds", "100000", "--set", "Marker:int=7" }))
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!SeededValueVisible(dir.File("prefs.db")))
            {
                Assert.True(DateTime.UtcNow < deadline, "the game never committed its first-launch values: " + game.Err);
                Assert.False(game.HasExited, "the game ended early: " + game.Err);
                Thread.Sleep(50);
            }
            Thread.Sleep(300);
            game.Kill();
        }
        using var log = new GameLog();
        using var prefs = Prefs.Open(dir.Path, log);
        Assert.Empty(log.Recent);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal(7, prefs.GetInt("Marker"));
        Assert.Equal(150f, prefs.GetFloat("AddMoldCost"));
        Assert.Equal(8000f, prefs.GetFloat("TruckUpgradeCost"));
    }

    private static bool SeededValueVisible(string db)
    {
        if (!File.Exists(db)) return false;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM prefs WHERE key = 'TruckUpgradeCost'";
            return Convert.ToInt64(cmd.ExecuteScalar()) == 1;
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}
