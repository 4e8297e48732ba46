/*
 * Takes one message from a peer, reads the kind byte at its front and lets Matchmaking, RoomState
 * or ObjectTraffic read the rest. Receive is the way in: it checks the size, then calls Dispatch
 * inside a catch that turns a handler's exception into a warning. The three handlers are built
 * once over the same ServerContext, and the WireReader goes to them by reference, so they go on
 * reading where the kind byte ended.
 */
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>Hands each arriving message to its handler; anything malformed, oversized or unknown is logged and dropped.</summary>
internal sealed class MessageRouter
{
    private readonly ServerContext m_context;
    private readonly Matchmaking m_matchmaking;
    private readonly RoomState m_roomState;
    private readonly ObjectTraffic m_objects;

    public MessageRouter(ServerContext context)
    {
        m_context = context;
        m_matchmaking = new Matchmaking(context);
        m_roomState = new RoomState(context);
        m_objects = new ObjectTraffic(context);
    }

    public Matchmaking matchmaking => m_matchmaking;

    public void Receive(PeerSession from, NetDataReader data)
    {
        int size = data.AvailableBytes;
        // The lower bound has to be checked before GetByte, since an empty message holds no kind
        // byte to read. The size includes that byte, so the fields after it get at most
        // MaxMessageSize - 1 bytes.
        if (size == 0 || size > Limits.MaxMessageSize)
        {
            m_context.Warn(from, "messages of a wrong size", () => $"Dropped a message of {size} bytes from {from}: messages hold 1..{Limits.MaxMessageSize} bytes.");
            return;
        }
        // The cast checks nothing: a byte that names no kind still becomes a MessageKind, and is
        // caught by the default case in Dispatch.
        var kind = (MessageKind)data.GetByte();
        var reader = new WireReader(data);
        try
        {
            // Nothing is rolled back when a handler throws: what it changed or sent before the
            // exception stays, so handlers should check first and change state last.
            Dispatch(from, kind, ref reader);
        }
        catch (Exception exception)
        {
            // A fault of ours must not take the server down with it: the message is lost, the room goes on.
            m_context.Warn(from, $"errors in handling kind {(byte)kind}", () => $"Dropped a message (kind {(byte)kind}) from {from} after an error in its handling: {exception}");
        }
    }

    private void Dispatch(PeerSession from, MessageKind kind, ref WireReader reader)
    {
        switch (kind)
        {
            case MessageKind.CreateRoom: m_matchmaking.CreateRoom(from, ref reader); break;
            case MessageKind.JoinRoom: m_matchmaking.JoinRoom(from, ref reader); break;
            case MessageKind.JoinRandomRoom: m_matchmaking.JoinRandomRoom(from, ref reader); break;
            case MessageKind.LeaveRoom: m_matchmaking.LeaveRoom(from, ref reader); break;
            case MessageKind.SetRoomProperties: m_roomState.SetRoomProperties(from, ref reader); break;
            // Two kinds share this handler, so the kind is passed along to tell it which flag is
            // meant.
            case MessageKind.SetRoomOpen or MessageKind.SetRoomVisible: m_roomState.SetRoomFlag(from, kind, ref reader); break;
            case MessageKind.SetPlayerProperties: m_roomState.SetPlayerProperties(from, ref reader); break;
            case MessageKind.SetNickName: m_roomState.SetNickName(from, ref reader); break;
            case MessageKind.SetRoomScene: m_roomState.SetRoomScene(from, ref reader); break;
            case MessageKind.ClockRequest: m_roomState.ClockRequest(from, ref reader); break;
            case MessageKind.Instantiate: m_objects.Instantiate(from, ref reader); break;
            case MessageKind.Destroy: m_objects.Destroy(from, ref reader); break;
            case MessageKind.Call: m_objects.Call(from, ref reader); break;
            case MessageKind.Stream: m_objects.Stream(from, ref reader); break;
            default: m_context.Warn(from, "messages of unknown kinds", () => $"Dropped a message of unknown kind {(byte)kind} from {from}."); break;
        }
    }
}
