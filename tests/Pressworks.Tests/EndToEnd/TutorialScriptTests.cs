using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

/// <summary>A first launch played through the tutorial by the real executable, headless, from a fresh save folder.</summary>
public class TutorialScriptTests
{
    private const string Tutorial = """
        at 1.0 click TutoAddMoldButton
        at 1.5 drag spawn:0 circuit:0 0.5
        at 2.5 click TutoAddMoldButton
        at 3.0 drag spawn:0 circuit:0 0.5
        at 4.0 click MergeInfoNext
        at 4.5 click TutoAddTruckButton
        at 5.0 click BoxInfoNext
        at 5.5 click SpeedInfoNext
        at 6.0 click IncomeInfoNext
        at 6.5 click KnifeInfoNext
        at 7.0 click TruckInfoNext
        """;

    private static JsonDocument Run(TempDir dir, string script)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        GameProcess.Run("--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json")).Expect(0);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    [Fact]
    public void Every_step_played_ends_with_the_display_every_pod_open_the_marker_at_two_and_the_purchases_in_place()
    {
        using var dir = new TempDir();
        // After the end, the merged mold moves to a pod the tutorial kept shut and, once the factory has
        // earned the price (the tutorial's purchases leave 35), the menu buys a mold: both work only
        // once every pod is open and the display is up.
        using var dump = Run(dir, Tutorial + """

            at 10.5 drag circuit:0 circuit:5 0.5
            at 150 click AddMoldButton
            at 150.5 quit
            """);
        var root = dump.RootElement;
        var tutorial = root.GetProperty("tutorial");
        Assert.False(tutorial.GetProperty("active").GetBoolean());
        Assert.Equal(0, tutorial.GetProperty("countOn").GetInt32());
        Assert.Equal(JsonValueKind.Null, tutorial.GetProperty("panel").ValueKind);

        var prefs = root.GetProperty("prefs");
        Assert.Equal(2, prefs.GetProperty("FirstTimeLaunch").GetInt32());
        Assert.Equal(3, prefs.GetProperty("MoldLevel").GetInt32());
        var molds = root.GetProperty("molds").EnumerateArray()
            .Select(m => (m.GetProperty("level").GetInt32(), m.GetProperty("pod").GetString(), m.GetProperty("podIndex").GetInt32(), m.GetProperty("working").GetBoolean()))
            .OrderBy(m => m.Item1).ToList();
        Assert.Equal(new[] { (0, (string?)"spawn", 0, false), (1, (string?)"circuit", 5, true) }, molds);

        // The truck is bought through the add-truck channel: by whatever listens on it in this build.
        var truckLevel = prefs.TryGetProperty("TruckLevel", out var level) ? level.GetInt32() : 0;
        if (root.TryGetProperty("trucks", out _)) Assert.Equal(1, truckLevel);
        else Assert.Equal(0, truckLevel);
        // Every purchase was paid at its price: the mold price moved on three times, the truck's once.
        Assert.Equal(257f, prefs.GetProperty("AddMoldCost").GetSingle());
        if (truckLevel == 1) Assert.Equal(975f, prefs.GetProperty("AddTruckCost").GetSingle());
    }

    [Fact]
    public void The_dump_tells_the_step_the_popup_and_the_hand_midway()
    {
        using var dir = new TempDir();
        using var dump = Run(dir, "at 1.0 click TutoAddMoldButton\nat 1.5 quit\n");
        var tutorial = dump.RootElement.GetProperty("tutorial");
        Assert.True(tutorial.GetProperty("active").GetBoolean());
        Assert.Equal(1, tutorial.GetProperty("countOn").GetInt32());
        Assert.Equal("dragOnPopup", tutorial.GetProperty("popup").GetString());
        Assert.Equal(JsonValueKind.Null, tutorial.GetProperty("panel").ValueKind);
        Assert.Equal("drag", tutorial.GetProperty("hand").GetString());
        Assert.False(tutorial.GetProperty("addMoldPressable").GetBoolean());
        Assert.Equal(0, dump.RootElement.GetProperty("prefs").TryGetProperty("FirstTimeLaunch", out var marker) ? marker.GetInt32() : 0);
    }

    [Fact]
    public void Leaving_after_the_first_placement_starts_the_next_launch_without_the_overlay()
    {
        using var dir = new TempDir();
        using (var first = Run(dir, "at 1.0 click TutoAddMoldButton\nat 1.5 drag spawn:0 circuit:0 0.5\nat 2.5 quit\n"))
            Assert.Equal(1, first.RootElement.GetProperty("prefs").GetProperty("FirstTimeLaunch").GetInt32());
        // The menu's button is there at once, and pod 6 is open.
        using var again = Run(dir, "at 1.0 click AddMoldButton\nat 1.5 drag spawn:0 circuit:6 0.5\nat 2.5 quit\n");
        var root = again.RootElement;
        Assert.False(root.GetProperty("tutorial").GetProperty("active").GetBoolean());
        Assert.Equal(2, root.GetProperty("prefs").GetProperty("FirstTimeLaunch").GetInt32());
        var pods = root.GetProperty("molds").EnumerateArray().Select(m => (m.GetProperty("pod").GetString(), m.GetProperty("podIndex").GetInt32())).OrderBy(p => p.Item2).ToList();
        Assert.Equal(new[] { ((string?)"circuit", 0), ((string?)"circuit", 6) }, pods);
    }
}
