/*
 * Collects figures into a fixed array while measuring and works out statistics only when asked.
 * Each statistic copies the filled part first, so reading one allocates and belongs after the
 * measured loop.
 */
namespace Pressworks.Bench;

/// <summary>Milliseconds (or bytes) per frame, kept whole for exact percentiles; preallocated so keeping them allocates nothing.</summary>
internal sealed class Samples
{
    private readonly double[] _values;

    public Samples(int capacity) => _values = new double[capacity];

    public int Count { get; private set; }

    public void Add(double v)
    {
        // Once the array is full, further figures are dropped and Count stays at the capacity.
        if (Count < _values.Length) _values[Count++] = v;
    }

    public double P50 => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Max => Count == 0 ? 0 : _values.AsSpan(0, Count).ToArray().Max();
    public double Mean => Count == 0 ? 0 : _values.AsSpan(0, Count).ToArray().Average();

    public int CountAtMost(double limit)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
            if (_values[i] <= limit) n++;
        return n;
    }

    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var sorted = _values.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Nearest rank, for p above 0: with 5 figures, p = 0.5 gives ceil(2.5) - 1 = index 2, the
        // third smallest.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    public override string ToString() => FormattableString.Invariant($"{P50,7:0.000} {P99,7:0.000} {Max,7:0.000}");
}
