using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Realtime.Protocol;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// The room server: accepts clients of its game version and hosts any number of rooms. Everything runs on one thread,
/// either its own (<see cref="RunOnBackgroundThread"/>) or the caller's (<see cref="PollOnce"/>).
/// </summary>
public sealed class RoomServer : IDisposable
{
    /// <summary>How often empty rooms are checked against their time to live, warnings summarised and figures updated.</summary>
    private const double k_expiryInterval = 0.1;

    private readonly RoomServerSettings m_settings;
    private readonly ServerContext m_context;
    private readonly MessageRouter m_router;
    private readonly NetManager m_net;
    private readonly AddressCounter m_addresses;
    private Thread? m_thread;
    private volatile bool m_running;
    private int m_eventsThisPoll;
    private double m_nextExpiry;
    private int m_roomCount;
    private long m_bufferedBytes;

    public RoomServer(RoomServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Check();
        TransportLog.Quieten();
        m_settings = settings;
        m_context = new ServerContext(settings);
        m_addresses = new AddressCounter(settings.maxConnectionsPerAddress);
        m_router = new MessageRouter(m_context);
        m_net = new NetManager(new Listener(this))
        {
            // Events are handled on the server thread only, inside PollEvents.
            UnsyncedEvents = false,
            AutoRecycle = false,
            ChannelsCount = Channels.Count,
            DisconnectTimeout = settings.disconnectTimeoutMs,
            ReuseAddress = false,
        };
    }

    /// <summary>The bound address and port, once started.</summary>
    public IPEndPoint? localEndPoint { get; private set; }

    /// <summary>Rooms that exist (with players, or empty within their time to live).</summary>
    public int roomCount => Volatile.Read(ref m_roomCount);

    public int connectedPeers => m_net.ConnectedPeersCount;

    /// <summary>Bytes of buffered messages kept by all rooms, as of the last tenth of a second.</summary>
    public long bufferedBytes => Volatile.Read(ref m_bufferedBytes);

    /// <summary>Binds the UDP socket; false when the address and port cannot be bound (in use, for one). Port 0 takes any free port.</summary>
    public bool Start(IPAddress bindAddress, int port)
    {
        ArgumentNullException.ThrowIfNull(bindAddress);
        if (m_net.IsRunning)
            throw new InvalidOperationException("The server has started already.");
        bool ipv6 = bindAddress.AddressFamily == AddressFamily.InterNetworkV6;
        m_net.IPv6Enabled = ipv6;
        if (!m_net.Start(ipv6 ? IPAddress.Any : bindAddress, ipv6 ? bindAddress : IPAddress.IPv6Any, port))
            return false;
        localEndPoint = new IPEndPoint(bindAddress, m_net.LocalPort);
        return true;
    }

    /// <summary>Runs the server on a thread of its own until <see cref="Stop"/>.</summary>
    public void RunOnBackgroundThread()
    {
        if (!m_net.IsRunning)
            throw new InvalidOperationException("Start the server first.");
        if (m_thread is not null)
            throw new InvalidOperationException("The server runs on its thread already.");
        m_running = true;
        m_thread = new Thread(Run) { IsBackground = true, Name = "Room server" };
        m_thread.Start();
    }

    /// <summary>Handles whatever has arrived, then flushes the replies at once rather than at LiteNetLib's next update.</summary>
    public void PollOnce()
    {
        if (m_thread is not null && Thread.CurrentThread != m_thread)
            throw new InvalidOperationException("The server runs on its own thread.");
        Poll();
    }

    /// <summary>Stops the thread, tells every client the server is shutting down and closes the socket.</summary>
    public void Stop()
    {
        m_running = false;
        if (m_thread is not null && Thread.CurrentThread != m_thread)
            m_thread.Join();
        m_thread = null;
        if (!m_net.IsRunning)
            return;
        m_net.DisconnectAll(Handshake.DisconnectData(DisconnectCode.ServerShutdown, "The server is shutting down."));
        m_net.Stop();
        m_context.warnings.Flush(all: true);
    }

    public void Dispose() => Stop();

    private void Run() => PollLoop.Run(Poll, () => m_running);

