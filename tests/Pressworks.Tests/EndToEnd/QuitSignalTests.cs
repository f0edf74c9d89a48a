using System.Text.Json;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Desktop;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>
/// A signal sent with kill (a closed terminal, a logout, a service manager stopping the game) ends
/// the real game as Esc does: the dump is written, the quit is reported, the fleet saved where it stands.
/// </summary>
[Collection(SingletonCollection.Name)]
public class QuitSignalTests
{
    private const string StartFleet = "TruckFleet:string=[{\"version\":1,\"distance\":2,\"upgraded\":false,\"filled\":0}]";

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_signal_to_a_headless_game_ends_it_through_the_quit_path(string signal) => EndsThroughTheQuitPath(signal, "--headless");

    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_to_a_window_game_ends_it_through_the_quit_path(string signal) => EndsThroughTheQuitPath(signal, "--size", "540x1080");

    private static void EndsThroughTheQuitPath(string signal, params string[] mode)
    {
        using var dir = new TempDir();
        // A tap on a point the factory does not have is logged: the mark that play has gone on for three seconds.
        File.WriteAllText(dir.File("s.txt"), "at 3 tap truck:9\n");
        using var game = GameProcess.StartAsFromATerminal([.. mode, "--save-dir", dir.Path, "--seconds", "100000", "--script", dir.File("s.txt"),
            "--dump", dir.File("d.json"), "--set", "FirstTimeLaunch:int=2", "--set", "AddTruckCost:float=650", "--set", "TruckLevel:int=1", "--set", StartFleet]);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!game.Err.Contains("unknown point truck:9"))
        {
            if (game.HasExited) Assert.Fail($"the game ended before the signal: {game.WaitForExit(TimeSpan.Zero)}");
            Assert.True(DateTime.UtcNow < deadline, "the game never reached three seconds of play: " + game.Err);
            Thread.Sleep(20);
        }

        game.Signal(signal);
        game.WaitForExit(TimeSpan.FromSeconds(30)).Expect(0);

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var truck = Assert.Single(dump.RootElement.GetProperty("trucks").GetProperty("list").EnumerateArray());
        var distance = truck.GetProperty("distance").GetSingle();
        Assert.True(distance > 2.5f, $"the truck should have driven on from 2, it is at {distance}");
        Assert.Contains("\"game_finished\"", File.ReadAllLines(dir.File("analytics.jsonl"))[^1]);
        Assert.Contains($"quitting on SIG{signal}", File.ReadAllText(dir.File("game.log")));
        using var prefs = Prefs.Open(dir.Path, new GameLog());
        var kept = Assert.Single(TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet)));
        Assert.Equal(distance, kept.Distance, 0.01f);
    }
}
