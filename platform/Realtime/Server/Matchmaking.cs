using LiteNetLib.Utils;
using Realtime.Protocol;
using Realtime.Server.Filters;

namespace Realtime.Server;

/// <summary>Creating, joining and leaving rooms.</summary>
internal sealed class Matchmaking
{
    private readonly ServerContext m_context;
    private readonly NetDataWriter m_scratch = new();
    private readonly List<int> m_leavingObjects = new();

    public Matchmaking(ServerContext context)
    {
        m_context = context;
    }

    public void CreateRoom(PeerSession from, ref WireReader reader)
    {
        string? name = reader.OptionalText("room name", Limits.MaxRoomNameLength);
        var lobby = ReadLobby(ref reader);
        var options = RoomOptionsCodec.Read(ref reader);
        if (!m_context.Finish(from, MessageKind.CreateRoom, ref reader))
            return;
        if (IsInRoom(from, MatchmakingOperation.CreateRoom))
            return;
        if (m_context.shared.cluster is null)
        {
            TryCreate(from, name, lobby, options, MatchmakingOperation.CreateRoom);
            return;
        }
        if (CheckCreation(from, name, options, MatchmakingOperation.CreateRoom) && TakeCreation(from, MatchmakingOperation.CreateRoom))
            AskCluster(from, new LobbyRequest(MatchmakingOperation.CreateRoom, from.userId, from.address, lobby, name, null, default, 0, options));
    }

    public void JoinRoom(PeerSession from, ref WireReader reader)
    {
        string name = reader.Name("room name", Limits.MaxRoomNameLength);
        if (!m_context.Finish(from, MessageKind.JoinRoom, ref reader))
            return;
        if (IsInRoom(from, MatchmakingOperation.JoinRoom))
            return;
        if (m_context.shared.cluster is not null)
        {
            AskCluster(from, new LobbyRequest(MatchmakingOperation.JoinRoom, from.userId, from.address, default, name, null, default, 0, null));
            return;
        }
        var room = m_context.rooms.ReserveByName(name, out short code, out string message);
        if (room is null)
            Fail(from, MatchmakingOperation.JoinRoom, code, message);
        else
            Seat(room, from, MatchmakingOperation.JoinRoom, created: false);
    }

    public void JoinRandomRoom(PeerSession from, ref WireReader reader)
    {
        var lobby = ReadLobby(ref reader);
        string? filterText = reader.OptionalText("filter", Limits.MaxFilterLength);
        var mode = (MatchmakingMode)reader.Choice("matchmaking mode", 3);
        int expectedMaxPlayers = reader.Int8("expected max players", 0, Limits.MaxPlayersPerRoom);
        bool create = reader.Bool("create if none");
        string? roomName = create ? reader.OptionalText("room name", Limits.MaxRoomNameLength) : null;
        var options = create ? RoomOptionsCodec.Read(ref reader) : null;
        if (!m_context.Finish(from, MessageKind.JoinRandomRoom, ref reader))
            return;
        if (IsInRoom(from, MatchmakingOperation.JoinRandomRoom))
            return;
        RoomFilter? filter = null;
        if (!string.IsNullOrWhiteSpace(filterText) && !RoomFilter.TryParse(filterText, out filter, out string error))
        {
            Fail(from, MatchmakingOperation.JoinRandomRoom, ErrorCodes.InvalidFilter, error);
            return;
        }
        if (m_context.shared.cluster is not null)
        {
            if (options is not null && !CheckCreation(from, roomName, options, MatchmakingOperation.CreateRoom))
                return;
            // A room is made only within the address's allowance (given back when the lobby finds one to join); past
            // it, the request may still join one.
            bool creationRefused = options is not null && !m_context.roomCreations.TryTake(from.address, m_context.clock.now);
            AskCluster(from, new LobbyRequest(MatchmakingOperation.JoinRandomRoom, from.userId, from.address, lobby, roomName,
                string.IsNullOrWhiteSpace(filterText) ? null : filterText, mode, expectedMaxPlayers, creationRefused ? null : options, creationRefused));
            return;
        }
        var room = m_context.rooms.ReserveRandom(lobby, filter, mode, expectedMaxPlayers);
        if (room is not null)
            Seat(room, from, MatchmakingOperation.JoinRandomRoom, created: false);
        else if (options is not null)
            TryCreate(from, roomName, lobby, options, MatchmakingOperation.JoinRandomRoom);
        else
            Fail(from, MatchmakingOperation.JoinRandomRoom, ErrorCodes.NoRandomMatchFound, "No open room matches.");
    }

