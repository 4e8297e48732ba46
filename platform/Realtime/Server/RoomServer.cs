using System.Net;

namespace Realtime.Server;

/// <summary>
/// The room server: accepts clients of its game version and hosts any number of rooms, spread over
/// <see cref="RoomServerSettings.shardCount"/> network loops, each with its own socket and thread
/// (<see cref="RunOnBackgroundThread"/>), or all polled by the caller (<see cref="PollOnce"/>). Clients connect to the
/// first loop's port, which of several loops hosts no rooms; matchmaking and the lobby are one over all loops, and a
/// client whose room lives on another loop is sent to that loop's port with a join ticket, which the client library
/// follows by itself. A client stays on its room's loop after leaving the room, and matchmakes from there.
/// </summary>
public sealed class RoomServer : IDisposable
{
    /// <summary>
    /// How often unredeemed join tickets and empty rooms are checked against their time to live and idle addresses
    /// forgotten.
    /// </summary>
    private const double ExpiryInterval = 0.1;

    private readonly ServerWide m_shared;
    private readonly RoomShard[] m_shards;
    /// <summary>Set by <see cref="Stop"/>; never disposed, since a stopped server may be stopped again.</summary>
    private readonly ManualResetEventSlim m_stopping = new();
    private Thread? m_expiryThread;
    private double m_nextExpiry;

    public RoomServer(RoomServerSettings settings)
        : this(settings, cluster: null)
    {
    }

    /// <summary>A server that is one node of a cluster: matchmaking asks <paramref name="cluster"/>, the lobby over all nodes.</summary>
    internal RoomServer(RoomServerSettings settings, IClusterLobby? cluster)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Check();
        Protocol.TransportLog.Quieten();
        m_shared = new ServerWide(settings, cluster);
        m_shards = new RoomShard[settings.shardCount];
        for (int i = 0; i < m_shards.Length; i++)
            m_shards[i] = new RoomShard(settings, m_shared, i);
    }

    /// <summary>The bound address and port clients connect to, once started.</summary>
    public IPEndPoint? localEndPoint { get; private set; }

    /// <summary>The port of each network loop, once started; the first is <see cref="localEndPoint"/>'s.</summary>
    public IReadOnlyList<int> shardPorts => m_shared.ports;

    /// <summary>Rooms that exist (with players, or empty within their time to live).</summary>
    public int roomCount => m_shared.rooms.count;

    public int connectedPeers => m_shards.Sum(shard => shard.connectedPeers);

    /// <summary>
    /// Bytes of buffered messages kept by all rooms, with their bookkeeping: what the server's budget for all rooms
    /// counts, at this moment.
    /// </summary>
    public long bufferedBytes => m_shared.bufferBudget.used;

    /// <summary>
    /// Binds the loops' UDP sockets: the first on <paramref name="port"/>, the next ones on the ports after it, so an
    /// operator opens one range. Port 0 takes any free port with enough free ones after it. False, with nothing left
    /// bound, when they cannot be bound.
    /// </summary>
    public bool Start(IPAddress bindAddress, int port)
    {
        ArgumentNullException.ThrowIfNull(bindAddress);
        if (m_shards[0].isRunning)
            throw new InvalidOperationException("The server has started already.");
        // Any free first port may be followed by a taken one: a few tries find a free range.
        for (int attempt = 0; attempt < (port == 0 ? 20 : 1); attempt++)
        {
            if (TryBind(bindAddress, port))
            {
                localEndPoint = new IPEndPoint(bindAddress, m_shared.ports[0]);
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every loop on a thread of its own until <see cref="Stop"/>.</summary>
    public void RunOnBackgroundThread()
    {
        if (!m_shards[0].isRunning)
            throw new InvalidOperationException("Start the server first.");
        if (m_expiryThread is not null)
            throw new InvalidOperationException("The server runs on its threads already.");
        m_stopping.Reset();
        foreach (var shard in m_shards)
            shard.RunOnBackgroundThread();
        // The lobby's upkeep is server-wide: on a thread of its own, no loop's traffic waits for it.
        m_expiryThread = new Thread(RunExpiry) { IsBackground = true, Name = "Room server upkeep" };
        m_expiryThread.Start();
    }

    /// <summary>Handles whatever has arrived at every loop, then flushes the replies at once.</summary>
    public void PollOnce()
    {
        if (m_expiryThread is not null)
            throw new InvalidOperationException("The server runs on its own threads.");
        foreach (var shard in m_shards)
            shard.Poll();
        double now = m_shared.clock.now;
        if (now < m_nextExpiry)
            return;
        m_nextExpiry = now + ExpiryInterval;
        m_shared.Expire();
    }

    /// <summary>Stops every loop's thread, tells every client the server is shutting down and closes the sockets.</summary>
    public void Stop()
    {
        m_stopping.Set();
        m_expiryThread?.Join();
        m_expiryThread = null;
        foreach (var shard in m_shards)
            shard.Stop();
    }

    public void Dispose() => Stop();

    private bool TryBind(IPAddress bindAddress, int port)
    {
        for (int i = 0; i < m_shards.Length; i++)
        {
            int wanted = i == 0 ? port : m_shared.ports[0] + i;
            if (wanted > IPEndPoint.MaxPort || !m_shards[i].Start(bindAddress, wanted))
            {
                foreach (var shard in m_shards)
                    shard.Stop();
                return false;
            }
            m_shared.ports[i] = m_shards[i].localPort;
        }
        return true;
    }

    /// <summary>What the cluster node reaches of this server: the lobby's view of its rooms and seats held for others.</summary>
    internal ServerWide shared => m_shared;

    /// <summary>The network loops, for tests that look at their threads.</summary>
    internal IReadOnlyList<RoomShard> shards => m_shards;

    private void RunExpiry()
    {
        while (!m_stopping.Wait(TimeSpan.FromSeconds(ExpiryInterval)))
            m_shared.Expire();
    }
}
