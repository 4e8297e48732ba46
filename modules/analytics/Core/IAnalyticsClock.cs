using Engine;

namespace Tolvar.Analytics;

/// <summary>The two times the module reads: the calendar (session dates, cohorts, last seen) and real seconds since the
/// app started (session lengths, the wait for conversion data, upload retries). Tests give a clock of their own.</summary>
public interface IAnalyticsClock
{
    DateTime utcNow { get; }

    double realtimeSinceStartup { get; }
}

/// <summary>The wall clock and the engine's real time.</summary>
public sealed class EngineAnalyticsClock(Time time) : IAnalyticsClock
{
    public DateTime utcNow => DateTime.UtcNow;

    public double realtimeSinceStartup => time.realtimeSinceStartup;
}
