using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Tests.Support;

/// <summary>
/// A bare LiteNetLib connection that speaks the protocol by hand, for sending what a real client never would. It
/// follows a redirect as the client library does (unless told not to), so what it sends next reaches the room's loop.
/// </summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener m_listener = new();
    private readonly NetManager m_net;
    private readonly string m_userId;

    /// <param name="bindAddress">The loopback address to speak from (127.0.0.1 by default).</param>
    public RawPeer(int port, string userId = "raw", bool followRedirects = true, byte[]? joinTicket = null, IPAddress? bindAddress = null)
    {
        m_userId = userId;
        m_net = new NetManager(m_listener) { ChannelsCount = Channels.Count, AutoRecycle = true };
        m_listener.NetworkReceiveEvent += (from, reader, _, _) =>
        {
            if (from != peer)
                return;
            byte[] message = reader.GetRemainingBytes();
            received.Add(message);
            if (followRedirects && message[0] == (byte)MessageKind.Redirect)
                Follow();
        };
        m_listener.PeerDisconnectedEvent += (from, info) =>
        {
            if (from == peer)
                disconnect = info;
        };
        Assert.True(m_net.Start(bindAddress ?? IPAddress.Loopback, IPAddress.IPv6Any, 0));
        peer = Connect(port, joinTicket);
    }

    public NetPeer peer { get; private set; }
    /// <summary>How the connection ended, once it has.</summary>
    public DisconnectInfo? disconnect { get; private set; }
    public List<byte[]> received { get; } = new();
    public bool connected => peer.ConnectionState == ConnectionState.Connected;

    /// <summary>The port and ticket of the last redirect received, or null.</summary>
    public (int port, byte[] ticket)? lastRedirect
    {
        get
        {
            var message = received.LastOrDefault(m => m[0] == (byte)MessageKind.Redirect);
            if (message is null)
                return null;
            var reader = new WireReader(new NetDataReader(message, 1, message.Length));
            reader.Choice("operation", 3);
            reader.OptionalText("host", Limits.MaxHostNameLength);
            int port = reader.UShort("port");
            byte[] ticket = reader.Blob("join ticket", Handshake.JoinTicketLength).ToArray();
            Assert.True(reader.Finish(out string error), error);
            return (port, ticket);
        }
    }

    public void Send(byte[] message, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered) =>
        peer.Send(message, Channels.Operations, delivery);

    /// <summary>Builds a message with the protocol's own writers.</summary>
    public static byte[] Build(Action<NetDataWriter> write)
    {
        var writer = new NetDataWriter();
        write(writer);
        return writer.CopyData();
    }

    public void Service()
    {
        m_net.PollEvents();
        m_net.TriggerUpdate();
    }

    public void Dispose() => m_net.Stop();

    private NetPeer Connect(int port, byte[]? joinTicket)
    {
        var hello = new NetDataWriter();
        Handshake.WriteRequest(hello, "1.0", "raw", m_userId, joinTicket);
        return m_net.Connect("127.0.0.1", port, hello);
    }

    private void Follow()
    {
        var (port, ticket) = lastRedirect!.Value;
        var previous = peer;
        peer = Connect(port, ticket);
        m_net.DisconnectPeer(previous);
    }
}
