using System.Diagnostics;

namespace Realtime.Server;

/// <summary>Seconds since the server started, from a monotonic clock.</summary>
internal sealed class ServerClock
{
    private readonly long m_start = Stopwatch.GetTimestamp();

    public double now => (Stopwatch.GetTimestamp() - m_start) / (double)Stopwatch.Frequency;
}
