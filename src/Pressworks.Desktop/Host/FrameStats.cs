using Pressworks.Platform.Timing;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Per-frame CPU time of update, physics, drawing preparation and presenting (the swap, which on a
/// software renderer includes rasterising the frame; the wait for the frame rate's pace is left out),
/// the whole frame's cost, and managed bytes allocated, kept as histograms: the same memory after a
/// minute or after days.
/// </summary>
internal sealed class FrameStats
{
    private readonly FrameHistogram _update = new();
    private readonly FrameHistogram _physics = new();
    private readonly FrameHistogram _draw = new();
    private readonly FrameHistogram _present = new();
    private readonly FrameHistogram _frame = new();
    private readonly FrameHistogram _alloc = new();

    /// <summary>
    /// Frames at the start of a scene that warm it up and are left out of the figures: its first two
    /// seconds, in which the physics world settles (resting bodies fall asleep after one second).
    /// </summary>
    public const int WarmUpFrames = 120;

    private int _sceneFrames;

    /// <summary>Every frame the host ran, whatever the scene.</summary>
    public int Count { get; private set; }
    public double StartupMilliseconds { get; set; } = double.NaN;
    /// <summary>What drew the frames.</summary>
    public string Display { get; init; } = "";

    public void Record(long frameTicks, long physicsTicks, long drawTicks, long presentTicks, long allocatedBytes)
    {
        Count++;
        _sceneFrames++;
        if (_sceneFrames <= WarmUpFrames) return;
        _update.Add(FrameTimings.ToMilliseconds(frameTicks - physicsTicks));
        _physics.Add(FrameTimings.ToMilliseconds(physicsTicks));
        _draw.Add(FrameTimings.ToMilliseconds(drawTicks));
        _present.Add(FrameTimings.ToMilliseconds(presentTicks));
        _frame.Add(FrameTimings.ToMilliseconds(frameTicks + drawTicks + presentTicks));
        _alloc.Add(allocatedBytes);
    }

    /// <summary>A new scene came in: the figures describe the scene played last, after its own warm-up.</summary>
    public void SceneChanged()
    {
        _sceneFrames = 0;
        _update.Clear();
        _physics.Clear();
        _draw.Clear();
        _present.Clear();
        _frame.Clear();
        _alloc.Clear();
    }

    public int Measured => (int)_update.Count;
    public Summary Update => Summarise(_update);
    public Summary Physics => Summarise(_physics);
    public Summary Draw => Summarise(_draw);
    public Summary Present => Summarise(_present);
    public Summary Frame => Summarise(_frame);
    public Summary Allocated => Summarise(_alloc);

    private static Summary Summarise(FrameHistogram h) => new(h.Percentile(0.5), h.Percentile(0.99), h.Max);

    public readonly record struct Summary(double P50, double P99, double Max);
}
