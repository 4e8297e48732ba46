/*
 * Carries out what players do to the objects of a room: instantiate, destroy, call and stream. The
 * handlers follow one path: read every field, let Finish accept the message, find the sender's
 * room, then write one server message and relay it. Instantiate, Destroy and Stream also check the
 * sender's right to the object, while Call asks only that the sender is in a room. The message is
 * built in the one writer ServerContext holds, from which SendToRoom sends and RoomBuffer copies,
 * so it must be sent and buffered before Begin is called for another.
 */
using System.Text;
using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>Instantiations, destructions, remote calls and state streams: checked for authority, then relayed and buffered.</summary>
internal sealed class ObjectTraffic
{
    /// <summary>How far back a sender's stamped send time may lie.</summary>
    private const double MaxSendTimeAge = 10;

    private readonly ServerContext m_context;

    public ObjectTraffic(ServerContext context)
    {
        m_context = context;
    }

    public void Instantiate(PeerSession from, ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        string resource = reader.Name("resource name", Limits.MaxResourceNameLength);
        var position = reader.Vector("position");
        var rotation = reader.Rotation("rotation");
        bool roomObject = reader.Bool("room object");
        // The instantiation data is not decoded into objects: SkipValues only moves past it, and
        // the two positions mark the bytes to be relayed as they came.
        int dataStart = reader.position;
        reader.SkipValues("instantiation data", Limits.MaxInstantiationData);
        int dataEnd = reader.position;
        // Finish is asked once every field has been read and before any room state is touched, so
        // a message it turns down leaves no trace in the room.
        if (!m_context.Finish(from, MessageKind.Instantiate, ref reader))
            return;
        var room = m_context.RoomOf(from, OperationNames.Instantiate);
        if (room is null || !MayInstantiate(room, from, objectId, roomObject))
            return;

        var writer = m_context.Begin();
        // The actor number comes from the session and the time from the server's clock, so neither
        // is taken from what the client wrote.
        ServerMessages.InstantiatedHead(writer, objectId, from.actorNumber, resource, position, rotation, roomObject, m_context.clock.now);
        // The positions are used as offsets into RawData itself, so they must count from the start
        // of that array, not from the start of the message.
        writer.Put(reader.source.RawData, dataStart, dataEnd - dataStart);
        if (!room.buffer.TryAdd(BufferedEventKind.Instantiation, objectId, from.actorNumber, writer, out string full))
        {
            // Only a buffered instantiation reaches late joiners: an object they never hear of would be half there.
            m_context.Refuse(from, OperationNames.Instantiate, $"{full}.");
            return;
        }
        // MayInstantiate has already ruled out an id that is in use. Registering comes after
        // TryAdd, so a full buffer leaves neither an entry here nor an object on other clients.
        room.objects.Add(objectId, new ServerObject(objectId, from.actorNumber, roomObject));
        m_context.SendToRoom(room, except: from);
    }

    public void Destroy(PeerSession from, ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        if (!m_context.Finish(from, MessageKind.Destroy, ref reader))
            return;
        var room = m_context.RoomOf(from, OperationNames.Destroy);
        if (room is null || !IsController(room, from, objectId, OperationNames.Destroy))
            return;

        // Takes out the object's instantiation and the calls on it, and also an earlier scene
        // destruction of the same id, so destroying a scene object twice leaves one buffered
        // event, not two. It also frees space that TryAdd below may need.
        room.buffer.RemoveObject(objectId);
        // Written before the condition below, because TryAdd copies whatever the context's writer
        // holds at that moment.
        ServerMessages.Destroyed(m_context.Begin(), objectId);
        // An object placed in the scene was never instantiated: late joiners learn of its end from the buffer.
        if (!room.objects.Remove(objectId) && ObjectIds.IsRoomObjectId(objectId)
            && !room.buffer.TryAdd(BufferedEventKind.SceneObjectDestroy, objectId, from.actorNumber, m_context.writer, out string full))
        {
            m_context.Warn(from, "scene object destructions not buffered",
                () => $"Room '{room.name}': {full}, so the destruction of scene object {objectId} is not buffered.");
        }
        // Sent even when buffering failed: players now in the room still learn of the destruction,
        // and only late joiners miss it.
        m_context.SendToRoom(room, except: from);
    }

