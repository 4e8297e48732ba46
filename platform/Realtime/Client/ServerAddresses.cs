namespace Realtime.Client;

/// <summary>
/// The addresses of a service of several room servers (the nodes of a cluster), any of which takes a client in: a
/// client that lost its server connects to the next one, so one node that went down keeps nobody out.
/// </summary>
public sealed class ServerAddresses
{
    private readonly (string host, int port)[] m_addresses;
    private int m_next;

    public ServerAddresses(IEnumerable<(string host, int port)> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        m_addresses = addresses.ToArray();
        if (m_addresses.Length == 0)
            throw new ArgumentException("At least one address.", nameof(addresses));
        current = m_addresses[0];
    }

    /// <summary>How many addresses there are to take in turn.</summary>
    public int count => m_addresses.Length;

    /// <summary>The address the last <see cref="ConnectNext"/> tried; before the first call, the one it tries first.</summary>
    public (string host, int port) current { get; private set; }

    /// <summary>Where <see cref="current"/> stands in the list, from 0, so that a user can be told "2 of 3".</summary>
    public int currentIndex { get; private set; }

    /// <summary>
    /// Connects the client to the address after the one tried last, in turn; false, as <see cref="RealtimeClient.Connect"/>
    /// says, when it is connected already or the address cannot even be tried (the next call goes on with the next one).
    /// </summary>
    public bool ConnectNext(RealtimeClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        currentIndex = m_next;
        current = m_addresses[m_next];
        m_next = (m_next + 1) % m_addresses.Length;
        return client.Connect(current.host, current.port);
    }
}
