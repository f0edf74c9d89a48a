/*
 * Exercises --simulate, which lets a bot play the factory and writes CSV timelines, plots, a
 * summary and a replayable script. Simulate runs the executable and requires exit 0, and the tests
 * then parse the files in the output folder with Lines and PurchasesCsv. The checks cover
 * repeatable seeds, replay through the normal game, steady income under fast tapping, each
 * policy's first purchases, a missing drawing library and bad arguments. Numbers are parsed with
 * the invariant culture, so the results do not depend on the machine's locale.
 */
using System.Globalization;
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class SimulateTests
{
    /// <summary>
    /// These eight bytes open any PNG file, so comparing them proves the format without decoding
    /// the picture.
    /// </summary>
    private static readonly byte[] PngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// The arguments land directly after --simulate, so the first one has to be the number of
    /// hours, as in "0.05".
    /// </summary>
    private static (string Out, string Err) Simulate(string outDir, params string[] args)
    {
        var (_, stdout, err) = GameProcess.Run(new[] { "--simulate" }.Concat(args).Concat(new[] { "--out", outDir }).ToArray()).Expect(0);
        return (stdout, err);
    }

    private static string[] Lines(string path) => File.ReadAllLines(path);

    /// <summary>
    /// Skips the header and picks columns 0, 2, 3 and 4. The plain comma split relies on fields
    /// that contain no commas themselves.
    /// </summary>
    private static List<(int Frame, string Button, float Price, float Currency)> PurchasesCsv(string path) =>
        Lines(path).Skip(1).Select(l => l.Split(','))
            .Select(f => (int.Parse(f[0], CultureInfo.InvariantCulture), f[2], float.Parse(f[3], CultureInfo.InvariantCulture), float.Parse(f[4], CultureInfo.InvariantCulture)))
            .ToList();

    [Fact]
    public void The_same_seed_gives_the_same_files_bit_for_bit_and_another_seed_another_timeline()
    {
        using var dir = new TempDir();
        string[] Run(string name, string seed)
        {
            var outDir = dir.File(name);
            // Money for several purchases at once and taps fast enough to change the line's tier, so
            // the random choices and tap times show in the minutes.
            var (stdout, _) = Simulate(outDir, "0.05", "--policy", "random", "--seed", seed, "--taps-per-second", "6", "--set", "Currency:float=5000");
            // Output that goes to a file gets no progress bar.
            Assert.DoesNotContain('\r', stdout);
            // The order matters below, where index 0 is read as the timeline and index 2 as the
            // summary.
            return new[] { "timeline.csv", "purchases.csv", "summary.json", "bot.script" }
                .Select(f => File.ReadAllText(Path.Combine(outDir, f))).ToArray();
        }
        var first = Run("a", "7");
        var again = Run("b", "7");
        var other = Run("c", "8");
        // The two runs write to different folders, so equality also requires that no output path
        // gets into these four files.
        Assert.Equal(first, again);
        Assert.NotEqual(first[0], other[0]);

        var timeline = Lines(dir.File("a/timeline.csv"));
        var header = timeline[0].Split(',');
        // 0.05 hours are 3 minutes, which gives three rows and the header.
        Assert.Equal(4, timeline.Length);
        Assert.Equal(new[] { "minute", "currency", "earned_total", "molds_per_min", "cuts_per_min", "boxes_per_min" }, header.Take(6));
        Assert.Contains("molds_l9", header);
        Assert.Contains("trucks_v4", header);
        Assert.Equal("stack", header[^1]);
        Assert.All(timeline.Skip(1), row => Assert.Equal(header.Length, row.Split(',').Length));
        Assert.Equal(new[] { "1", "2", "3" }, timeline.Skip(1).Select(r => r.Split(',')[0]));
        foreach (var png in new[] { "currency.png", "income.png", "levels.png" })
            Assert.Equal(PngSignature, File.ReadAllBytes(Path.Combine(dir.File("a"), png)).Take(8).ToArray());

        using var summary = JsonDocument.Parse(first[2]);
        var root = summary.RootElement;
        Assert.Equal("random", root.GetProperty("policy").GetString());
        // Three minutes of the factory, after the loading screen's frames.
        Assert.Equal(10800 + GameProcess.LoadingFrames, root.GetProperty("frames").GetInt32());
        // No maximum level is reached within three minutes, and that is written as null rather
        // than as a number.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("secondsToMax").GetProperty("molds").ValueKind);
        var earnings = root.GetProperty("earnings");
        Assert.True(earnings.GetProperty("molds").GetDouble() > 0);
        // Compared without a tolerance, so the total has to be the very double that adding molds,
        // cuts and boxes in this order gives.
        Assert.Equal(earnings.GetProperty("total").GetDouble(),
            earnings.GetProperty("molds").GetDouble() + earnings.GetProperty("cuts").GetDouble() + earnings.GetProperty("boxes").GetDouble());
        // Each minute's earnings by source add up to what was earned since start.
        var rows = timeline.Skip(1).Select(r => r.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        // Column 2 is a running total, so its last row is set against the sum of columns 3 to 5
        // over all rows, to three decimals.
        Assert.Equal(rows[^1][2], rows.Sum(r => r[3] + r[4] + r[5]), 3);
        // Six taps a second for 180 seconds make about 1080, so 600 leaves room for time spent on
        // other actions.
        Assert.True(root.GetProperty("bot").GetProperty("taps").GetInt32() > 600);
    }

    [Fact]
    public void Ten_simulated_minutes_play_back_through_the_bot_script_with_the_same_purchases_at_the_same_frames()
    {
        using var dir = new TempDir();
        var outDir = dir.File("out");
        // The fraction is a sixth of an hour, ten minutes.
        Simulate(outDir, "0.16666666666666666", "--policy", "greedy", "--seed", "3", "--taps-per-second", "6");
        var script = Path.Combine(outDir, "bot.script");
        // The script's second line is a comment holding the command that replays it.
        var replay = Lines(script)[1];
        // Thousands of taps are the one tap stream, so hours of them stay a short script.
        var commands = Lines(script).Where(l => l.StartsWith("at ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToList();
        Assert.Equal(1, commands.Count(c => c == "taps"));
        Assert.DoesNotContain("tap", commands);
        Assert.InRange(commands.Count, 10, 100);
        Assert.StartsWith("# replay: Pressworks ", replay);
        // Placeholders are replaced after the split, so a temporary path with spaces stays one
        // argument. The replay needs a folder without a store, or it would not start from the same
        // money and levels.
        var args = replay["# replay: Pressworks ".Length..].Split(' ')
            .Select(a => a == "EMPTY_FOLDER" ? dir.File("replay") : a == "bot.script" ? script : a)
            .Concat(new[] { "--dump", dir.File("dump.json") }).ToArray();
        GameProcess.Run(args).Expect(0);

        var simulated = PurchasesCsv(Path.Combine(outDir, "purchases.csv"));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("dump.json")));
        var played = dump.RootElement.GetProperty("purchases").EnumerateArray()
            .Select(p => (p.GetProperty("frame").GetInt32(), p.GetProperty("button").GetString()!, p.GetProperty("price").GetSingle(), p.GetProperty("currency").GetSingle()))
            .ToList();
        Assert.True(simulated.Count >= 8, $"only {simulated.Count} purchases in ten minutes");
        // Tuples compare frame, button, price and currency exactly. One purchase a frame late
        // fails, and so would a price that lost digits on its way through the CSV.
        Assert.Equal(simulated, played);

        using var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(outDir, "summary.json")));
        var bot = summary.RootElement.GetProperty("bot");
        Assert.True(bot.GetProperty("merges").GetInt32() > 0 && bot.GetProperty("placements").GetInt32() > 0);
        Assert.True(bot.GetProperty("taps").GetInt32() > 1000);
        // Equal purchases could still hide different income after the last one, so the final money
        // and each source's earnings must match too.
        Assert.Equal(summary.RootElement.GetProperty("final").GetProperty("currency").GetSingle(),
            dump.RootElement.GetProperty("prefs").GetProperty("Currency").GetSingle());
        foreach (var source in new[] { "molds", "cuts", "boxes" })
            Assert.Equal(summary.RootElement.GetProperty("earnings").GetProperty(source).GetDouble(),
                dump.RootElement.GetProperty("earnings").GetProperty(source).GetDouble());
    }

    [Fact]
    public void Under_fast_tapping_the_line_cuts_fruit_every_minute_and_the_trucks_keep_paying()
    {
        // Pieces and fruit crossing the knife area's mark again once filled the belt within minutes
        // at this pace, until two fruit put at the head at once stuck between the rails for good.
        using var dir = new TempDir();
        Simulate(dir.Path, "0.2", "--policy", "greedy", "--seed", "0", "--taps-per-second", "6");
        var header = Lines(dir.File("timeline.csv"))[0].Split(',');
        var rows = Lines(dir.File("timeline.csv")).Skip(1).Select(r => r.Split(',')).ToList();
        // An unknown name gives -1, and using that as an index throws, so a renamed column fails
        // the test instead of passing unnoticed.
        int Column(string name) => Array.IndexOf(header, name);
        // 0.2 hours are 12 minutes, one row each.
        Assert.Equal(12, rows.Count);
        Assert.All(rows, r => Assert.True(double.Parse(r[Column("cuts_per_min")], CultureInfo.InvariantCulture) > 0, $"no cut in minute {r[0]}"));
        // The first five minutes are exempt, so minutes 6 to 12 must each have a paid box.
        Assert.All(rows.Skip(5), r => Assert.True(double.Parse(r[Column("boxes_per_min")], CultureInfo.InvariantCulture) > 0, $"no box paid in minute {r[0]}"));
    }

    [Theory]
    [InlineData("greedy", "SpeedButton")]
    [InlineData("cheapest", "AddMoldButton")]
    public void From_the_first_launch_money_each_policy_buys_what_it_says_first(string policy, string first)
    {
        using var dir = new TempDir();
        // 0.01 hours are 36 seconds, and no --set changes the money, so the purchases start from
        // the first-launch amount.
        Simulate(dir.Path, "0.01", "--policy", policy);
        var purchases = PurchasesCsv(dir.File("purchases.csv"));
        Assert.Equal(first, purchases[0].Button);
        if (policy == "cheapest")
        {
            // 1000 buys four molds in a row (150, 165, 198 and 257) before anything else.
            Assert.Equal(new[] { 150f, 165f, 198f, 257f }, purchases.Take(4).Select(p => p.Price));
            Assert.All(purchases.Take(4), p => Assert.Equal("AddMoldButton", p.Button));
        }
        else
        {
            // 800 of the 1000 on speed, the mold at 150 from the rest.
            Assert.Equal(("SpeedButton", 800f), (purchases[0].Button, purchases[0].Price));
            Assert.Equal(("AddMoldButton", 150f), (purchases[1].Button, purchases[1].Price));
        }
    }

    [Fact]
    public void Without_the_native_drawing_library_the_numbers_are_written_and_the_plots_fail_with_a_message()
    {
        using var dir = new TempDir();
        // The game as built, less the Skia library of every platform: the top folder copied (the
        // runtime takes the folder of the real file as the game's), the native libraries linked.
        var app = dir.File("app");
        Directory.CreateDirectory(app);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        // The filter travels down with Mirror, so the library is left out at whatever depth a
        // platform's folder keeps it.
        foreach (var sub in Directory.GetDirectories(AppContext.BaseDirectory))
            Mirror(sub, Path.Combine(app, Path.GetFileName(sub)), skip: name => name.StartsWith("libSkiaSharp", StringComparison.Ordinal));
        var outDir = dir.File("out");
        var (_, _, err) = GameProcess.RunIn(app, null, "--simulate", "0.02", "--out", outDir).Expect(1);
        Assert.Contains("no plots drawn: the Skia graphics library could not be loaded (", err);
        // Lines of a .NET stack trace begin this way, so an exception printed raw would be caught
        // here.
        Assert.DoesNotContain("   at ", err);
        // 0.02 hours are 72 seconds: the one full minute gets a row below the header, the
        // remaining 12 seconds none.
        Assert.Equal(2, Lines(Path.Combine(outDir, "timeline.csv")).Length);
        Assert.True(File.Exists(Path.Combine(outDir, "summary.json")));
        Assert.False(File.Exists(Path.Combine(outDir, "currency.png")));
    }

    /// <summary>
    /// Rebuilds the folder tree with real directories and links each file to its source, which
    /// avoids copying large libraries. The filter sees bare file names and is not asked about
    /// directories. The target must not already hold these files, since creating a link over an
    /// existing one throws.
    /// </summary>
    private static void Mirror(string from, string to, Func<string, bool> skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (!skip(Path.GetFileName(file))) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(file)), file);
        foreach (var sub in Directory.GetDirectories(from))
            Mirror(sub, Path.Combine(to, Path.GetFileName(sub)), skip);
    }

    /// <summary>
    /// OUT and FILE in the arguments are placeholders that the test body replaces with paths in its
    /// temporary folder.
    /// </summary>
    [Theory]
    [InlineData("--simulate '-1': expected a number of hours above 0", "--simulate", "-1", "--out", "OUT")]
    [InlineData("--simulate 'soon'", "--simulate", "soon", "--out", "OUT")]
    [InlineData("--policy 'lazy': unknown policy; the policies are greedy, cheapest and random", "--simulate", "1", "--policy", "lazy", "--out", "OUT")]
    [InlineData("--simulate needs --out DIR", "--simulate", "1")]
    [InlineData("--taps-per-second '-2'", "--simulate", "1", "--taps-per-second", "-2", "--out", "OUT")]
    [InlineData("--seed 'x'", "--simulate", "1", "--seed", "x", "--out", "OUT")]
    [InlineData("'--headless' does not go with --simulate", "--simulate", "1", "--headless", "--out", "OUT")]
    [InlineData("cannot write the results to", "--simulate", "1", "--out", "FILE/out")]
    [InlineData("--out: the path is empty", "--simulate", "1", "--out", "")]
    public void Bad_simulation_arguments_name_the_problem_and_exit_2(string message, params string[] args)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        // OUT counts only as a whole argument, FILE anywhere inside one. "FILE/out" thus becomes a
        // path below a plain file, where no folder can be created.
        var resolved = args.Select(a => a == "OUT" ? dir.File("out") : a.Replace("FILE", dir.File("plain-file"))).ToArray();
        var (_, _, err) = GameProcess.Run(resolved).Expect(2);
        Assert.Contains(message, err);
        // Arguments must be checked before anything is written, so a refused run leaves no output
        // folder behind.
        Assert.False(Directory.Exists(dir.File("out")));
    }
}
