using System.Diagnostics;

namespace Arena.Benchmarks.Realtime;

/// <summary>One monotonic clock for the whole bench process, so a stamp taken by a sender means the same at the receiver.</summary>
internal static class BenchClock
{
    public static double now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
