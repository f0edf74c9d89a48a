using Pressworks.Platform.Timing;

namespace Pressworks.Desktop.Host;

/// <summary>Per-frame CPU time of update, physics and drawing preparation, and managed bytes allocated.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _update = new(1 << 16);
    private readonly List<double> _physics = new(1 << 16);
    private readonly List<double> _draw = new(1 << 16);
    private readonly List<double> _alloc = new(1 << 16);

    /// <summary>
    /// Frames at the start of a scene that warm it up and are left out of the figures: its first two
    /// seconds, in which the physics world settles (resting bodies fall asleep after one second).
    /// </summary>
    public const int WarmUpFrames = 120;

    private int _sceneFrames;

    /// <summary>Every frame the host ran, whatever the scene.</summary>
    public int Count { get; private set; }
    public double StartupMilliseconds { get; set; } = double.NaN;

    public void Record(long frameTicks, long physicsTicks, long drawTicks, long allocatedBytes)
    {
        Count++;
        _sceneFrames++;
        if (_sceneFrames <= WarmUpFrames) return;
        _update.Add(FrameTimings.ToMilliseconds(frameTicks - physicsTicks));
        _physics.Add(FrameTimings.ToMilliseconds(physicsTicks));
        _draw.Add(FrameTimings.ToMilliseconds(drawTicks));
        _alloc.Add(allocatedBytes);
    }

    /// <summary>A new scene came in: the figures describe the scene played last, after its own warm-up.</summary>
    public void SceneChanged()
    {
        _sceneFrames = 0;
        _update.Clear();
        _physics.Clear();
        _draw.Clear();
        _alloc.Clear();
    }

    public int Measured => _update.Count;
    public Summary Update => Summarise(_update);
    public Summary Physics => Summarise(_physics);
    public Summary Draw => Summarise(_draw);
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
