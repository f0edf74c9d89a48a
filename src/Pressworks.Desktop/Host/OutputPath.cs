using System.Text;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Checks the files the game is asked to write at quit or during a script, before the game starts:
/// a bad name, a folder, or a place that cannot be written stops the run with a message, instead of
/// failing after the play is over.
/// </summary>
internal static class OutputPath
{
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
    /// <param name="reserved">Files of the save folder that an output must never replace.</param>
    public static string CheckWritable(string path, string what, IEnumerable<string> reserved)
    {
        var full = Full(path, what);
        if (Directory.Exists(full)) throw new UsageException($"{what} '{Printable(path)}': is a folder, not a file");
        foreach (var file in reserved)
        {
            if (string.Equals(full, file, StringComparison.Ordinal))
                throw new UsageException($"{what} '{Printable(path)}': would overwrite the game's own {Path.GetFileName(file)}");
        }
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

    /// <summary>A path for a message: control characters shown as '?', so the terminal stays sane.</summary>
    public static string Printable(string path)
    {
        var b = new StringBuilder(path.Length);
        foreach (var c in path) b.Append(char.IsControl(c) ? '?' : c);
        return b.ToString();
    }
}
