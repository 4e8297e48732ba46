/*
 * Picks both percentiles by index from a sorted copy, so the caller's list keeps its order.
 */
namespace Arena.Benchmarks.Realtime;

/// <summary>Median and 99th percentile of latency samples in seconds.</summary>
internal readonly record struct LatencyStats(int count, double medianMs, double p99Ms)
{
    public static LatencyStats Of(List<double> samples)
    {
        if (samples.Count == 0)
            return new LatencyStats(0, double.NaN, double.NaN);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // Ten samples give index 5, the upper middle, and index 9 (9.9 cut down), the largest.
        return new LatencyStats(sorted.Length, sorted[sorted.Length / 2] * 1000, sorted[(int)(sorted.Length * 0.99)] * 1000);
    }
}
