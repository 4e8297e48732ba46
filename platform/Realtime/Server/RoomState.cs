/*
 * Handles requests that change a room's or player's shared state, and answers clock requests. Each
 * handler reads its fields, lets the context's Finish reject a malformed message, checks
 * membership or mastership where the request needs it, then stores the change and announces it.
 * Nothing is stored before those checks pass. All handlers build replies in the context's single
 * writer, so each message must be sent before the next is begun.
 */
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>Room and player properties, room flags, nicknames, the room scene and the clock.</summary>
internal sealed class RoomState
{
    private readonly ServerContext m_context;
    /// <summary>
    /// Handed to the size measurement in FitsAfter; separate from the context's writer, which is
    /// for outgoing messages.
    /// </summary>
    private readonly NetDataWriter m_scratch = new();
    /// <summary>
    /// Working copy for FitsAfter, reused between calls because a loop's handlers share one thread.
    /// Its contents mean nothing outside that method.
    /// </summary>
    private readonly Dictionary<string, object?> m_trial = new();

    public RoomState(ServerContext context)
    {
        m_context = context;
    }

    public void SetRoomProperties(PeerSession from, ref WireReader reader)
    {
        var changes = reader.Properties("room properties");
        if (!m_context.Finish(from, MessageKind.SetRoomProperties, ref reader))
            return;
        var room = m_context.RoomAsMaster(from, OperationNames.SetRoomProperties);
        // The size check comes before anything is applied, so a refused change leaves the room's
        // properties as they were.
        if (room is null || !FitsAfter(room.properties, changes, from, OperationNames.SetRoomProperties))
            return;
        // Goes through the directory because some of these properties may be listed in the lobby.
        m_context.rooms.ApplyProperties(room, changes);
        ServerMessages.RoomPropertiesChanged(m_context.Begin(), changes);
        // The master who asked is included, so it gets the change back from the server like
        // everyone else.
        m_context.SendToRoom(room, except: null);
    }

    public void SetRoomFlag(PeerSession from, MessageKind kind, ref WireReader reader)
    {
        bool value = reader.Bool("flag");
        if (!m_context.Finish(from, kind, ref reader))
            return;
        var room = m_context.RoomAsMaster(from, kind == MessageKind.SetRoomOpen ? OperationNames.SetRoomOpen : OperationNames.SetRoomVisible);
        if (room is null)
            return;
        if (kind == MessageKind.SetRoomOpen)
            m_context.rooms.SetOpen(room, value);
        else
            m_context.rooms.SetVisible(room, value);
        // Carries both flags as the room now holds them, whichever one was set.
        ServerMessages.RoomFlagsChanged(m_context.Begin(), room.isOpen, room.isVisible);
        m_context.SendToRoom(room, except: null);
    }

    public void SetPlayerProperties(PeerSession from, ref WireReader reader)
    {
        int actor = reader.Int("actor number");
        var changes = reader.Properties("player properties");
        if (!m_context.Finish(from, MessageKind.SetPlayerProperties, ref reader))
            return;
        var room = m_context.RoomOf(from, OperationNames.SetPlayerProperties);
        if (room is null)
            return;
        // Players may change only their own properties, and the master gets no exception: actor 3
        // naming actor 5 is refused.
        if (actor != from.actorNumber)
        {
            m_context.Refuse(from, OperationNames.SetPlayerProperties, $"Actor {from.actorNumber} may not change the properties of actor {actor}.");
            return;
        }
        if (!FitsAfter(from.properties, changes, from, OperationNames.SetPlayerProperties))
            return;
        Properties.Apply(from.properties, changes);
        ServerMessages.PlayerPropertiesChanged(m_context.Begin(), actor, changes);
        m_context.SendToRoom(room, except: null);
    }

    public void SetNickName(PeerSession from, ref WireReader reader)
    {
        string nickName = reader.Text("nickname", Limits.MaxNickNameLength);
        if (!m_context.Finish(from, MessageKind.SetNickName, ref reader))
            return;
        // Stored even outside a room, where there is nobody to tell and no refusal is sent.
        from.nickName = nickName;
        if (from.room is null)
            return;
        ServerMessages.NickNameChanged(m_context.Begin(), from.actorNumber, nickName);
        m_context.SendToRoom(from.room, except: from);
    }

    public void SetRoomScene(PeerSession from, ref WireReader reader)
    {
        string sceneName = reader.Name("scene name", Limits.MaxResourceNameLength);
        if (!m_context.Finish(from, MessageKind.SetRoomScene, ref reader))
            return;
        var room = m_context.RoomAsMaster(from, OperationNames.SetRoomScene);
        if (room is null)
            return;
        room.sceneName = sceneName;
        ServerMessages.RoomSceneChanged(m_context.Begin(), sceneName);
        m_context.SendToRoom(room, except: null);
    }

    public void ClockRequest(PeerSession from, ref WireReader reader)
    {
        double clientTime = reader.Double("client time");
        if (!m_context.Finish(from, MessageKind.ClockRequest, ref reader))
            return;
        // Needs no room. The client's own time goes back beside the server's, so the reply can be
        // matched to its request.
        ServerMessages.ClockResponse(m_context.Begin(), clientTime, m_context.clock.now);
        // Sent directly because the context's Send would use the delivery method of operations
        // instead of the clock's.
        from.peer.Send(m_context.writer, Channels.Operations, Channels.ClockDelivery);
    }

    /// <summary>Whether the set stays within the bounds of one change once the changes are applied; refuses if not.</summary>
    private bool FitsAfter(Dictionary<string, object?> current, IReadOnlyDictionary<string, object?> changes, PeerSession from, string operation)
    {
        m_trial.Clear();
        foreach (var (key, value) in current)
            m_trial.Add(key, value);
        // Measuring the merged result counts an overwritten key once: five keys, with one
        // overwritten and one added, make six, not seven.
        Properties.Apply(m_trial, changes);
        // A snapshot carries the whole set in one message, under the same bounds as one change.
        if (m_trial.Count <= Limits.MaxPropertiesPerSet && Properties.EncodedSize(m_trial, m_scratch) <= Limits.MaxPropertyBytes)
            return true;
        // The sender is answered here, so callers only have to return.
        m_context.Refuse(from, operation,
            $"The properties would hold more than {Limits.MaxPropertiesPerSet} keys or take more than {Limits.MaxPropertyBytes} bytes.");
        return false;
    }
}