    private int Poll()
    {
        m_eventsThisPoll = 0;
        m_net.PollEvents();
        double now = m_context.clock.now;
        if (now >= m_nextExpiry)
        {
            m_nextExpiry = now + k_expiryInterval;
            m_router.matchmaking.ExpireEmptyRooms();
            m_context.warnings.Flush();
            Volatile.Write(ref m_bufferedBytes, m_context.rooms.rooms.Sum(room => room.buffer.bytes));
        }
        Volatile.Write(ref m_roomCount, m_context.rooms.count);
        if (m_eventsThisPoll > 0)
            m_net.TriggerUpdate();
        return m_eventsThisPoll;
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (!Handshake.TryReadRequest(request.Data, out var hello, out string error))
        {
            m_context.warnings.Warn($"{request.RemoteEndPoint.Address}: malformed connection requests",
                () => $"Refused a connection from {request.RemoteEndPoint}: malformed request ({error}).");
            request.Reject(Handshake.DisconnectData(DisconnectCode.Refused, "The connection request is malformed."));
            return;
        }
        if (hello.protocolVersion != Handshake.ProtocolVersion)
        {
            Reject(request, $"The server speaks protocol {Handshake.ProtocolVersion}, the client protocol {hello.protocolVersion}.");
            return;
        }
        if (hello.gameVersion != m_settings.gameVersion)
        {
            Reject(request, $"The server runs game version '{m_settings.gameVersion}', the client '{hello.gameVersion}'.");
            return;
        }
        var address = request.RemoteEndPoint.Address;
        if (!m_addresses.TryAdd(address))
        {
            string reason = $"Too many connections from one address (at most {m_addresses.maxPerAddress}).";
            m_context.warnings.Warn($"{address}: connections refused", () => $"Refused a connection from {request.RemoteEndPoint}: {reason}");
            request.Reject(Handshake.DisconnectData(DisconnectCode.Refused, reason));
            return;
        }
        var peer = request.Accept();
        var session = new PeerSession(peer, address, hello.nickName, hello.userId, m_settings);
        peer.Tag = session;
        // LiteNetLib sends its accept before it registers the peer: a client that spoke at once could be taken for a
        // stranger and cut off. The client therefore waits for this welcome, sent once the peer is registered.
        ServerMessages.Welcome(m_context.Begin());
        m_context.Send(session);
    }

    private void Reject(ConnectionRequest request, string reason)
    {
        m_context.warnings.Warn($"{request.RemoteEndPoint.Address}: connections of another version refused",
            () => $"Refused a connection from {request.RemoteEndPoint}: {reason}");
        request.Reject(Handshake.DisconnectData(DisconnectCode.IncompatibleVersion, reason));
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        try
        {
            if (peer.Tag is PeerSession session && Admit(session))
                m_router.Receive(session, reader);
        }
        finally
        {
            reader.Recycle();
        }
    }

    /// <summary>Whether a message of the session is within its rate; one that keeps above it is disconnected.</summary>
    private bool Admit(PeerSession session)
    {
        if (session.isClosing)
            return false;
        switch (session.rate.Admit(m_context.clock.now))
        {
            case RateVerdict.Accepted:
                return true;
            case RateVerdict.Dropped:
                m_context.Warn(session, "messages over the rate", () =>
                    $"Dropped a message from {session}: more than {m_settings.maxMessagesPerSecond} a second (and a burst of {m_settings.messageBurst}).");
                return false;
            default:
                string reason = $"Sent more than {m_settings.maxMessagesPerSecond} messages a second for {m_settings.floodToleranceSeconds} s.";
                m_context.Log($"Disconnected {session}: {reason} ({session.rate.dropped} messages dropped)");
                session.isClosing = true;
                m_net.DisconnectPeer(session.peer, Handshake.DisconnectData(DisconnectCode.Refused, reason));
                return false;
        }
    }

    private void OnDisconnected(NetPeer peer)
    {
        if (peer.Tag is not PeerSession session)
            return;
        peer.Tag = null;
        m_addresses.Remove(session.address);
        try
        {
            m_router.matchmaking.Disconnected(session);
        }
        catch (Exception exception)
        {
            m_context.Log($"Error while {session} left: {exception}");
        }
    }

    /// <summary>LiteNetLib's callbacks, kept off the public surface.</summary>
    private sealed class Listener(RoomServer server) : INetEventListener
    {
        public void OnConnectionRequest(ConnectionRequest request)
        {
            server.m_eventsThisPoll++;
            try
            {
                server.OnConnectionRequest(request);
            }
            catch (Exception exception)
            {
                server.m_context.Log($"Error while answering a connection request from {request.RemoteEndPoint}: {exception}");
            }
        }

        public void OnPeerConnected(NetPeer peer) => server.m_eventsThisPoll++;

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
        {
            server.m_eventsThisPoll++;
            server.OnDisconnected(peer);
        }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            server.m_eventsThisPoll++;
            server.OnReceive(peer, reader);
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
            server.m_context.warnings.Warn($"{endPoint.Address}: network errors", () => $"Network error with {endPoint}: {socketError}");

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public void OnMessageDelivered(NetPeer peer, object userData) { }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
