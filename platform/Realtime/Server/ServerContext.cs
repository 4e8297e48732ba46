using LiteNetLib.Utils;
using Realtime.Diagnostics;
using Realtime.Protocol;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// What the message handlers of one network loop share: the server-wide lobby, clock and limits, the loop's index,
/// the log (with repeated warnings summarised) and one writer for outgoing messages.
/// </summary>
internal sealed class ServerContext
{
    public ServerContext(ServerWide shared, int shard)
    {
        this.shared = shared;
        this.shard = shard;
        warnings = new RepeatedWarnings(Log, () => clock.now);
    }

    public ServerWide shared { get; }
    /// <summary>The network loop these handlers run on.</summary>
    public int shard { get; }
    public RoomServerSettings settings => shared.settings;
    public RoomDirectory rooms => shared.rooms;
    public ServerClock clock => shared.clock;
    public AddressRateLimiter roomCreations => shared.roomCreations;
    /// <summary>
    /// Warnings a peer can cause by the message: the first few of a kind are told, the rest counted. One per loop,
    /// used on its thread only; a peer is served by one loop at a time.
    /// </summary>
    public RepeatedWarnings warnings { get; }

    /// <summary>The writer of the message being built; a loop's handlers run on its thread alone, so one is enough.</summary>
    public NetDataWriter writer { get; } = new(true, 256);

    public void Log(string line) => shared.Log(line);

    /// <summary>Logs a warning about one peer's message, summarised with the others of its <paramref name="reason"/>.</summary>
    public void Warn(PeerSession about, string reason, Func<string> line) => warnings.Warn($"{about.name}: {reason}", line);

    /// <summary>Starts a new outgoing message.</summary>
    public NetDataWriter Begin()
    {
        writer.Reset();
        return writer;
    }

    public void Send(PeerSession to) => to.peer.Send(writer, Channels.Operations, Channels.OperationDelivery);

    /// <summary>Sends the message to every member of the room but <paramref name="except"/>.</summary>
    public void SendToRoom(ServerRoom room, PeerSession? except)
    {
        foreach (var player in room.players)
        {
            if (player != except)
                Send(player);
        }
    }

    /// <summary>Reads the end of a message; a malformed one is logged and dropped.</summary>
    public bool Finish(PeerSession from, MessageKind kind, ref WireReader reader)
    {
        if (reader.Finish(out string error))
            return true;
        Warn(from, $"malformed messages of kind {(byte)kind}", () => $"Dropped a malformed message (kind {(byte)kind}) from {from}: {error}");
        return false;
    }

    /// <summary>Tells the sender (and the log) that an operation was not carried out; the room goes on.</summary>
    public void Refuse(PeerSession from, string operation, string message)
    {
        Warn(from, $"refused {operation}", () => $"Refused {operation} from {from}: {message}");
        Begin();
        ServerMessages.OperationRefused(writer, operation, message);
        Send(from);
    }

    /// <summary>The sender's room, or null after refusing the operation because it is in none.</summary>
    public ServerRoom? RoomOf(PeerSession from, string operation)
    {
        if (from.room is null)
            Refuse(from, operation, "Not in a room.");
        return from.room;
    }

    /// <summary>The room of a master-only operation, or null after refusing it.</summary>
    public ServerRoom? RoomAsMaster(PeerSession from, string operation)
    {
        var room = RoomOf(from, operation);
        if (room is not null && room.masterActor != from.actorNumber)
        {
            Refuse(from, operation, $"Only the master client (actor {room.masterActor}) may do this.");
            return null;
        }
        return room;
    }
}
