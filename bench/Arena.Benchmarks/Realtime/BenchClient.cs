using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// A client of the load: a LiteNetLib manager in manual mode (no threads of its own, so hundreds fit in one process,
/// driven by a few <see cref="ClientDriver"/> threads) that speaks the room protocol by hand. Every call it sends
/// carries its send time as its last argument, the last 8 bytes of the message in both directions; a flooder's calls
/// carry a large text before it, and are buffered. Like the client library, it follows a redirect to its room's
/// network loop.
/// </summary>
internal sealed class BenchClient : INetEventListener
{
    /// <summary>Connection requests sent, one per LiteNetLib reconnect delay (half a second): the seating's 60 s.</summary>
    private const int ConnectAttempts = 120;

    private readonly NetManager m_net;
    private readonly NetDataWriter m_writer = new();
    private readonly object?[] m_args;
    private readonly bool m_buffered;
    private readonly RelayTarget m_target;
    private readonly string m_roomName;
    private readonly string m_nickName;
    private readonly string m_userId;
    private readonly int m_objectId;
    private readonly IPEndPoint m_server;
    private readonly NetDataWriter m_hello = new();
    private NetPeer? m_peer;
    private double m_lastUpdate;

    /// <param name="padding">Characters of text each call carries before its send time; 0 for none.</param>
    public BenchClient(RelayTarget target, IPEndPoint server, int roomIndex, int seat, int padding = 0)
    {
        m_target = target;
        m_args = padding > 0 ? [new string('f', padding), null] : [null];
        m_buffered = padding > 0;
        m_roomName = $"room-{roomIndex}";
        m_nickName = $"bench{seat}";
        m_userId = $"bench-{roomIndex}-{seat}";
        m_objectId = (seat + 1) * 100_000 + 1;
        // Thousands connect within seconds, on a machine that may be busy with more: they keep asking for as long as
        // the seating may take, not LiteNetLib's five seconds.
        m_net = new NetManager(this)
        {
            ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 30_000,
            MaxConnectAttempts = ConnectAttempts,
        };
        if (!m_net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0, manualMode: true))
            throw new InvalidOperationException("A bench client could not bind a port.");
        m_server = server;
        if (target == RelayTarget.RoomServer)
            Handshake.WriteRequest(m_hello, "1.0", m_nickName, m_userId);
        else
            m_hello.Put(roomIndex);
        m_lastUpdate = BenchClock.now;
    }

    /// <summary>Whether <see cref="Connect"/> was called.</summary>
    public bool started => m_peer is not null;

    public void Connect() => m_peer = m_net.Connect(m_server, m_hello);

    public bool connected { get; private set; }
    public bool inRoom { get; private set; }
    public bool failed => failure is not null;
    /// <summary>What went wrong, or null.</summary>
    public string? failure { get; private set; }
    /// <summary>Whether the server sent it on to another loop to reach its room.</summary>
    public bool redirected { get; private set; }
    public long sent { get; private set; }
    public long received { get; private set; }

    /// <summary>Where latencies go while measuring; null otherwise.</summary>
    public List<double>? latencies { get; set; }

    /// <summary>Receives, handles events and flushes; called by the owning driver thread only.</summary>
    public void Update(double now)
    {
        m_net.ManualUpdate((float)((now - m_lastUpdate) * 1000));
        m_lastUpdate = now;
        m_net.PollEvents();
    }

    public void CreateRoom()
    {
        m_writer.Reset();
        ClientMessages.CreateRoom(m_writer, m_roomName, new RoomOptions { maxPlayers = 4 }, new LobbyDescription("bench", LobbyKind.Default));
        m_peer!.Send(m_writer, 0, DeliveryMethod.ReliableOrdered);
    }

    public void JoinRoom()
    {
        m_writer.Reset();
        ClientMessages.JoinRoom(m_writer, m_roomName);
        m_peer!.Send(m_writer, 0, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>A reliable call to the other three of the room.</summary>
    public void SendCall(double now)
    {
        m_writer.Reset();
        m_args[^1] = now;
        ClientMessages.Call(m_writer, m_objectId, "Tick", CallTarget.Others, m_buffered, 0, m_args);
        m_peer!.Send(m_writer, 0, DeliveryMethod.ReliableOrdered);
        // Out at once, not at the next pass over this driver's clients: the latency is the relay's, not the driver's.
        m_net.ManualUpdate(0);
        sent++;
    }

    public void Stop() => m_net.Stop();

    public void OnPeerConnected(NetPeer peer)
    {
        if (m_target == RelayTarget.BareRelay)
            connected = inRoom = true;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer != m_peer)
            return;
        var kind = (MessageKind)reader.PeekByte();
        switch (kind)
        {
            case MessageKind.Redirect: FollowRedirect(reader); break;
            case MessageKind.Welcome: connected = true; break;
            case MessageKind.JoinCompleted: inRoom = true; break;
            case MessageKind.MatchmakingFailed: failure = "matchmaking failed"; break;
            case MessageKind.CallDelivered or MessageKind.Call:
                received++;
                if (latencies is not null)
                {
                    double stamp = BitConverter.ToDouble(reader.RawData, reader.Position + reader.AvailableBytes - sizeof(double));
                    latencies.Add(BenchClock.now - stamp);
                }
                break;
        }
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer == m_peer)
            failure = $"disconnected{(redirected ? " after a redirect" : "")}: {disconnectInfo.Reason}";
    }

    private void FollowRedirect(NetPacketReader data)
    {
        data.GetByte();
        var reader = new WireReader(data);
        reader.Choice("operation", 3);
        reader.OptionalText("host", Limits.MaxHostNameLength);
        int port = reader.UShort("port");
        var ticket = reader.Blob("join ticket", Handshake.JoinTicketLength);
        if (!reader.Finish(out string error))
        {
            failure = $"malformed redirect: {error}";
            return;
        }
        var hello = new NetDataWriter();
        Handshake.WriteRequest(hello, "1.0", m_nickName, m_userId, ticket);
        var previous = m_peer!;
        m_peer = m_net.Connect(new IPEndPoint(IPAddress.Loopback, port), hello);
        m_net.DisconnectPeer(previous);
        redirected = true;
    }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
