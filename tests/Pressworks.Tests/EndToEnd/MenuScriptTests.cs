using System.Text;
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class MenuScriptTests
{
    private static JsonDocument RunWith(TempDir dir, string script, params string[] sets)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--headless", "--save-dir", dir.Path, "--script", dir.File("s.txt"), "--dump", dir.File("d.json") };
        args.AddRange(GameProcess.ReturningPlayer);
        args.AddRange(sets);
        var (code, _, err) = GameProcess.Run(args.ToArray());
        Assert.True(code == 0, err);
        return JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
    }

    /// <summary>The price after n purchases of a cycle, worked in single precision with halves to even.</summary>
    private static float PriceAfter(float price, int n, Func<int, float, float> step)
    {
        for (var i = 0; i < n; i++) price = MathF.Round(step(i % 3, price), MidpointRounding.ToEven);
        return price;
    }

    [Fact]
    public void Scripted_speed_and_income_presses_walk_both_cycles_to_their_maximum_and_then_do_nothing()
    {
        using var dir = new TempDir();
        var script = new StringBuilder();
        for (var i = 0; i < 25; i++) script.Append($"at {1 + i * 0.1:0.0} click SpeedButton\n");
        for (var i = 0; i < 25; i++) script.Append($"at {4 + i * 0.1:0.0} click IncomeButton\n");
        script.Append("at 7 quit\n");
        using var dump = RunWith(dir, script.ToString(), "--set", "Currency:float=100000000");
        var prefs = dump.RootElement.GetProperty("prefs");
        float F(string key) => prefs.GetProperty(key).GetSingle();
        int I(string key) => prefs.GetProperty(key).GetInt32();

        Assert.Equal(20, I("SpeedLevel"));
        Assert.Equal(20 % 3, I("SpeedCostIndex"));
        Assert.Equal(1.0000001f, F("UpgradedSpeed"));
        var speedFinal = PriceAfter(800f, 20, (k, p) => k == 0 ? p + p * 0.3f : k == 1 ? p * 1.2f : p + p * 0.6f);
        Assert.Equal(speedFinal, F("SpeedCost"));

        Assert.Equal(20, I("IncomeLevel"));
        Assert.Equal(19 % 3, I("IncomeCostIndex"));
        Assert.Equal(209f, F("UpgradedCurrency"));
        var incomeFinal = PriceAfter(1200f, 19, (k, p) => k == 0 ? p + p : k == 1 ? p + p * 0.5f : p + p * 0.3f);
        Assert.Equal(incomeFinal, F("IncomeCost"));

        // The currency is charged purchase by purchase, in single precision. The knife's cuts pay in
        // between (with the income bonus bought here), so their sum is added within the float's spacing
        // at this size (8).
        var currency = 100000000f;
        for (var n = 0; n < 20; n++) currency -= PriceAfter(800f, n, (k, p) => k == 0 ? p + p * 0.3f : k == 1 ? p * 1.2f : p + p * 0.6f);
        for (var n = 0; n < 19; n++) currency -= PriceAfter(1200f, n, (k, p) => k == 0 ? p + p : k == 1 ? p + p * 0.5f : p + p * 0.3f);
        var cuts = (float)dump.RootElement.GetProperty("earnings").GetProperty("cuts").GetDouble();
        Assert.InRange(F("Currency"), currency + cuts - 16f, currency + cuts + 16f);

        var hud = dump.RootElement.GetProperty("hud");
        Assert.Equal("Lvl-20", hud.GetProperty("speedLevelText").GetString());
        Assert.Equal("Lvl-19", hud.GetProperty("incomeLevelText").GetString());
        var buttons = dump.RootElement.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!);
        foreach (var name in new[] { "SpeedButton", "IncomeButton" })
        {
            Assert.False(buttons[name].GetProperty("interactable").GetBoolean());
            Assert.Equal("Max", buttons[name].GetProperty("maxLabel").GetString());
        }
    }

    [Theory]
    [InlineData(800f, new[] { true, true, true, false, false, false })]
    [InlineData(799f, new[] { true, true, false, false, false, false })]
    [InlineData(2000f, new[] { true, true, true, true, true, false })]
    public void Buttons_in_the_dump_open_at_a_price_exactly_equal_to_the_currency(float currency, bool[] open)
    {
        using var dir = new TempDir();
        using var dump = RunWith(dir, "at 1 quit\n", "--set", $"Currency:float={currency}");
        var flags = dump.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("interactable").GetBoolean()).ToArray();
        Assert.Equal(open, flags);
    }

    [Fact]
    public void Maximum_levels_show_max_labels_in_the_dump_whether_or_not_the_price_is_affordable()
    {
        foreach (var currency in new[] { "0", "100000000" })
        {
            using var dir = new TempDir();
            using var dump = RunWith(dir, "at 1 quit\n", "--set", $"Currency:float={currency}",
                "--set", "MoldLevel:int=99", "--set", "TruckLevel:int=7", "--set", "SpeedLevel:int=20", "--set", "IncomeLevel:int=20", "--set", "KnifeIndex:int=10");
            var buttons = dump.RootElement.GetProperty("buttons").EnumerateArray().Take(5).ToList();
            Assert.All(buttons, b =>
            {
                Assert.False(b.GetProperty("interactable").GetBoolean());
                Assert.Equal("Max", b.GetProperty("maxLabel").GetString());
            });
        }
    }

    [Theory]
    [InlineData("tap 270,600")]
    [InlineData("key Up")]
    public void Fast_presses_put_the_belt_in_the_fast_tier(string press)
    {
        using var dir = new TempDir();
        using var dump = RunWith(dir, $"at 1 {press}\nat 1.1 {press}\nat 1.2 {press}\nat 1.3 {press}\nat 1.4 quit\n");
        var line = dump.RootElement.GetProperty("line");
        Assert.Equal("fast", line.GetProperty("tier").GetString());
        Assert.Equal(1.2f, line.GetProperty("beltSpeed").GetSingle());
    }

    [Fact]
    public void Audio_settings_survive_a_restart_and_no_sound_device_is_no_error()
    {
        using var dir = new TempDir();
        RunWith(dir, "at 0.5 quit\n").Dispose();
        using var second = RunWith(dir, "at 0.5 quit\n");
        Assert.Equal("{\"EnableMusic\":true,\"EnableSfx\":true}", second.RootElement.GetProperty("prefs").GetProperty("AudioSettings").GetString());
    }
}