    public void LeaveRoom(PeerSession from, ref WireReader reader)
    {
        // Players always leave for good: with no time to live kept, becoming inactive is an ordinary leave.
        reader.Bool("become inactive");
        if (!m_context.Finish(from, MessageKind.LeaveRoom, ref reader))
            return;
        if (m_context.RoomOf(from, OperationNames.LeaveRoom) is null)
            return;
        Leave(from);
        m_context.Begin();
        ServerMessages.LeftRoom(m_context.writer);
        m_context.Send(from);
    }

    public void Disconnected(PeerSession session)
    {
        if (session.room is not null)
            Leave(session);
    }

    /// <summary>
    /// Carries out the cluster lobby's answers for this loop's clients: a refusal, a seat in a room of this server, or
    /// a redirect to the server that holds the seat.
    /// </summary>
    public void CarryOutLobbyAnswers()
    {
        while (m_context.shared.TryTakeAnswer(m_context.shard, out var asker, out var answer))
        {
            var request = asker.lobbyRequest!;
            var operation = request.operation;
            asker.lobbyRequest = null;
            // The allowance taken for a room that may be made goes back when none was.
            if ((operation == MatchmakingOperation.CreateRoom || request.createOptions is not null) && !answer.created)
                m_context.roomCreations.GiveBack(asker.address);
            if (request.creationRefused && answer.failureCode == ErrorCodes.NoRandomMatchFound)
                answer = LobbyAnswer.Failed(ErrorCodes.InvalidOperation, CreationsExceeded());
            if (answer.failureCode != 0)
            {
                if (!asker.isClosing && asker.peer.Tag == asker)
                    Fail(asker, operation, answer.failureCode, answer.message);
                continue;
            }
            if (answer.local)
            {
                // The seat was held here for a client of this server: it takes it at once, or from its room's loop.
                var ticket = m_context.shared.tickets.Withdraw(answer.ticket);
                if (ticket is null)
                    continue;
                if (asker.isClosing || asker.peer.Tag != asker)
                    m_context.rooms.Release(ticket.room, m_context.clock.now);
                else
                    Seat(ticket.room, asker, operation, ticket.created);
                continue;
            }
            // A ticket of another server that is not used expires there, and its seat with it.
            if (asker.isClosing || asker.peer.Tag != asker)
                continue;
            ServerMessages.Redirect(m_context.Begin(), operation, answer.host, answer.port, answer.ticket);
            m_context.Send(asker);
            asker.sentOn = true;
        }
    }

    /// <summary>Seats the holder of a join ticket, just connected to this loop, in the ticket's room.</summary>
    public void Redeemed(PeerSession session, JoinTicket ticket) => Enter(ticket.room, session, ticket.created);

    /// <summary>Asks the cluster's lobby; one question at a time per client, each answer carried out on this loop.</summary>
    private void AskCluster(PeerSession from, LobbyRequest request)
    {
        from.lobbyRequest = request;
        int shard = m_context.shard;
        var shared = m_context.shared;
        shared.cluster!.Ask(request, answer => shared.Answer(shard, from, answer));
    }

    /// <summary>Whether a room could be made with that name and those options; refuses if not.</summary>
    private bool CheckCreation(PeerSession from, string? name, RoomOptions options, MatchmakingOperation operation)
    {
        if (name is not null && string.IsNullOrWhiteSpace(name))
        {
            Fail(from, operation, ErrorCodes.InvalidOperation, "A room name cannot be blank.");
            return false;
        }
        if (Properties.EncodedSize(options.customRoomProperties, m_scratch) > Limits.MaxPropertyBytes)
        {
            Fail(from, operation, ErrorCodes.InvalidOperation, $"The room properties take more than {Limits.MaxPropertyBytes} bytes.");
            return false;
        }
        return true;
    }

    private bool TakeCreation(PeerSession from, MatchmakingOperation operation)
    {
        if (m_context.roomCreations.TryTake(from.address, m_context.clock.now))
            return true;
        Fail(from, operation, ErrorCodes.InvalidOperation, CreationsExceeded());
        return false;
    }

    private string CreationsExceeded() =>
        $"At most {m_context.settings.maxRoomsCreatedPerMinute} rooms a minute may be created from one address; try again later.";

    private void TryCreate(PeerSession from, string? name, LobbyKey lobby, RoomOptions options, MatchmakingOperation operation)
    {
        if (!CheckCreation(from, name, options, MatchmakingOperation.CreateRoom))
            return;
        name ??= Guid.NewGuid().ToString("N");
        double now = m_context.clock.now;
        var room = m_context.rooms.Create(name, lobby, options, m_context.shard,
            () => m_context.roomCreations.TryTake(from.address, now), out bool nameTaken);
        if (room is not null)
            Seat(room, from, operation, created: true);
        else if (nameTaken)
            Fail(from, MatchmakingOperation.CreateRoom, ErrorCodes.GameIdAlreadyExists, $"A room named '{name}' exists already.");
        else
            Fail(from, MatchmakingOperation.CreateRoom, ErrorCodes.InvalidOperation, CreationsExceeded());
    }

