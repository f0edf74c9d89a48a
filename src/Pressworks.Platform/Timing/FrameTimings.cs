using System.Diagnostics;

namespace Pressworks.Platform.Timing;

/// <summary>Stopwatch ticks spent in the parts of the current frame that the runtime runs itself.</summary>
public sealed class FrameTimings
{
    public long FrameTicks { get; internal set; }
    public long PhysicsTicks { get; internal set; }

    /// <summary>Fixed steps dropped since start because frames fell too far behind.</summary>
    public long DroppedFixedSteps { get; internal set; }

    public static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
