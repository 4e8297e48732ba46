namespace Realtime.Server.Guards;

/// <summary>What the rate limiter says of one arriving message.</summary>
internal enum RateVerdict
{
    Accepted,
    /// <summary>Over the rate: drop this message.</summary>
    Dropped,
    /// <summary>Over the rate for longer than tolerated: end the connection.</summary>
    Flooding,
}

/// <summary>
/// One connection's message rate: a burst far above a real match, then a steady rate. Messages beyond it are
/// dropped; a peer that stays beyond it (drops with no quiet second between them) for longer than the tolerance is
/// flooding on purpose or broken, and is told to go.
/// </summary>
internal sealed class MessageRateLimiter
{
    /// <summary>A second without a drop ends a spell of excess.</summary>
    private const double QuietSeconds = 1;

    private readonly TokenBucket m_bucket;
    private readonly double m_toleranceSeconds;
    private double m_excessSince = double.NaN;
    private double m_lastDrop = double.NegativeInfinity;

    public MessageRateLimiter(double messagesPerSecond, double burst, double toleranceSeconds)
    {
        m_bucket = new TokenBucket(messagesPerSecond, burst);
        m_toleranceSeconds = toleranceSeconds;
    }

    /// <summary>Messages dropped so far.</summary>
    public long dropped { get; private set; }

    public RateVerdict Admit(double now)
    {
        if (m_bucket.TryTake(now))
            return RateVerdict.Accepted;
        dropped++;
        if (now - m_lastDrop > QuietSeconds)
            m_excessSince = now;
        m_lastDrop = now;
        return now - m_excessSince >= m_toleranceSeconds ? RateVerdict.Flooding : RateVerdict.Dropped;
    }
}
