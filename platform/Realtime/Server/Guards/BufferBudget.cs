namespace Realtime.Server.Guards;

/// <summary>
/// Bytes of buffered messages kept by all rooms together, bounded: rooms that each stay within their own budget, empty
/// but kept alive or many at once, still cannot hold more of the server's memory than this. Rooms on different network
/// loops share one, so it is lock-free and safe between threads.
/// </summary>
internal sealed class BufferBudget
{
    private readonly long m_maxBytes;
    private long m_used;

    public BufferBudget(long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        m_maxBytes = maxBytes;
    }

    public long maxBytes => m_maxBytes;

    /// <summary>The bytes reserved now.</summary>
    public long used => Interlocked.Read(ref m_used);

    /// <summary>Reserves <paramref name="bytes"/>; false (reserving nothing) when they would take the total past the bound.</summary>
    public bool TryReserve(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        long seen = Interlocked.Read(ref m_used);
        while (true)
        {
            if (seen + bytes > m_maxBytes)
                return false;
            long before = Interlocked.CompareExchange(ref m_used, seen + bytes, seen);
            if (before == seen)
                return true;
            seen = before;
        }
    }

    /// <summary>Gives back bytes reserved earlier.</summary>
    public void Release(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Interlocked.Add(ref m_used, -bytes);
    }
}
