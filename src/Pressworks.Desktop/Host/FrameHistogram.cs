namespace Pressworks.Desktop.Host;

/// <summary>
/// Percentiles of a long run of non-negative figures in fixed memory: counts in buckets that grow by
/// 1 % from one to the next, so a percentile comes back within half a percent of the true value
/// (zero exactly), however many figures went in. The maximum is kept exactly.
/// </summary>
internal sealed class FrameHistogram
{
    /// <summary>Smallest figure told apart from zero, and the largest one told apart from each other.</summary>
    public const double Smallest = 1e-4;
    public const double Largest = 1e9;

    private const double Growth = 1.01;
    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BucketCount = 2 + (int)Math.Ceiling(Math.Log(Largest / Smallest) / LogGrowth);

    // Bucket 0 holds zeros; bucket i ≥ 1 holds [Smallest·Growth^(i-1), Smallest·Growth^i).
    private readonly long[] _counts = new long[BucketCount];

    public long Count { get; private set; }
    public double Max { get; private set; }

    public void Add(double value)
    {
        if (!(value > 0))
        {
            _counts[0]++;
        }
        else
        {
            var i = value < Smallest ? 1 : 1 + (int)(Math.Log(value / Smallest) / LogGrowth);
            _counts[Math.Min(i, BucketCount - 1)]++;
            if (value > Max) Max = value;
        }
        Count++;
    }

    /// <summary>The figure at rank ⌈p·n⌉ of the sorted run (p in (0, 1]); 0 when nothing was added.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = Math.Max(1, (long)Math.Ceiling(p * Count));
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen < rank) continue;
            if (i == 0) return 0;
            // The middle of the bucket (on the log scale), never above what was really seen.
            return Math.Min(Max, Smallest * Math.Pow(Growth, i - 0.5));
        }
        return Max;
    }
}
