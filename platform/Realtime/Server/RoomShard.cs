using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>
/// One network loop of a <see cref="RoomServer"/>: its own LiteNetLib manager, socket and thread, serving the rooms
/// that live on it. Any loop takes new clients and matchmakes over the server's one lobby; a client whose room lives on
/// another loop is sent there with a join ticket. The manager runs in manual mode: the loop's one thread receives,
/// handles and sends, with no hand-over to LiteNetLib's own threads and back, and flushes once per batch received.
/// </summary>
internal sealed class RoomShard : IDisposable
{
    private readonly RoomServerSettings m_settings;
    private readonly ServerContext m_context;
    private readonly MessageRouter m_router;
    private readonly NetManager m_net;
    private Thread? m_thread;
    private volatile bool m_running;
    private int m_eventsThisPoll;
    /// <summary>When the manager was last updated, in <see cref="Stopwatch"/> ticks.</summary>
    private long m_lastUpdate;

    public RoomShard(RoomServerSettings settings, ServerWide shared, int index)
    {
        m_settings = settings;
        m_context = new ServerContext(shared, index);
        m_router = new MessageRouter(m_context);
        m_net = new NetManager(new Listener(this))
        {
            // Packets are received and handled on the loop's thread only, inside PollEvents.
            UnsyncedEvents = false,
            AutoRecycle = false,
            ChannelsCount = Channels.Count,
            DisconnectTimeout = settings.disconnectTimeoutMs,
            ReuseAddress = false,
        };
    }

    public int index => m_context.shard;
    public bool isRunning => m_net.IsRunning;
    public int localPort => m_net.LocalPort;
    public int connectedPeers => m_net.ConnectedPeersCount;
    /// <summary>The loop's thread while it runs on one; tests look for it.</summary>
    public Thread? thread => m_thread;

    /// <summary>Binds the loop's UDP socket; false when the address and port cannot be bound.</summary>
    public bool Start(IPAddress bindAddress, int port)
    {
        bool ipv6 = bindAddress.AddressFamily == AddressFamily.InterNetworkV6;
        m_net.IPv6Enabled = ipv6;
        if (!m_net.Start(ipv6 ? IPAddress.Any : bindAddress, ipv6 ? bindAddress : IPAddress.IPv6Any, port, manualMode: true))
            return false;
        m_lastUpdate = Stopwatch.GetTimestamp();
        return true;
    }

    public void RunOnBackgroundThread()
    {
        m_running = true;
        m_thread = new Thread(Run) { IsBackground = true, Name = $"Room server {index}" };
        m_thread.Start();
    }

    /// <summary>Ends the thread, tells the loop's clients the server is shutting down and closes the socket.</summary>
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
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Receives and handles whatever has arrived, then flushes the replies at once (which also keeps the connections:
    /// pings, resends and timeouts).
    /// </summary>
    public int Poll()
    {
        m_eventsThisPoll = 0;
        m_net.PollEvents();
        long now = Stopwatch.GetTimestamp();
        m_net.ManualUpdate((float)Stopwatch.GetElapsedTime(m_lastUpdate, now).TotalMilliseconds);
        m_lastUpdate = now;
        return m_eventsThisPoll;
    }

    private void Run() => PollLoop.Run(Poll, () => m_running);

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (!Handshake.TryReadRequest(request.Data, out var hello, out string error))
        {
            m_context.Log($"Refused a connection from {request.RemoteEndPoint}: malformed request ({error}).");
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
        JoinTicket? ticket = null;
        if (hello.joinTicket is not null)
        {
            var shared = m_context.shared;
            ticket = shared.tickets.Redeem(hello.joinTicket, hello.userId, request.RemoteEndPoint.Address, index, shared.clock.now, out string reason);
            if (ticket is null)
            {
                m_context.Log($"Refused a connection from {request.RemoteEndPoint}: {reason}");
                request.Reject(Handshake.DisconnectData(DisconnectCode.Refused, reason));
                return;
            }
        }
        var peer = request.Accept();
        var session = new PeerSession(peer, request.RemoteEndPoint.Address, hello.nickName, hello.userId);
        peer.Tag = session;
        // LiteNetLib sends its accept before it registers the peer: a client that spoke at once could be taken for a
        // stranger and cut off. The client therefore waits for this welcome, sent once the peer is registered.
        ServerMessages.Welcome(m_context.Begin());
        m_context.Send(session);
        if (ticket is not null)
            m_router.matchmaking.Redeemed(session, ticket);
    }

    private void Reject(ConnectionRequest request, string reason)
    {
        m_context.Log($"Refused a connection from {request.RemoteEndPoint}: {reason}");
        request.Reject(Handshake.DisconnectData(DisconnectCode.IncompatibleVersion, reason));
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        try
        {
            if (peer.Tag is PeerSession session)
                m_router.Receive(session, reader);
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void OnDisconnected(NetPeer peer)
    {
        if (peer.Tag is not PeerSession session)
            return;
        peer.Tag = null;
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
    private sealed class Listener(RoomShard server) : INetEventListener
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
            server.m_context.Log($"Network error with {endPoint}: {socketError}");

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public void OnMessageDelivered(NetPeer peer, object userData) { }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
