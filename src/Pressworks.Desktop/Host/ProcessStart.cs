using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pressworks.Desktop.Host;

/// <summary>
/// When this process started. On Linux it comes from the kernel's record of the process, the same
/// one <see cref="Process.StartTime"/> reads: going through <see cref="Process"/> loads and compiles
/// most of a megabyte of code the game uses nowhere else, resident for the whole run.
/// </summary>
internal static class ProcessStart
{
    // The kernel counts a process's start in these ticks since boot on every Linux build.
    private const double TicksPerSecond = 100.0;

    public static DateTime Utc()
    {
        if (OperatingSystem.IsLinux() && FromProc() is DateTime start) return start;
        return FromProcess();
    }

    // On its own, so that compiling the caller does not load the assembly behind Process.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static DateTime FromProcess() => Process.GetCurrentProcess().StartTime.ToUniversalTime();

    private static DateTime? FromProc()
    {
        try
        {
            var now = DateTime.UtcNow;
            var stat = File.ReadAllText("/proc/self/stat");
            var uptime = File.ReadAllText("/proc/uptime");
            // The command name, in brackets, may hold spaces: count the fields after its closing one.
            // The start time is the 22nd field; the first after the name is the 3rd.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[22 - 3], CultureInfo.InvariantCulture);
            var upSeconds = double.Parse(uptime[..uptime.IndexOf(' ')], CultureInfo.InvariantCulture);
            return now - TimeSpan.FromSeconds(upSeconds - startTicks / TicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
