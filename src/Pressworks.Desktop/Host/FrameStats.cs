using Pressworks.Platform.Timing;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Per-frame CPU time of update, physics, drawing preparation and presenting (the swap, which on a
/// software renderer includes rasterising the frame; the wait for the frame rate's pace is left out),
/// the whole frame's cost, and managed bytes allocated.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> _update = new(1 << 16);
    private readonly List<double> _physics = new(1 << 16);
    private readonly List<double> _draw = new(1 << 16);
    private readonly List<double> _present = new(1 << 16);
    private readonly List<double> _frame = new(1 << 16);
    private readonly List<double> _alloc = new(1 << 16);

    /// <summary>
    /// Frames at the start that warm up the runtime and are left out of the figures: the first two
    /// seconds, in which the physics world settles (resting bodies fall asleep after one second).
    /// </summary>
    public const int WarmUpFrames = 120;

    public int Count { get; private set; }
    public double StartupMilliseconds { get; set; } = double.NaN;
    /// <summary>What drew the frames.</summary>
    public string Display { get; init; } = "";

    public void Record(long frameTicks, long physicsTicks, long drawTicks, long presentTicks, long allocatedBytes)
    {
        Count++;
        if (Count <= WarmUpFrames) return;
        _update.Add(FrameTimings.ToMilliseconds(frameTicks - physicsTicks));
        _physics.Add(FrameTimings.ToMilliseconds(physicsTicks));
        _draw.Add(FrameTimings.ToMilliseconds(drawTicks));
        _present.Add(FrameTimings.ToMilliseconds(presentTicks));
        _frame.Add(FrameTimings.ToMilliseconds(frameTicks + drawTicks + presentTicks));
        _alloc.Add(allocatedBytes);
    }

    public int Measured => _update.Count;
    public Summary Update => Summarise(_update);
    public Summary Physics => Summarise(_physics);
    public Summary Draw => Summarise(_draw);
    public Summary Present => Summarise(_present);
    public Summary Frame => Summarise(_frame);
    public Summary Allocated => Summarise(_alloc);

    private static Summary Summarise(List<double> values)
    {
        if (values.Count == 0) return new Summary(0, 0, 0);
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new Summary(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    public readonly record struct Summary(double P50, double P99, double Max);
}
