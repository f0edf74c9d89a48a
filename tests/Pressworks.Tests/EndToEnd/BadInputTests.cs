/*
 * Starts the real game headless with bad options, scripts and paths, and checks the exit code, the
 * message on standard error and what is left on disk. A fault that can be seen before play must
 * end in exit 2 with the store not created, or unchanged if it was there; one that only the
 * running scene can reveal is reported and the run still ends in 0. Each test works in its own
 * temporary folder. The link and pipe cases first make a real store with one run, then compare the
 * save folder's bytes and rows around a second.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class BadInputTests
{
    /// <summary>
    /// The arguments of each row go after a valid command line, which is why a bare --seconds at
    /// the very end has no value to take.
    /// </summary>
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
        // The folder is not created here, so a prefs.db found in it afterwards could only have
        // come from the game.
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
    [InlineData("at 1 taps fast 1,2 3,4\n", 1, "'fast' is not a rate of taps a second (0 to 30)")]
    [InlineData("at 1 taps 31 1,2 3,4\n", 1, "'31' is not a rate of taps a second")]
    [InlineData("at 1 taps -1 1,2 3,4\n", 1, "'-1' is not a rate of taps a second")]
    [InlineData("at 1 taps 5 1,2\n", 1, "'taps' takes a rate, two points and an optional seed")]
    [InlineData("at 1 taps 5 1,2 3,4 x\n", 1, "'x' is not a seed")]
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
        // A folder cannot be made beneath a regular file, whatever rights the user has, so this
        // fails the same way for root.
        var save = Path.Combine(dir.File("plain-file"), "save");
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1").Expect(2);
        Assert.Contains(save, err);
    }

    [Fact]
    public void Points_that_the_scene_does_not_have_are_reported_at_run_time_not_a_crash()
    {
        using var dir = new TempDir();
        // These lines are well formed, so they pass the check at start; only the scene can tell
        // that the points and the button do not exist. All four times fall inside the one-second
        // run, so each line gets its turn.
        File.WriteAllText(dir.File("s.txt"), "at 0.2 tap circuit:99\nat 0.3 drag spawn:42 10,10\nat 0.4 click NoSuchButton\nat 0.5 tap moon:2\n");
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", dir.Path, "--seconds", "1", "--script", dir.File("s.txt")).Expect(0);
        Assert.Contains("script line 1: unknown point circuit:99", err);
        Assert.Contains("script line 2: unknown point spawn:42", err);
        Assert.Contains("script line 3: no active button named 'NoSuchButton'", err);
        Assert.Contains("script line 4: unknown point moon:2", err);
    }

    /// <summary>
    /// The braces stand for values known only once the temporary folder exists, as attribute
    /// arguments must be constants; the test fills them in the path, the script and the expected
    /// message alike.
    /// </summary>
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
    [InlineData("script '/dev/zero' is a device, not a regular file", "--script", "/dev/zero")]
    [InlineData("s.txt:2: screenshot 'a?b': the file name holds a NUL character", "--script", "{dir}/s.txt", "at 1 quit\nat 2 screenshot a\0b\n")]
    [InlineData("s.txt:2: the line is longer than 1000 characters", "--script", "{dir}/s.txt", "at 1 quit\n# {long}\n")]
    [InlineData("s.txt:1: screenshot '{dir}': is a folder, not a file", "--script", "{dir}/s.txt", "at 1 screenshot {dir}\n")]
    public void A_bad_path_stops_the_run_before_the_game_starts_with_exit_2(string message, string option, string path, string? script = null)
    {
        using var dir = new TempDir();
        var save = dir.File("save");
        File.WriteAllText(dir.File("plain-file"), "not a folder");
        // {long} becomes 1,200 characters, which puts the line holding it over the limit of 1,000
        // named in the message.
        string Fill(string text) => text.Replace("{dir}", dir.Path).Replace("{save}", save).Replace("{long}", new string('x', 1200));
        // Rows without a script leave s.txt out, since their fault lies in the option's own path.
        if (script != null) File.WriteAllText(dir.File("s.txt"), Fill(script));
        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1", option, Fill(path)).Expect(2);
        Assert.Contains(Fill(message), err);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    /// <summary>
    /// Another name for one of the save folder's files, or a file that is not a regular one, in place
    /// of an output or the script: made by <c>ln</c>, <c>ln -s</c> or <c>mkfifo</c>, or a path as it is.
    /// </summary>
    [Theory]
    [InlineData("--dump", "symlink prefs.db", "would overwrite the game's own prefs.db (through a link)")]
    [InlineData("--dump", "hardlink prefs.db", "would overwrite the game's own prefs.db (the same file under another name)")]
    [InlineData("--dump", "symlink game.log", "would overwrite the game's own game.log (through a link)")]
    [InlineData("--dump", "hardlink game.log", "would overwrite the game's own game.log (the same file under another name)")]
    [InlineData("--dump", "symlink analytics.jsonl", "would overwrite the game's own analytics.jsonl (through a link)")]
    [InlineData("--dump", "hardlink analytics.jsonl", "would overwrite the game's own analytics.jsonl (the same file under another name)")]
    [InlineData("--dump", "hardlink pressworks.lock", "would overwrite the game's own pressworks.lock (the same file under another name)")]
    [InlineData("--dump", "folderlink prefs.db-wal", "would overwrite the game's own prefs.db-wal (through a link)")]
    [InlineData("--dump", "symlink-missing prefs.db-shm", "would overwrite the game's own prefs.db-shm (through a link)")]
    [InlineData("--screenshot", "hardlink prefs.db", "would overwrite the game's own prefs.db (the same file under another name)")]
    [InlineData("screenshot", "symlink prefs.db", "s.txt:1: screenshot '{out}': would overwrite the game's own prefs.db (through a link)")]
    [InlineData("--dump", "fifo", "is a named pipe, not a regular file")]
    [InlineData("--screenshot", "fifo", "is a named pipe, not a regular file")]
    [InlineData("--script", "fifo", "script '{out}' is a named pipe, not a regular file")]
    [InlineData("--dump", "path /dev/null", "--dump '/dev/null': is a device, not a regular file")]
    [InlineData("--dump", "path  ", "--dump ' ': the file name is only spaces")]
    [InlineData("--dump", "path {dir}/   ", "the file name is only spaces")]
    [InlineData("--dump", "path -", "--dump '-': a dump or screenshot goes to a file, not to standard output")]
    public void An_output_that_is_the_save_folder_s_own_file_or_not_a_regular_file_exits_2_and_leaves_the_store_as_it_was(string option, string made, string message)
    {
        using var dir = new TempDir();
        var save = dir.File("save");
        // A complete run first, so that the store, the log and the other files exist to be linked
        // to, with values that can be recognised afterwards.
        var (first, _, firstErr) = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--seconds", "0.5", "--set", "Currency:float=6022", "--set", "MoldLevel:int=3" }.Concat(GameProcess.ReturningPlayer).ToArray());
        Assert.True(first == 0, firstErr);
        // Splitting into at most two parts keeps later spaces in the name: 'path' followed by two
        // spaces yields a name of one space. 'fifo' has no second part and yields an empty name.
        var target = made.Split(' ', 2) is [_, var name] ? name : "";
        var output = dir.File("out");
        switch (made.Split(' ')[0])
        {
            case "symlink": File.CreateSymbolicLink(output, Path.Combine(save, target)); break;
            // A symbolic link can be made whether or not its target exists, so this case does not
            // need the first run to have left the file behind.
            case "symlink-missing": File.CreateSymbolicLink(output, Path.Combine(save, target)); break;
            // A hard link does need an existing target; if the first run did not leave the file,
            // Shell fails the test here rather than letting it pass for the wrong reason.
            case "hardlink": Shell("ln", Path.Combine(save, target), output); break;
            // The link is on the folder, not on the file: the last part of the path is an ordinary
            // name, and only resolving its parent shows that it lies in the save folder.
            case "folderlink":
                Directory.CreateSymbolicLink(dir.File("save-link"), save);
                output = Path.Combine(dir.File("save-link"), target);
                break;
            case "fifo": Shell("mkfifo", output); break;
            // The 'path' rows create nothing; the name itself is what the game is given.
            default: output = target.Replace("{dir}", dir.Path); break;
        }
        // The rows are read before the snapshot, and again only after the snapshots are compared,
        // so the test's own SQLite reads fall outside the span in which the files must not change.
        var rows = Rows(save);
        // Shows that the first run really stored its value, or an unchanged store would prove
        // little. The fields are key, kind, whole number, real number and text, with nulls left
        // blank.
        Assert.Contains("Currency|1||6022|", rows);
        var before = SaveFolder(save);
        var args = new List<string> { "--headless", "--save-dir", save, "--seconds", "1" };
        // Without the dashes the row means the script command, so the output goes into a script
        // line instead of an option.
        if (option == "screenshot")
        {
            File.WriteAllText(dir.File("s.txt"), $"at 1 screenshot {output}\n");
            args.AddRange(new[] { "--script", dir.File("s.txt") });
        }
        else args.AddRange(new[] { option, output });

        // The process is killed after two minutes, so a pipe the game waits on cannot hang the run.
        var (code, stdout, err) = GameProcess.Run(args.ToArray());

        Assert.True(code == 2, $"exit {code}: {stdout}{err}");
        Assert.Contains(message.Replace("{out}", output), err);
        // Compares names as well as contents, so a file added to or removed from the save folder
        // fails here too.
        Assert.Equal(before, SaveFolder(save));
        Assert.Equal(rows, Rows(save));
    }

    /// <summary>Every file of the save folder with its bytes, to show that nothing in it changed.</summary>
    private static SortedDictionary<string, string> SaveFolder(string save)
    {
        // Sorted by ordinal name, so the order in which the file system lists the files has no
        // effect. Base64 turns each file's bytes into a string that compares by value.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(save)) files[Path.GetFileName(file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return files;
    }

    private static List<string> Rows(string save)
    {
        // Read-only mode keeps the test from creating or changing the store, and without pooling
        // the connection is closed on disposal instead of staying open while the game runs.
        using var c = new SqliteConnection($"Data Source={Path.Combine(save, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            var fields = new string[reader.FieldCount];
            // A database null arrives as DBNull, which converts to an empty string; the invariant
            // culture keeps 6022 and any decimals the same on every machine.
            for (var i = 0; i < fields.Length; i++) fields[i] = Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            rows.Add(string.Join('|', fields));
        }
        return rows;
    }

    /// <summary>
    /// Runs a system tool to its end and fails the test if it reports an error. The arguments are
    /// passed as a list with no shell between, so a path with spaces stays one argument.
    /// </summary>
    private static void Shell(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed");
    }

    /// <summary>
    /// Pairs each option with each odd path. Thirteen paths for three of the options and the eight
    /// under {dir} for --save-dir make 47 rows. It is public and static because xUnit's MemberData
    /// looks it up that way.
    /// </summary>
    public static TheoryData<string, string> HostilePaths()
    {
        var data = new TheoryData<string, string>();
        // The list mixes devices, kernel files, a name of a single space, a line break, a name of
        // 300 characters (common Linux file systems stop at 255 bytes), a path through a regular
        // file, and folders that do not exist yet.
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
        // The plain file is also a valid script that quits at once, so the row that passes it to
        // --script can run normally.
        File.WriteAllText(dir.File("plain-file"), "at 0 quit\n");
        var save = option == "--save-dir" ? path.Replace("{dir}", dir.Path) : dir.File("save");
        var args = new List<string> { "--headless", "--seconds", "0.1" };
        // --save-dir goes on the command line once: either here with an ordinary folder, or below
        // as the option under test.
        if (option != "--save-dir") args.AddRange(new[] { "--save-dir", save });
        args.AddRange(new[] { option, path.Replace("{dir}", dir.Path) });
        var (code, output, err) = GameProcess.Run(args.ToArray());
        // Many of these paths are usable for some options and not for others, so the test accepts
        // any of the three exit codes and pins only how the run ends.
        Assert.True(code is 0 or 1 or 2, $"exit {code}: {err}");
        Assert.DoesNotContain("Unhandled exception", err);
        if (code == 2) Assert.StartsWith("pressworks: ", err);
        // A stack trace names its frames this way, so this also catches an exception that the game
        // handled but printed in full.
        Assert.DoesNotContain("at Pressworks.", output + err);
    }
}
