/*
 * Starts the game with DISPLAY either unset or naming a display without a server, and checks the
 * exit code, the message and the save folder. The store is filled through Prefs beforehand, then
 * read straight from SQLite before and after the run, so the comparison does not rely on the
 * game's own reading.
 */
using Microsoft.Data.Sqlite;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>A window that cannot open ends the real game with exit 1 and its reason, before anything in the save folder is touched.</summary>
public class WindowStartTests
{
    /// <summary>
    /// The second message stops at the colon because the display number is only found when the test
    /// runs.
    /// </summary>
    public static TheoryData<string?, string> NoDisplays => new()
    {
        { null, "No display: DISPLAY is not set" },
        { $":{FreeDisplayNumber()}", "No display: cannot connect to the X server at DISPLAY=:" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void A_window_that_cannot_open_exits_1_with_its_reason_and_even_a_reset_leaves_the_store_row_for_row(string? display, string message)
    {
        using var dir = new TempDir();
        using (var prefs = Prefs.Open(dir.Path, new GameLog()))
        {
            prefs.SetInt("FirstTimeLaunch", 2);
            prefs.SetFloat("Currency", 6022);
            prefs.SetString("TruckFleet", "[{\"version\":2,\"distance\":40,\"upgraded\":true,\"filled\":3}]");
        }
        var before = Rows(dir.File("prefs.db"));

        // Both --reset and --set would change the rows if the run got as far as the store.
        var run = GameProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display },
            "--save-dir", dir.Path, "--seconds", "1", "--reset", "--set", "Currency:float=1", "--dump", dir.File("d.json")).Expect(1);

        Assert.Contains($"pressworks: {message}", run.Err);
        Assert.DoesNotContain("removed", run.Out);
        Assert.Equal(before, Rows(dir.File("prefs.db")));
        Assert.False(File.Exists(dir.File("d.json")));
        Assert.False(File.Exists(dir.File("analytics.jsonl")));
        Assert.False(File.Exists(dir.File("game.log")));
    }

    /// <summary>A display number no X server here listens on.</summary>
    private static int FreeDisplayNumber()
    {
        // Counts up until neither a socket nor a lock file exists for the number: if 4747 is
        // taken, 4748 is tried next.
        var n = 4747;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return n;
    }

    private static List<string> Rows(string db)
    {
        // Opened read-only and unpooled, so the check changes nothing and keeps no connection on
        // the file while the game runs.
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The fixed order lets the two lists be compared position by position.
        cmd.CommandText = "SELECT * FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            var fields = new object[reader.FieldCount];
            reader.GetValues(fields);
            rows.Add(string.Join('|', fields));
        }
        return rows;
    }
}
