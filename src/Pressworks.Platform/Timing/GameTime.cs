namespace Pressworks.Platform.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>), real time (unscaled; simulated in headless runs)
/// and the fixed step. The clocks are kept in double precision: a float clock drifts within hours
/// and stops advancing after days.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game clock accepts; a stall does not make the game leap.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    internal double FixedAccumulator;

    /// <summary>A frame of a paused scene: neither clock moves and no fixed step falls due; the frame keeps its real length.</summary>
    internal void Hold(float realDelta)
    {
        UnscaledDeltaTime = realDelta < 0 ? 0 : realDelta;
        DeltaTime = 0f;
        FrameCount++;
    }

    internal void Advance(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
