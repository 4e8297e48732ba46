/*
 * Forwards messages between the peers of a room without parsing them, to give a floor for relay
 * cost. The constructor binds a loopback port and starts the thread, which runs Poll through
 * PollLoop until Dispose clears the flag. LiteNetLib raises the handlers from inside PollEvents,
 * so the room table and event count are touched on that thread alone and need no lock.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Realtime.Server;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// The yardstick: a LiteNetLib server that forwards every message unread to the other peers of its room (named by an
/// int in the connection request), on one thread run exactly like the room server's.
/// </summary>
internal sealed class BareRelay : INetEventListener, IDisposable
{
    public const string ThreadName = "Bare relay";

    private readonly NetManager m_net;
    private readonly Dictionary<int, List<NetPeer>> m_rooms = new();
    private readonly Thread m_thread;
    /// <summary>
    /// Volatile because the disposing thread writes it while the polling thread reads it.
    /// </summary>
    private volatile bool m_running = true;
    private int m_events;

    public BareRelay()
    {
        m_net = new NetManager(this) { ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 30_000 };
        // Port 0 lets the system pick a free one, which is read back from LocalPort below.
        if (!m_net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0))
            throw new InvalidOperationException("The bare relay could not bind a port.");
        endPoint = new IPEndPoint(IPAddress.Loopback, m_net.LocalPort);
        m_thread = new Thread(Run) { IsBackground = true, Name = ThreadName };
        m_thread.Start();
    }

    public IPEndPoint endPoint { get; }

    public void Dispose()
    {
        m_running = false;
        // Joined before the manager stops, so no poll is running on it by then.
        m_thread.Join();
        m_net.Stop();
    }

    private void Run() => PollLoop.Run(Poll, () => m_running);

    private void Poll()
    {
        m_events = 0;
        m_net.PollEvents();
        // Wakes LiteNetLib's own thread so that queued sends leave now instead of at its next
        // timed update; an idle poll skips this.
        if (m_events > 0)
            m_net.TriggerUpdate();
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        m_events++;
        int room = request.Data.GetInt();
        var peer = request.Accept();
        // The receive and disconnect handlers find the peer's room through this tag.
        peer.Tag = room;
        if (!m_rooms.TryGetValue(room, out var peers))
            m_rooms.Add(room, peers = new List<NetPeer>());
        peers.Add(peer);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        m_events++;
        // A view into the packet's buffer, which AutoRecycle takes back after the handler returns,
        // so it must not be kept.
        var message = reader.GetRemainingBytesSpan();
        foreach (var other in m_rooms[(int)peer.Tag])
        {
            if (other != peer)
                other.Send(message, channelNumber, deliveryMethod);
        }
    }

    public void OnPeerConnected(NetPeer peer) => m_events++;
    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        m_events++;
        // An emptied room keeps its list, ready for later joiners with the same number.
        if (peer.Tag is int room)
            m_rooms[room].Remove(peer);
    }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
