using LiteNetLib;
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Tests.Support;

/// <summary>A bare LiteNetLib connection that speaks the protocol by hand, for sending what a real client never would.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener m_listener = new();
    private readonly NetManager m_net;

    public RawPeer(int port, string userId = "raw")
    {
        m_net = new NetManager(m_listener) { ChannelsCount = Channels.Count, AutoRecycle = true };
        m_listener.NetworkReceiveEvent += (_, reader, _, _) => received.Add(reader.GetRemainingBytes());
        Assert.True(m_net.Start());
        var hello = new NetDataWriter();
        Handshake.WriteRequest(hello, "1.0", "raw", userId);
        peer = m_net.Connect("127.0.0.1", port, hello);
    }

    public NetPeer peer { get; }
    public List<byte[]> received { get; } = new();
    public bool connected => peer.ConnectionState == ConnectionState.Connected;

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
}
