/*
 * Checks the lock that keeps a save folder to one holder, and the game log written to such a
 * folder. The lock tests look at which exception a refusal gives, since a folder in use and an
 * unusable folder are different problems. The log tests cover the renaming of older logs at each
 * start and the counting of lines that could not be written.
 */
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public sealed class SaveFolderTests
{
    [Fact]
    public void The_folder_lock_admits_one_holder_at_a_time_and_names_the_folder()
    {
        using var dir = new TempDir();
        // The folder does not exist yet, so Acquire has to create it before it can lock it.
        var folder = Path.Combine(dir.Path, "not yet made");
        using (SaveFolderLock.Acquire(folder))
        {
            var e = Assert.Throws<SaveFolderInUseException>(() => SaveFolderLock.Acquire(folder));
            Assert.Equal(folder, e.Folder);
            Assert.Contains(folder, e.Message);
        }
        // Succeeds only because disposing the first lock released the folder.
        using (SaveFolderLock.Acquire(folder))
        {
        }
    }

    [Fact]
    public void A_folder_lock_where_no_file_can_be_made_is_a_folder_problem_not_a_lock_held()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain"), "a file where the folder should be");
        // Assert.Throws accepts only the exact type, so a SaveFolderInUseException would fail here
        // even if it derived from this one.
        var e = Assert.Throws<SaveFolderException>(() => SaveFolderLock.Acquire(Path.Combine(dir.File("plain"), "save")));
        Assert.Contains("plain", e.Message);
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_the_last_five_are_kept()
    {
        using var dir = new TempDir();
        for (var run = 1; run <= 7; run++)
        {
            // Disposed at the end of each round, so every log is closed before the next start
            // renames it.
            using var log = GameLog.StartInFolder(dir.Path, echoWarningsToStderr: false);
            log.Info($"run {run}");
        }
        var logs = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log" }, logs);
        Assert.EndsWith("run 7", File.ReadAllText(dir.File("game.log")).Trim());
        // A single line shows that the run began a new file and did not append to the previous
        // one.
        Assert.Single(File.ReadAllLines(dir.File("game.log")));
        // game.1.log is the run just before the last: run 6, then 5, 4 and 3 in game.4.log. Runs 1
        // and 2 are gone.
        for (var back = 1; back <= 4; back++)
            Assert.EndsWith($"run {7 - back}", File.ReadAllText(dir.File($"game.{back}.log")).Trim());
    }

    [Fact]
    public void A_log_that_cannot_be_written_counts_its_lost_lines_and_never_throws()
    {
        // Always full where it exists; where it does not, the file cannot be opened: lost lines either way.
        using var log = new GameLog("/dev/full");
        log.Info("first");
        log.Warning("second");
        Assert.Equal(2, log.FailedWrites);
        // Recent is kept in memory and holds the lines even though neither reached a file.
        Assert.Equal(new[] { "first", "second" }, log.Recent);

        using var dir = new TempDir();
        // This constructor does not create the missing folder, and it must not throw either; the
        // problem shows only in the count.
        using var nowhere = new GameLog(Path.Combine(dir.Path, "missing", "game.log"));
        nowhere.Info("lost");
        Assert.Equal(1, nowhere.FailedWrites);
    }
}
