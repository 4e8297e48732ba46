using System.Net;

namespace Realtime.Server.Guards;

/// <summary>
/// Connections per remote address, server-wide, so one machine cannot take every slot the server has. Safe to share
/// between threads: it is touched only when a peer comes or goes.
/// </summary>
internal sealed class AddressCounter
{
    private readonly Dictionary<IPAddress, int> m_counts = new();
    private readonly int m_maxPerAddress;

    public AddressCounter(int maxPerAddress)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPerAddress);
        m_maxPerAddress = maxPerAddress;
    }

    public int maxPerAddress => m_maxPerAddress;

    /// <summary>Counts one more connection from <paramref name="address"/>; false (counting nothing) at the cap.</summary>
    public bool TryAdd(IPAddress address)
    {
        address = RemoteAddress.Normal(address);
        lock (m_counts)
        {
            int count = m_counts.GetValueOrDefault(address);
            if (count >= m_maxPerAddress)
                return false;
            m_counts[address] = count + 1;
            return true;
        }
    }

    /// <summary>Counts one connection from <paramref name="address"/> as gone.</summary>
    public void Remove(IPAddress address)
    {
        address = RemoteAddress.Normal(address);
        lock (m_counts)
        {
            int count = m_counts.GetValueOrDefault(address);
            if (count <= 1)
                m_counts.Remove(address);
            else
                m_counts[address] = count - 1;
        }
    }

    public int CountOf(IPAddress address)
    {
        address = RemoteAddress.Normal(address);
        lock (m_counts)
            return m_counts.GetValueOrDefault(address);
    }
}