    /// <summary>
    /// Brings a client that holds a seat into the room: at once when the room lives on this loop, else by sending it
    /// to the room's loop with a join ticket for the seat.
    /// </summary>
    private void Seat(ServerRoom room, PeerSession from, MatchmakingOperation operation, bool created)
    {
        if (room.shard == m_context.shard)
        {
            Enter(room, from, created);
            return;
        }
        var shared = m_context.shared;
        byte[] ticket = shared.tickets.Issue(room, room.shard, from, m_context.shard, created, m_context.clock.now);
        ServerMessages.Redirect(m_context.Begin(), operation, host: null, shared.ports[room.shard], ticket);
        m_context.Send(from);
        from.sentOn = true;
    }

    /// <summary>Sends the joiner the snapshot, the buffered events and the completion, in that order, then tells the others.</summary>
    private void Enter(ServerRoom room, PeerSession joiner, bool created)
    {
        joiner.room = room;
        joiner.properties.Clear();
        room.Seat(joiner);
        if (room.masterActor == 0)
            room.masterActor = joiner.actorNumber;

        var writer = m_context.Begin();
        ServerMessages.JoinedRoom(writer, room.name, room.maxPlayers, room.isOpen, room.isVisible, room.masterActor,
            joiner.actorNumber, room.sceneName, room.properties);
        m_context.Send(joiner);
        foreach (var player in room.players)
        {
            WritePlayer(room, player, MessageKind.RoomMember);
            m_context.Send(joiner);
        }
        foreach (var buffered in room.buffer.events)
            joiner.peer.Send(buffered.message, Channels.Operations, Channels.OperationDelivery);
        ServerMessages.JoinCompleted(m_context.Begin(), created);
        m_context.Send(joiner);

        WritePlayer(room, joiner, MessageKind.PlayerEntered);
        m_context.SendToRoom(room, except: joiner);
    }

    private void WritePlayer(ServerRoom room, PeerSession player, MessageKind kind) =>
        ServerMessages.Player(m_context.Begin(), kind, player.actorNumber, player.nickName,
            room.publishUserId ? player.userId : null, player.properties);

    /// <summary>
    /// Takes a player out of its room: its own objects and buffered calls go (unless the room keeps them), the master
    /// role passes to the lowest remaining actor, and an empty room without time to live is removed.
    /// </summary>
    private void Leave(PeerSession leaver)
    {
        var room = leaver.room!;
        int actor = leaver.actorNumber;
        room.players.Remove(leaver);
        leaver.room = null;
        leaver.actorNumber = 0;
        leaver.properties.Clear();

        if (room.cleanupCacheOnLeave)
        {
            m_leavingObjects.Clear();
            foreach (var known in room.objects.Values)
            {
                if (!known.isRoomObject && known.ownerActor == actor)
                    m_leavingObjects.Add(known.objectId);
            }
            foreach (int objectId in m_leavingObjects)
            {
                room.objects.Remove(objectId);
                room.buffer.RemoveObject(objectId);
                ServerMessages.Destroyed(m_context.Begin(), objectId);
                m_context.SendToRoom(room, except: null);
            }
            room.buffer.RemoveCallsFrom(actor);
        }

        int newMaster = 0;
        if (room.masterActor == actor)
            room.masterActor = newMaster = room.players.Count > 0 ? room.players[0].actorNumber : 0;
        ServerMessages.PlayerLeft(m_context.Begin(), actor, newMaster);
        m_context.SendToRoom(room, except: null);

        m_context.rooms.Release(room, m_context.clock.now);
    }

    private bool IsInRoom(PeerSession from, MatchmakingOperation operation)
    {
        if (from.lobbyRequest is not null)
        {
            Fail(from, operation, ErrorCodes.InvalidOperation, "A matchmaking request is under way already.");
            return true;
        }
        if (from.sentOn)
        {
            // Each ticket holds a seat: a client that stayed behind to ask again could fill rooms with empty seats.
            Fail(from, operation, ErrorCodes.InvalidOperation, "Already sent on to a room's server: connect there.");
            return true;
        }
        if (from.room is null)
            return false;
        Fail(from, operation, ErrorCodes.InvalidOperation, $"Already in room '{from.room.name}'.");
        return true;
    }

    private void Fail(PeerSession to, MatchmakingOperation operation, short code, string message)
    {
        ServerMessages.MatchmakingFailed(m_context.Begin(), operation, code, message);
        m_context.Send(to);
    }

    private static LobbyKey ReadLobby(ref WireReader reader) =>
        new(reader.Text("lobby name", Limits.MaxLobbyNameLength), (LobbyKind)reader.Choice("lobby kind", 2));
}