    public void Call(PeerSession from, ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        // Relayed as it came: no string per call.
        var method = reader.NameBytes("method", Limits.MaxMethodNameLength);
        var target = (CallTarget)reader.Choice("call target", 4);
        bool buffered = reader.Bool("buffered");
        double sentTime = reader.Double("send time");
        int argsStart = reader.position;
        reader.SkipValues("arguments", Limits.MaxCallArguments);
        int argsEnd = reader.position;
        if (!m_context.Finish(from, MessageKind.Call, ref reader))
            return;
        var room = m_context.RoomOf(from, OperationNames.Call);
        if (room is null)
            return;

        double now = m_context.clock.now;
        var writer = m_context.Begin();
        // The stamped time is kept within the last MaxSendTimeAge seconds and never ahead of the
        // server. With now at 100, a stamp of 85 becomes 90, 97 stays, and 103 becomes 100.
        ServerMessages.CallHead(writer, objectId, from.actorNumber, Math.Clamp(sentTime, now - MaxSendTimeAge, now), method);
        writer.Put(reader.source.RawData, argsStart, argsEnd - argsStart);
        // A target without a case of its own goes to everyone but the sender. Only MasterClient
        // returns from inside the switch, so its buffered flag has no effect; the other targets go
        // on to the buffering below.
        switch (target)
        {
            case CallTarget.AllViaServer:
                m_context.SendToRoom(room, except: null);
                break;
            case CallTarget.MasterClient:
                if (room.GetPlayer(room.masterActor) is { } master)
                    m_context.Send(master);
                // Buffering a call for whoever is master at the time has no meaning for a late joiner.
                return;
            default:
                m_context.SendToRoom(room, except: from);
                break;
        }
        if (!buffered)
            return;
        // Unlike an instantiation, a call is sent first and buffered afterwards, so a full buffer
        // does not hold it back. The sender is told, because late joiners will not receive it.
        if (!room.buffer.TryAdd(BufferedEventKind.Call, objectId, from.actorNumber, writer, out string full))
            m_context.Refuse(from, OperationNames.Call, $"{full}: '{Encoding.UTF8.GetString(method)}' was delivered but not buffered.");
    }

    public void Stream(PeerSession from, ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        ushort sequence = reader.UShort("sequence");
        var payload = reader.Blob("payload", Limits.MaxStreamPayload);
        if (!m_context.Finish(from, MessageKind.Stream, ref reader))
            return;
        var room = m_context.RoomOf(from, OperationNames.Stream);
        if (room is null || !IsController(room, from, objectId, OperationNames.Stream))
            return;

        var writer = m_context.Begin();
        ServerMessages.StreamDelivered(writer, objectId, from.actorNumber, sequence, payload);
        // Loops over the players itself to send on the stream channel with its own delivery
        // method. Nothing is buffered, so a late joiner gets only the states sent after it
        // arrives.
        foreach (var player in room.players)
        {
            if (player != from)
                player.peer.Send(writer, Channels.Streams, Channels.StreamDelivery);
        }
    }

    /// <summary>
    /// The first check that fails gives the reason. A room object needs the master client as sender
    /// and an id in the room range; any other object needs an id in the sender's own range. The
    /// duplicate check comes last and covers both.
    /// </summary>
    private bool MayInstantiate(ServerRoom room, PeerSession from, int objectId, bool roomObject)
    {
        string? problem = null;
        if (roomObject && room.masterActor != from.actorNumber)
            problem = $"Only the master client (actor {room.masterActor}) instantiates room objects.";
        else if (roomObject && !ObjectIds.IsRoomObjectId(objectId))
            problem = $"Room object id {objectId} is outside 1..{ObjectIds.MaxPerRange}.";
        else if (!roomObject && !ObjectIds.IsInActorRange(objectId, from.actorNumber))
            problem = $"Object id {objectId} is outside the range of actor {from.actorNumber}.";
        else if (room.objects.ContainsKey(objectId))
            problem = $"Object {objectId} exists already.";
        if (problem is null)
            return true;
        m_context.Refuse(from, OperationNames.Instantiate, problem);
        return false;
    }

    /// <summary>
    /// Compares actor numbers, so the caller must first have found the sender's room: outside rooms
    /// the number is 0. On a mismatch the sender is refused under the operation name passed in, and
    /// the caller only has to return.
    /// </summary>
    private bool IsController(ServerRoom room, PeerSession from, int objectId, string operation)
    {
        int controller = room.ControllerOf(objectId);
        if (controller == from.actorNumber)
            return true;
        m_context.Refuse(from, operation, $"Object {objectId} is controlled by actor {controller}.");
        return false;
    }
}
