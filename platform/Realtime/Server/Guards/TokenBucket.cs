namespace Realtime.Server.Guards;

/// <summary>
/// Allows a steady rate with a burst on top: holds up to <c>burst</c> tokens, refilled at <c>ratePerSecond</c>; each
/// allowed action takes one. Times are the caller's seconds, so tests can step them.
/// </summary>
internal sealed class TokenBucket
{
    private readonly double m_ratePerSecond;
    private readonly double m_burst;
    private double m_tokens;
    private double m_lastRefill = double.NaN;

    public TokenBucket(double ratePerSecond, double burst)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ratePerSecond);
        ArgumentOutOfRangeException.ThrowIfLessThan(burst, 1);
        m_ratePerSecond = ratePerSecond;
        m_burst = burst;
        m_tokens = burst;
    }

    /// <summary>Takes a token if one is there at <paramref name="now"/>.</summary>
    public bool TryTake(double now)
    {
        Refill(now);
        if (m_tokens < 1)
            return false;
        m_tokens -= 1;
        return true;
    }

    /// <summary>Returns a token taken for an action that turned out not to need it.</summary>
    public void GiveBack() => m_tokens = Math.Min(m_burst, m_tokens + 1);

    /// <summary>Whether the whole burst is there again at <paramref name="now"/>: the bucket is as good as new.</summary>
    public bool IsFull(double now)
    {
        Refill(now);
        return m_tokens >= m_burst;
    }

    private void Refill(double now)
    {
        if (!double.IsNaN(m_lastRefill) && now > m_lastRefill)
            m_tokens = Math.Min(m_burst, m_tokens + (now - m_lastRefill) * m_ratePerSecond);
        m_lastRefill = double.IsNaN(m_lastRefill) ? now : Math.Max(m_lastRefill, now);
    }
}
