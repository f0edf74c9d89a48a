using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class BadInputTests
{
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("'soon' is not", "--set", "Currency:float=soon")]
    [InlineData("unknown type 'double'", "--set", "Currency:double=5")]
    [InlineData("expected KEY:int=V", "--set", "Currency=5")]
    [InlineData("is not a whole number", "--set", "MoldLevel:int=2.5")]
    [InlineData("--size 'big'", "--size", "big")]
    [InlineData("--msaa '8x'", "--msaa", "8x")]
    public void A_bad_option_names_the_problem_exits_2_and_writes_nothing(string message, params string[] args)
    {
        using var dir = new TempDir();
        var save = Path.Combine(dir.Path, "save");
        var (_, _, err) = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--seconds", "1" }.Concat(args).ToArray()).Expect(2);
        Assert.Contains(message, err);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    [Theory]
    [InlineData("at 1 click\n", 1, "'click' takes a button name")]
    [InlineData("# fine\nat 1 tap 10,20\nat x tap 1,2\n", 3, "'x' is not a time")]
    [InlineData("at 1 drag spawn:0 Moon:2\n", 1, "'Moon:2': 'Moon' is not a point name")]
    [InlineData("at 1 tap spawn:two\n", 1, "'spawn:two': the index must be a whole number")]
    [InlineData("at 1 key F13\n", 1, "unknown key 'F13'")]
    [InlineData("at 0.5 key Up\nat 1 key Up,Down\n", 2, "unknown key 'Up,Down'")]
    [InlineData("at 1 key none\n", 1, "unknown key 'none'")]
    [InlineData("\n\nat 2 dance\n", 3, "unknown command 'dance'")]
    [InlineData("tap 1,2\n", 1, "expected 'at T COMMAND'")]
    [InlineData("at 1 drag 1,2 3,4 slow\n", 1, "'slow' is not a duration")]
    public void A_bad_script_line_names_its_line_exits_2_and_writes_nothing(string script, int line, string message)
    {
        using var dir = new TempDir();
        var save = Path.Combine(dir.Path, "save");
        File.WriteAllText(dir.File("s.txt"), script);
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1", "--script", dir.File("s.txt")).Expect(2);
        Assert.Contains($"s.txt:{line}: {message}", err);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_created_names_the_folder_and_exits_2()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        var save = Path.Combine(dir.File("plain-file"), "save");
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1").Expect(2);
        Assert.Contains(save, err);
    }

    [Fact]
    public void Points_that_the_scene_does_not_have_are_reported_at_run_time_not_a_crash()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), "at 0.2 tap circuit:99\nat 0.3 drag spawn:42 10,10\nat 0.4 click NoSuchButton\nat 0.5 tap moon:2\n");
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--script", dir.File("s.txt")).Expect(0);
        Assert.Contains("script line 1: unknown point circuit:99", err);
        Assert.Contains("script line 2: unknown point spawn:42", err);
        Assert.Contains("script line 3: no active button named 'NoSuchButton'", err);
        Assert.Contains("script line 4: unknown point moon:2", err);
    }

    [Theory]
    [InlineData("--save-dir: the path is empty", "--save-dir", "")]
    [InlineData("--script: the path is empty", "--script", "")]
    [InlineData("--screenshot: the path is empty", "--screenshot", "")]
    [InlineData("--dump: the path is empty", "--dump", "")]
    [InlineData("is a folder, not a file", "--dump", "{dir}")]
    [InlineData("is a folder, not a file", "--screenshot", "{dir}")]
    [InlineData("cannot be written", "--dump", "{dir}/plain-file/d.json")]
    [InlineData("would overwrite the game's own prefs.db", "--dump", "{save}/prefs.db")]
    [InlineData("cannot read script", "--script", "{dir}")]
    [InlineData("is larger than 1024 KiB", "--script", "/dev/zero")]
    [InlineData("s.txt:2: screenshot 'a?b': the file name holds a NUL character", "--script", "{dir}/s.txt", "at 1 quit\nat 2 screenshot a\0b\n")]
    [InlineData("s.txt:2: the line is longer than 1000 characters", "--script", "{dir}/s.txt", "at 1 quit\n# {long}\n")]
    [InlineData("s.txt:1: screenshot '{dir}': is a folder, not a file", "--script", "{dir}/s.txt", "at 1 screenshot {dir}\n")]
    public void A_bad_path_stops_the_run_before_the_game_starts_with_exit_2(string message, string option, string path, string? script = null)
    {
        using var dir = new TempDir();
        var save = dir.File("save");
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        string Fill(string text) => text.Replace("{dir}", dir.Path).Replace("{save}", save).Replace("{long}", new string('x', 1200));
        if (script != null) File.WriteAllText(dir.File("s.txt"), Fill(script));
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1", option, Fill(path)).Expect(2);
        Assert.Contains(Fill(message), err);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    public static TheoryData<string, string> HostilePaths()
    {
        var data = new TheoryData<string, string>();
        var odd = new[] { "/dev/null", "/dev/full", "/proc/version", "/proc/self/status", "{dir}/ ", "{dir}/a\nb", "{dir}/" + new string('n', 300),
            "{dir}/sub/../d", "{dir}/plain-file", "{dir}/plain-file/x", "{dir}/\u00e9t\u00e9 \U0001F353", "/", "{dir}/new/deeper/d" };
        foreach (var option in new[] { "--dump", "--screenshot", "--script", "--save-dir" })
            foreach (var path in odd)
            {
                // The save folder is never aimed outside the test's own folder: the game would write there.
                if (option == "--save-dir" && !path.StartsWith("{dir}", StringComparison.Ordinal)) continue;
                data.Add(option, System.Text.RegularExpressions.Regex.Unescape(path));
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(HostilePaths))]
    public void Hostile_paths_end_in_exit_0_1_or_2_never_a_crash(string option, string path)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "at 0 quit\n");
        var save = option == "--save-dir" ? path.Replace("{dir}", dir.Path) : dir.File("save");
        var args = new List<string> { "--headless", "--seconds", "0.1" };
        if (option != "--save-dir") args.AddRange(new[] { "--save-dir", save });
        args.AddRange(new[] { option, path.Replace("{dir}", dir.Path) });
        var (code, output, err) = GameProcess.Run(args.ToArray());
        Assert.True(code is 0 or 1 or 2, $"exit {code}: {err}");
        Assert.DoesNotContain("Unhandled exception", err);
        if (code == 2) Assert.StartsWith("pressworks: ", err);
        Assert.DoesNotContain("at Pressworks.", output + err);
    }
}
