using System.Text;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Checks the files the game is asked to write at quit or during a script, before the game starts:
/// a bad name, a folder, a pipe or a device, one of the save folder's own files under any name, or a
/// place that cannot be written stops the run with a message, instead of failing after the play is
/// over or writing over the save.
/// </summary>
internal static class OutputPath
{
    private const string AnalyticsFile = "analytics.jsonl";

    /// <summary>The store, its journal files and the damaged copies kept aside all start with its name.</summary>
    private const string StoreFile = "prefs.db";

    /// <summary>The full path of <paramref name="path"/>; a name the system cannot take is a usage error.</summary>
    public static string Full(string path, string what)
    {
        if (path.Length == 0) throw new UsageException($"{what}: the path is empty");
        if (path.Contains('\0')) throw new UsageException($"{what} '{Printable(path)}': the path holds a NUL character");
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{what} '{Printable(path)}': {e.Message}");
        }
    }

    /// <summary>
    /// Makes sure a file can be written at <paramref name="path"/>: its folder is created if
    /// missing and the file opened for writing (and removed again when it was not there before).
    /// Returns the full path.
    /// </summary>
    /// <param name="saveDir">The save folder: no output may replace one of the game's files in it, under any name.</param>
    public static string CheckWritable(string path, string what, string saveDir)
    {
        var full = Full(path, what);
        var name = Path.GetFileName(full);
        if (path == "-") throw new UsageException($"{what} '-': a dump or screenshot goes to a file, not to standard output (./- names a file called -)");
        if (name.Length > 0 && string.IsNullOrWhiteSpace(name)) throw new UsageException($"{what} '{Printable(path)}': the file name is only spaces");
        if (Directory.Exists(full)) throw new UsageException($"{what} '{Printable(path)}': is a folder, not a file");
        var node = FileNode.Of(full);
        if (node is { IsRegular: false } special) throw new UsageException($"{what} '{Printable(path)}': is {special.Kind}, not a regular file");
        CheckNotGameFile(path, what, full, node, saveDir);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UsageException($"{what} '{Printable(path)}': cannot be written ({e.Message})");
        }
        return full;
    }

    /// <summary>
    /// An output must not be one of the save folder's own files: not by its name, not through a
    /// symbolic link (to the file or to the folder), not as a hard link to the same file.
    /// </summary>
    private static void CheckNotGameFile(string path, string what, string full, FileNode? node, string saveDir)
    {
        var saveFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir));
        // A link that leads nowhere yet would still be written through: judge where it leads.
        var target = ResolveLink(full) ?? full;
        var name = Path.GetFileName(target);
        if (IsGameFile(name) && IsSameFolder(Path.GetDirectoryName(target), saveFull))
        {
            var how = target == Path.Combine(saveFull, name) && target == full ? "" : " (through a link)";
            throw new UsageException($"{what} '{Printable(path)}': would overwrite the game's own {name}{how}");
        }
        if (node is not { } output || !Directory.Exists(saveFull)) return;
        string[] files;
        try
        {
            files = Directory.GetFiles(saveFull);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A save folder that cannot be listed leaves only the check by name above.
            return;
        }
        foreach (var file in files)
        {
            var own = Path.GetFileName(file);
            if (IsGameFile(own) && FileNode.Of(file) is { } ownNode && ownNode.SameFileAs(output))
                throw new UsageException($"{what} '{Printable(path)}': would overwrite the game's own {own} (the same file under another name)");
        }
    }

    private static bool IsSameFolder(string? folder, string saveFull)
    {
        if (folder == null) return false;
        if (string.Equals(Path.TrimEndingDirectorySeparator(folder), saveFull, StringComparison.Ordinal)) return true;
        return FileNode.Of(folder) is { } a && FileNode.Of(saveFull) is { } b && a.SameFileAs(b);
    }

    private static string? ResolveLink(string full)
    {
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The files the game keeps in its save folder: the store and what it keeps aside, the lock, the logs, the settings.</summary>
    private static bool IsGameFile(string name)
    {
        // Without case: a folder that ignores it takes PREFS.DB for prefs.db.
        const StringComparison anyCase = StringComparison.OrdinalIgnoreCase;
        return name.StartsWith(StoreFile, anyCase)
            || string.Equals(name, SaveFolderLock.FileName, anyCase)
            || string.Equals(name, AnalyticsFile, anyCase)
            || string.Equals(name, WindowSettings.FileName, anyCase)
            || string.Equals(name, PrefCryptDemoScene.SettingsFileName, anyCase)
            || (name.StartsWith("game.", anyCase) && name.EndsWith(".log", anyCase));
    }

    /// <summary>A path for a message: control characters shown as '?', so the terminal stays sane.</summary>
    public static string Printable(string path)
    {
        var b = new StringBuilder(path.Length);
        foreach (var c in path) b.Append(char.IsControl(c) ? '?' : c);
        return b.ToString();
    }
}
