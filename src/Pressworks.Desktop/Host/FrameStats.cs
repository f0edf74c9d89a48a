using Pressworks.Platform.Timing;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Per-frame CPU time of update, physics and drawing preparation, and managed bytes allocated, kept
/// as histograms: the same memory after a minute or after days.
/// </summary>
internal sealed class FrameStats
{
    private readonly FrameHistogram _update = new();
    private readonly FrameHistogram _physics = new();
    private readonly FrameHistogram _draw = new();
    private readonly FrameHistogram _alloc = new();

    /// <summary>
    /// Frames at the start that warm up the runtime and are left out of the figures: the first two
    /// seconds, in which the physics world settles (resting bodies fall asleep after one second).
    /// </summary>
    public const int WarmUpFrames = 120;

    public int Count { get; private set; }
    public double StartupMilliseconds { get; set; } = double.NaN;

    public void Record(long frameTicks, long physicsTicks, long drawTicks, long allocatedBytes)
    {
        Count++;
        if (Count <= WarmUpFrames) return;
        _update.Add(FrameTimings.ToMilliseconds(frameTicks - physicsTicks));
        _physics.Add(FrameTimings.ToMilliseconds(physicsTicks));
        _draw.Add(FrameTimings.ToMilliseconds(drawTicks));
        _alloc.Add(allocatedBytes);
    }

    public int Measured => (int)_update.Count;
    public Summary Update => Summarise(_update);
    public Summary Physics => Summarise(_physics);
    public Summary Draw => Summarise(_draw);
    public Summary Allocated => Summarise(_alloc);

    private static Summary Summarise(FrameHistogram h) => new(h.Percentile(0.5), h.Percentile(0.99), h.Max);

    public readonly record struct Summary(double P50, double P99, double Max);
}
