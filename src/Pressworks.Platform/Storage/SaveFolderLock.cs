namespace Pressworks.Platform.Storage;

/// <summary>
/// One running game per save folder: a lock file held open, shared with nobody, for as long as this
/// object lives. The operating system drops the lock when the process ends, however it ends, so a
/// killed game never leaves its folder locked.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "pressworks.lock";

    private readonly FileStream _file;

    private SaveFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder if needed.</summary>
    /// <exception cref="SaveFolderInUseException">Another process holds it.</exception>
    /// <exception cref="SaveFolderException">The folder or its lock file cannot be made.</exception>
    public static SaveFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new SaveFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SaveFolderException(folder, e.Message, e);
        }
    }

    // The runtime reports a lock held by another process with the system's "would block" error on
    // Unix (EWOULDBLOCK: 11 on Linux, 35 on macOS) and as a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => _file.Dispose();
}
