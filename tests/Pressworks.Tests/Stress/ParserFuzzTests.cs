/*
 * Drives CommandFuzzer output through the command-line and script handling at three depths. The
 * first test calls the two parsers in-process, the second starts the whole executable through
 * GameProcess, and the third plays accepted scripts on a HostLoop over the late-game store. Each
 * test makes its own TempDir and CommandFuzzer, and each also asserts that its stream was varied
 * enough, so a run where everything was refused cannot pass.
 */
using System.Collections.Concurrent;
using Pressworks.Desktop.Host;
using Pressworks.Platform.Logging;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// Random and mutated command lines and scripts: the parsers take them or refuse them with a usage
/// message and nothing else escapes; the executable ends every one with 0, 1 or 2 and no unhandled
/// exception; and scripts the parser takes play on the real scene without a fault.
/// </summary>
[Collection(SingletonCollection.Name)]
public class ParserFuzzTests
{
    [Fact]
    public void Ten_thousand_fuzzed_option_sets_and_scripts_are_taken_or_refused_with_a_usage_message()
    {
        using var dir = new TempDir();
        var fuzz = new CommandFuzzer(2024, dir.Path);
        var refused = 0;
        for (var i = 0; i < 5000; i++)
        {
            var args = fuzz.OptionSet();
            try
            {
                var options = Options.Parse(args);
                // Kept inside the try, so a save folder refused with a UsageException counts as a
                // refusal like a parse error.
                options.ResolveSaveDir();
            }
            catch (UsageException)
            {
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"options {CommandFuzzer.Describe(args)}: {e}");
            }
        }
        for (var i = 0; i < 5000; i++)
        {
            var script = fuzz.Script();
            try
            {
                ScriptParser.Parse(script, "fuzz.txt");
            }
            catch (UsageException e)
            {
                // The name handed to Parse must open the message. A failed assertion here leaves
                // the test directly, since the catch below does not cover this block.
                Assert.StartsWith("fuzz.txt:", e.Message);
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"script \"{CommandFuzzer.Printable(script)}\": {e}");
            }
        }
        // Both ways were taken: the fuzz reaches past the first check.
        Assert.InRange(refused, 2000, 9000);
    }

    [Fact]
    public void Fuzzed_command_lines_and_scripts_end_the_executable_with_0_1_or_2_and_no_unhandled_exception()
    {
        using var dir = new TempDir();
        var runs = new List<(string[] Args, string Save)>();
        var fuzz = new CommandFuzzer(7, dir.File("paths"));
        Directory.CreateDirectory(fuzz.Folder);
        for (var i = 0; i < 60; i++)
        {
            var save = dir.File($"save{i}");
            var script = dir.File($"script{i}.txt");
            File.WriteAllText(script, fuzz.Script());
            var args = fuzz.OptionSet().ToList();
            // Even runs, 30 of the 60, are given their script; the parser handles the other option
            // sets without this one added.
            if (i % 2 == 0) args.AddRange(new[] { "--script", script });
            // Last options win: every run is headless, short, and keeps to its own folder.
            args.AddRange(new[] { "--headless", "--seconds", "0.5", "--save-dir", save });
            runs.Add((args.ToArray(), save));
        }
        // Filled from several threads at once, and asserted only after the loop so that one report
        // lists every failing run.
        var failures = new ConcurrentBag<string>();
        var codes = new ConcurrentBag<int>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 6 }, run =>
        {
            var (code, _, err) = GameProcess.Run(run.Args);
            codes.Add(code);
            // The three spaces and "at" are how .NET starts a stack trace line, so a trace printed
            // under an accepted exit code still fails.
            if (code is not (0 or 1 or 2) || err.Contains("Unhandled exception") || err.Contains("   at "))
                failures.Add($"{CommandFuzzer.Describe(run.Args)}: exit {code}: {CommandFuzzer.Printable(err)}");
            var log = Path.Combine(run.Save, GameLog.FileName);
            // A contained fault need not show in the exit code, so the log is searched too; a run
            // that left no log is passed over.
            if (File.Exists(log) && File.ReadAllText(log).Contains("failed and was switched off"))
                failures.Add($"{CommandFuzzer.Describe(run.Args)}: a fault was contained: {File.ReadAllText(log)}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Contains(0, codes);
        Assert.Contains(2, codes);
    }

    [Fact]
    public void Fuzzed_scripts_the_parser_takes_play_on_the_real_scene_without_a_fault()
    {
        using var dir = new TempDir();
        var fuzz = new CommandFuzzer(99, dir.Path);
        var played = 0;
        // The cap of 2000 attempts ends the loop even if the parser refuses nearly everything; the
        // final count then fails the test.
        for (var attempt = 0; played < 25 && attempt < 2000; attempt++)
        {
            var script = fuzz.Script();
            try
            {
                ScriptParser.Parse(script, "fuzz.txt");
            }
            catch (UsageException)
            {
                continue;
            }
            played++;
            using var loop = new HostLoop(LateGame.Store(), script);
            // 360 frames are six seconds at 60 frames a second. A script that quits sooner just
            // ends its turn.
            for (var frame = 0; frame < 360 && !loop.QuitRequested; frame++) loop.Frame();
            Assert.True(loop.Runtime.Faults.Count == 0, $"script \"{CommandFuzzer.Printable(script)}\": {string.Join(" | ", loop.Log.Recent)}");
        }
        Assert.Equal(25, played);
    }
}
