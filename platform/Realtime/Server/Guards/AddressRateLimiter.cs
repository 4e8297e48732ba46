using System.Net;

namespace Realtime.Server.Guards;

/// <summary>
/// A steady rate with a burst per remote address, server-wide: what one machine may do however many connections it
/// opens, and however often it reconnects. Safe to share between threads; addresses whose allowance is whole again are
/// forgotten by <see cref="Prune"/>, so the table holds only addresses that acted lately.
/// </summary>
internal sealed class AddressRateLimiter
{
    private readonly Dictionary<IPAddress, TokenBucket> m_buckets = new();
    private readonly double m_ratePerSecond;
    private readonly double m_burst;

    public AddressRateLimiter(double ratePerSecond, double burst)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ratePerSecond);
        ArgumentOutOfRangeException.ThrowIfLessThan(burst, 1);
        m_ratePerSecond = ratePerSecond;
        m_burst = burst;
    }

    /// <summary>Addresses with some of their allowance used.</summary>
    public int trackedAddresses
    {
        get
        {
            lock (m_buckets)
                return m_buckets.Count;
        }
    }

    /// <summary>Takes one of <paramref name="address"/>'s allowance at <paramref name="now"/>; false when none is left.</summary>
    public bool TryTake(IPAddress address, double now)
    {
        address = RemoteAddress.Normal(address);
        lock (m_buckets)
        {
            if (!m_buckets.TryGetValue(address, out var bucket))
                m_buckets.Add(address, bucket = new TokenBucket(m_ratePerSecond, m_burst));
            return bucket.TryTake(now);
        }
    }

    /// <summary>Returns one of <paramref name="address"/>'s allowance, taken for an action that did not happen.</summary>
    public void GiveBack(IPAddress address)
    {
        address = RemoteAddress.Normal(address);
        lock (m_buckets)
        {
            if (m_buckets.TryGetValue(address, out var bucket))
                bucket.GiveBack();
        }
    }

    /// <summary>Forgets the addresses whose allowance has refilled: a fresh bucket would allow them as much.</summary>
    public void Prune(double now)
    {
        lock (m_buckets)
        {
            foreach (var (address, bucket) in m_buckets)
            {
                if (bucket.IsFull(now))
                    m_buckets.Remove(address);
            }
        }
    }
}
