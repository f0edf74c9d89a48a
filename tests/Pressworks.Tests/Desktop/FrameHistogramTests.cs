/*
 * Checks the frame-time statistics against a plainly sorted copy of the same samples, and checks
 * that recording allocates nothing however long the run.
 */
using Pressworks.Desktop.Host;

namespace Pressworks.Tests.Desktop;

public class FrameHistogramTests
{
    public static TheoryData<string> Runs => new() { "uniform", "long tail", "mostly zero" };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Percentiles_come_within_half_a_percent_of_the_sorted_run_and_the_maximum_is_exact(string run)
    {
        // The seed is the name's length, so each run repeats the same samples.
        var random = new Random(run.Length);
        var values = new double[200_000];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = run switch
            {
                "uniform" => 0.2 + random.NextDouble() * 3,
                "long tail" => Math.Exp(random.NextDouble() * 12) * 0.001,
                _ => random.Next(100) < 98 ? 0 : random.Next(1, 5000),
            };
        }
        var histogram = new FrameHistogram();
        foreach (var v in values) histogram.Add(v);
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);

        foreach (var p in new[] { 0.5, 0.99 })
        {
            // Nearest rank, counted from one: p 0.5 of 200,000 values is index 99,999.
            var exact = sorted[(int)Math.Ceiling(p * sorted.Length) - 1];
            var got = histogram.Percentile(p);
            // In the mostly zero run the median is 0, where a relative tolerance has no width.
            if (exact == 0) Assert.Equal(0, got);
            else Assert.InRange(got, exact * 0.995, exact * 1.005);
        }
        Assert.Equal(sorted[^1], histogram.Max);
        Assert.Equal(values.Length, histogram.Count);
    }

    [Fact]
    public void A_long_run_takes_no_more_memory_than_a_short_one()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 1000; i++) stats.Record(i * 10, i, i * 3, i % 7 == 0 ? 64 : 0);
        // The first thousand records come before the reading, so any first-use allocation is not
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2_000_000; i++) stats.Record(i % 5000 * 10, i % 300, i % 900, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2_001_000, stats.Count);
        // Only 143 of 2,001,000 records hold 64, so the median stays 0 while the maximum keeps it.
        Assert.Equal(0, stats.Allocated.P50);
        Assert.Equal(64, stats.Allocated.Max);
    }
}
