namespace Pressworks.Platform.Timing;

/// <summary>
/// What a routine yields: the next frame, seconds of game time, seconds of real time, or the end of
/// another routine. A value type, so the common waits allocate nothing, and a routine can yield
/// nothing else.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Routine? routine, IEnumerator<Wait>? inner)
    {
        Kind = kind;
        Seconds = seconds;
        Routine = routine;
        Inner = inner;
    }

    internal WaitKind Kind { get; }
    internal double Seconds { get; }
    internal Routine? Routine { get; }
    internal IEnumerator<Wait>? Inner { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this many seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameTime, seconds, null, null);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealTime, seconds, null, null);

    /// <summary>Resume once another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine, null);

    /// <summary>Run a nested routine in place and resume when it ends.</summary>
    public static Wait For(IEnumerator<Wait> inner) => new(WaitKind.Nested, 0, null, inner);
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    Routine,
    Nested,
}
