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
        var (code, _, err) = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--seconds", "1" }.Concat(args).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    [Theory]
    [InlineData("at 1 click\n", 1, "'click' takes a button name")]
    [InlineData("# fine\nat 1 tap 10,20\nat x tap 1,2\n", 3, "'x' is not a time")]
    [InlineData("at 1 drag spawn:0 Moon:2\n", 1, "'Moon:2': 'Moon' is not a point name")]
    [InlineData("at 1 tap spawn:two\n", 1, "'spawn:two': the index must be a whole number")]
    [InlineData("at 1 key F13\n", 1, "unknown key 'F13'")]
    [InlineData("\n\nat 2 dance\n", 3, "unknown command 'dance'")]
    [InlineData("tap 1,2\n", 1, "expected 'at T COMMAND'")]
    [InlineData("at 1 drag 1,2 3,4 slow\n", 1, "'slow' is not a duration")]
    public void A_bad_script_line_names_its_line_exits_2_and_writes_nothing(string script, int line, string message)
    {
        using var dir = new TempDir();
        var save = Path.Combine(dir.Path, "save");
        File.WriteAllText(dir.File("s.txt"), script);
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1", "--script", dir.File("s.txt"));
        Assert.Equal(2, code);
        Assert.Contains($"s.txt:{line}: {message}", err);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_created_names_the_folder_and_exits_2()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        var save = Path.Combine(dir.File("plain-file"), "save");
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1");
        Assert.Equal(2, code);
        Assert.Contains(save, err);
    }

    [Fact]
    public void Points_that_the_scene_does_not_have_are_reported_at_run_time_not_a_crash()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), "at 0.2 tap circuit:99\nat 0.3 drag spawn:42 10,10\nat 0.4 click NoSuchButton\nat 0.5 tap moon:2\n");
        var (code, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--script", dir.File("s.txt"));
        Assert.True(code == 0, err);
        Assert.Contains("script line 1: unknown point circuit:99", err);
        Assert.Contains("script line 2: unknown point spawn:42", err);
        Assert.Contains("script line 3: no active button named 'NoSuchButton'", err);
        Assert.Contains("script line 4: unknown point moon:2", err);
    }
}
