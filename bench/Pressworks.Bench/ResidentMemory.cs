using System.Diagnostics;
using System.Globalization;

namespace Pressworks.Bench;

/// <summary>
/// A running process's resident memory, read from the kernel while it runs: the high-water mark,
/// and how the largest resident set seen splits into anonymous pages (heaps, GC, stacks), pages of
/// mapped files (libraries, assemblies) and shared memory (the X server's picture of the window,
/// the runtime's generated code).
/// </summary>
internal sealed class ResidentMemory
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(double Seconds, long Kb)> _rises = new();
    private long _largestKb;

    public long PeakKb { get; private set; }
    public long AnonymousKb { get; private set; }
    public long FileKb { get; private set; }
    public long SharedKb { get; private set; }

    /// <summary>Reads a process's status (of the child when it runs under taskset, which execs it in place).</summary>
    public void Sample(int pid)
    {
        long hwm = 0, rss = 0, anonymous = 0, file = 0, shared = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anonymous = Kb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shared = Kb(line);
            }
        }
        catch (IOException)
        {
            // Gone between the check and the read.
            return;
        }
        if (hwm > PeakKb)
        {
            PeakKb = hwm;
            _rises.Add((_clock.Elapsed.TotalSeconds, hwm));
        }
        if (rss <= _largestKb) return;
        _largestKb = rss;
        AnonymousKb = anonymous;
        FileKb = file;
        SharedKb = shared;
    }

    /// <summary>The high-water mark as it stood at a time since the first sample.</summary>
    public long PeakKbAt(double seconds)
    {
        long kb = 0;
        foreach (var (at, peak) in _rises)
            if (at <= seconds) kb = peak;
        return kb;
    }

    /// <summary>When the high-water mark last rose, in seconds since the first sample.</summary>
    public double LastRiseSeconds => _rises.Count == 0 ? 0 : _rises[^1].Seconds;

    /// <summary>How the high-water mark grew: at a few times along the run, and when it last rose.</summary>
    public string Settling(double seconds)
    {
        var parts = new List<string>();
        for (var at = 5.0; at < seconds; at *= 2) parts.Add($"{PeakKbAt(at) / 1024.0:0.0} MB by {at:0} s");
        parts.Add($"{PeakKb / 1024.0:0.0} MB by {seconds:0} s; last rose at {LastRiseSeconds:0.0} s");
        return string.Join(", ", parts);
    }

    private static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    public string Split => $"anonymous {AnonymousKb / 1024.0:0.0}, files {FileKb / 1024.0:0.0}, shared {SharedKb / 1024.0:0.0} MB";
}
