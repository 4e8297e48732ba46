using Tolvar.Analytics;

namespace Analytics.Tests;

/// <summary>A clock the test moves by hand: the calendar and the real seconds since start-up.</summary>
internal sealed class FakeClock : IAnalyticsClock
{
    public DateTime utcNow { get; set; } = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public double realtimeSinceStartup { get; set; }

    /// <summary>Moves both times on together, as a running app sees them.</summary>
    public void Advance(double seconds)
    {
        utcNow = utcNow.AddSeconds(seconds);
        realtimeSinceStartup += seconds;
    }
}
