using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Realtime.Protocol;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// One network loop of a <see cref="RoomServer"/>: its own LiteNetLib manager, socket and thread, serving the rooms
/// that live on it. Any loop takes new clients and matchmakes over the server's one lobby; a client whose room lives on
/// another loop is sent there with a join ticket. The manager runs in manual mode: the loop's one thread receives,
/// handles and sends, with no hand-over to LiteNetLib's own threads and back, and flushes once per batch received.
/// </summary>
internal sealed class RoomShard : IDisposable
{
    /// <summary>How often the loop writes the summaries of repeated warnings whose window is over.</summary>
    private const double FlushInterval = 0.1;

    private readonly RoomServerSettings m_settings;
    private readonly ServerContext m_context;
    private readonly MessageRouter m_router;
    private readonly NetManager m_net;
    private Thread? m_thread;
    private volatile bool m_running;
    /// <summary>When the manager was last updated, in <see cref="Stopwatch"/> ticks.</summary>
    private long m_lastUpdate;
    private double m_nextFlush;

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
        m_context.warnings.Flush(all: true);
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Receives and handles whatever has arrived, then flushes the replies at once (which also keeps the connections:
    /// pings, resends and timeouts).
    /// </summary>
    public void Poll()
    {
        m_net.PollEvents();
        CloseHandedOver();
        m_router.matchmaking.CarryOutLobbyAnswers();
        if (m_context.clock.now >= m_nextFlush)
        {
            m_nextFlush = m_context.clock.now + FlushInterval;
            m_context.warnings.Flush();
        }
        long now = Stopwatch.GetTimestamp();
        m_net.ManualUpdate((float)Stopwatch.GetElapsedTime(m_lastUpdate, now).TotalMilliseconds);
        m_lastUpdate = now;
    }

    private void Run() => PollLoop.Run(Poll, () => m_running);

    /// <summary>
    /// Closes the connections whose clients arrived at their room's loop, unless they closed them first: such a
    /// connection no longer counts for its address, so a client may not keep it.
    /// </summary>
    private void CloseHandedOver()
    {
        while (m_context.shared.TryTakeHandedOver(index, out var origin))
        {
            if (origin.peer.Tag != origin)
                continue;
            origin.isClosing = true;
            m_net.DisconnectPeer(origin.peer, Handshake.DisconnectData(DisconnectCode.Refused, "Sent on to the room's server."));
        }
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
        var shared = m_context.shared;
        var address = request.RemoteEndPoint.Address;
        JoinTicket? ticket = null;
        if (hello.joinTicket is not null)
        {
            ticket = shared.tickets.Redeem(hello.joinTicket, hello.userId, address, index, shared.clock.now, out string reason);
            if (ticket is null)
            {
                m_context.warnings.Warn($"{address}: join tickets refused", () => $"Refused a connection from {request.RemoteEndPoint}: {reason}");
                request.Reject(Handshake.DisconnectData(DisconnectCode.Refused, reason));
                return;
            }
        }
        // A redirected client arrives before the connection it leaves behind is gone: this one takes over its place
        // in the count, so a full LAN party still gets through its redirects.
        bool tookOver = ticket?.origin is { } origin && origin.GiveUpAddressPlace();
        if (!tookOver && !shared.addresses.TryAdd(address))
        {
            if (ticket is not null)
                shared.rooms.Release(ticket.room, shared.clock.now);
            string reason = $"Too many connections from one address (at most {shared.addresses.maxPerAddress}).";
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
        if (ticket is null)
            return;
        if (tookOver)
            shared.HandOver(ticket.originShard, ticket.origin!);
        m_router.matchmaking.Redeemed(session, ticket);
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
        if (session.GiveUpAddressPlace())
            m_context.shared.addresses.Remove(session.address);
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
            try
            {
                server.OnConnectionRequest(request);
            }
            catch (Exception exception)
            {
                server.m_context.Log($"Error while answering a connection request from {request.RemoteEndPoint}: {exception}");
            }
        }

        public void OnPeerConnected(NetPeer peer) { }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => server.OnDisconnected(peer);

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            server.OnReceive(peer, reader);

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
            server.m_context.warnings.Warn($"{endPoint.Address}: network errors", () => $"Network error with {endPoint}: {socketError}");

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public void OnMessageDelivered(NetPeer peer, object userData) { }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
