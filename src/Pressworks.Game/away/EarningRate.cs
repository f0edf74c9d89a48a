namespace Pressworks.Game.Away;

/// <summary>
/// The factory's earnings per second over the last ten minutes of play, from the running total
/// sampled once a second into a fixed ring (so measuring allocates nothing).
/// </summary>
public sealed class EarningRate
{
    public const double WindowSeconds = 600;

    /// <summary>A run shorter than this has no rate of its own.</summary>
    public const double MinPlaySeconds = 60;

    private const double SampleSeconds = 1;
    private readonly double[] _times = new double[(int)(WindowSeconds / SampleSeconds) + 1];
    private readonly double[] _totals = new double[(int)(WindowSeconds / SampleSeconds) + 1];
    private int _count;
    private int _next;
    private double _firstTime;
    private double _lastTime;
    private double _lastTotal;

    /// <summary>Seconds of play measured so far.</summary>
    public double PlaySeconds => _count == 0 ? 0 : _lastTime - _firstTime;

    /// <summary>True once a minute of play has been measured.</summary>
    public bool Measured => PlaySeconds >= MinPlaySeconds;

    /// <summary>Takes the total earned by <paramref name="playSeconds"/> of play; keeps one sample a second.</summary>
    public void Sample(double playSeconds, double total)
    {
        _lastTime = playSeconds;
        _lastTotal = total;
        if (_count == 0) _firstTime = playSeconds;
        else if (playSeconds - _times[(_next + _times.Length - 1) % _times.Length] < SampleSeconds) return;
        _times[_next] = playSeconds;
        _totals[_next] = total;
        _next = (_next + 1) % _times.Length;
        if (_count < _times.Length) _count++;
    }

    /// <summary>Earnings per second from the oldest kept sample to the latest total; 0 before any time has passed.</summary>
    public double PerSecond
    {
        get
        {
            if (_count == 0) return 0;
            var oldest = _count < _times.Length ? 0 : _next;
            var span = _lastTime - _times[oldest];
            return span > 0 ? (_lastTotal - _totals[oldest]) / span : 0;
        }
    }
}
