using System.Runtime.InteropServices;

namespace Pressworks.Desktop.Host;

/// <summary>
/// What a path is on disk once links are followed: its type and the file itself (device and
/// inode), so two names of one file (a symbolic or a hard link) are known to be the same file, and
/// a named pipe or a device is known before anything opens it (opening a pipe waits for a writer).
/// </summary>
internal readonly partial record struct FileNode(int Type, ulong Device, ulong Inode)
{
    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndInode = 0x1 | 0x100;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int PipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int BlockDeviceType = 0x6000;
    private const int SocketType = 0xC000;

    // struct statx is the same on every Linux architecture, unlike struct stat.
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;

    public bool IsRegular => Type == RegularType;

    public bool IsFolder => Type == FolderType;

    /// <summary>The kind of file for a message: "a named pipe", "a device", ...</summary>
    public string Kind => Type switch
    {
        RegularType => "a regular file",
        FolderType => "a folder",
        PipeType => "a named pipe",
        CharacterDeviceType or BlockDeviceType => "a device",
        SocketType => "a socket",
        _ => "not a regular file",
    };

    /// <summary>The same file, under whatever names.</summary>
    public bool SameFileAs(FileNode other) => Device == other.Device && Inode == other.Inode;

    /// <summary>
    /// The file at <paramref name="path"/>, links followed; null when nothing is there or the system
    /// cannot tell (off Linux, where the checks fall back to comparing names).
    /// </summary>
    public static FileNode? Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, WantTypeAndInode, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        var mode = BitConverter.ToUInt16(buffer[ModeOffset..]) & TypeMask;
        var device = ((ulong)BitConverter.ToUInt32(buffer[DeviceMajorOffset..]) << 32) | BitConverter.ToUInt32(buffer[DeviceMinorOffset..]);
        return new FileNode(mode, device, BitConverter.ToUInt64(buffer[InodeOffset..]));
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte buffer);
}
