/*
 * Handles the network events of one client connection and raises the listeners' callbacks.
 * OnNetworkReceive checks the sender and size, then Dispatch picks a handler by the first byte;
 * the handler reads its fields, lets Finish judge them, and only then changes the client and calls
 * listeners. A join runs through several messages: perhaps a redirect and a second welcome, then
 * the room header, the members one by one, and the completion. Until the local player's member
 * message arrives the new room waits in m_joining, apart from the client's current room.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Client;

/// <summary>
/// Turns what arrives from the server into the mirrored room and the listener callbacks. Runs inside
/// <see cref="RealtimeClient.Service"/>; a malformed message is logged and dropped.
/// </summary>
internal sealed class ClientReceiver : INetEventListener
{
    private readonly RealtimeClient m_client;
    private bool m_createdRoom;
    /// <summary>The room of a join in progress: its header has arrived, the local player's member message not yet.</summary>
    private Room? m_joining;
    /// <summary>The local actor number announced by the snapshot header.</summary>
    private int m_localActor;

    public ClientReceiver(RealtimeClient client)
    {
        m_client = client;
    }

    /// <summary>The client counts as connected only once the server's welcome arrives (see <see cref="Welcome"/>).</summary>
    public void OnPeerConnected(NetPeer peer) { }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Ignores the end of a connection the client no longer uses, and of one it has already
        // closed, so the listeners are not told of a disconnect that is not theirs.
        if (m_client.state == ClientState.Disconnected || peer != m_client.peer)
            return;
        // The cause is worked out first, which also stores the server's reason text; then the
        // connection is closed, and the listeners are called last so that they meet a client
        // already torn down.
        var cause = CauseOf(info);
        m_client.CloseConnection();
        RaiseDisconnected(cause);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        try
        {
            // Leftovers from a connection that has been replaced are skipped without being
            // counted; the finally block still recycles their reader.
            if (peer != m_client.peer)
                return;
            // Taken before the kind byte is read, so the size covers the whole message. It is
            // counted before the bounds check, which means that dropped messages show in the
            // traffic figures too.
            int size = reader.AvailableBytes;
            m_client.traffic.CountReceived(size, channelNumber == Channels.Streams);
            if (size == 0 || size > Limits.MaxMessageSize)
                m_client.Log($"Dropped a message of {size} bytes from the server: messages hold 1..{Limits.MaxMessageSize} bytes.");
            else
                Dispatch((MessageKind)reader.GetByte(), reader);
        }
        catch (Exception exception)
        {
            // Exceptions thrown by listeners land here as well. The listeners still waiting for
            // this message are then skipped, but the next message is handled as usual.
            m_client.Log($"Error while handling a message from the server: {exception}");
        }
        finally
        {
            // The reader goes back to the network library's pool, so nothing may hold on to it
            // after this method; handlers pass on the values they read, not the reader.
            reader.Recycle();
        }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => m_client.Log($"Network error with {endPoint}: {socketError}");

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    /// <summary>
    /// A client takes no incoming connections, so each request is turned down.
    /// </summary>
    public void OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    public void RaiseDisconnected(DisconnectCause cause)
    {
        foreach (var listener in m_client.listeners.connection)
            listener.OnDisconnected(cause);
    }

    public void RaiseRefused(string operation, string message)
    {
        foreach (var listener in m_client.listeners.refusal)
            listener.OnOperationRefused(operation, message);
    }

    /// <summary>
    /// Prefers what the server itself said over what the transport saw. A rejected connection whose
    /// data carries the IncompatibleVersion code gives IncompatibleVersion, while the same
    /// rejection without readable data gives Refused.
    /// </summary>
    private DisconnectCause CauseOf(DisconnectInfo info)
    {
        if (info.AdditionalData is { AvailableBytes: > 0 } data && Handshake.TryReadDisconnect(data, out var code, out string reason))
        {
            m_client.lastDisconnectReason = reason;
            // A code without a case of its own becomes Refused; its text can still be read in
            // lastDisconnectReason.
            return code switch
            {
                DisconnectCode.ServerShutdown => DisconnectCause.ServerShutdown,
                DisconnectCode.IncompatibleVersion => DisconnectCause.IncompatibleVersion,
                _ => DisconnectCause.Refused,
            };
        }
        // Reached when the server sent no readable reason; lastDisconnectReason is not touched
        // here. A plain close by the remote side is taken as a server shutdown.
        return info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.UnknownHost => DisconnectCause.ConnectionFailed,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.ServerShutdown,
            DisconnectReason.ConnectionRejected => DisconnectCause.Refused,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientRequest,
            _ => DisconnectCause.NetworkError,
        };
    }

    private void Dispatch(MessageKind kind, NetDataReader data)
    {
        // One reader is handed on by reference, so Finish judges the same reader whose fields the
        // handler has just read. A new kind needs a case here and a handler that ends its reading
        // with Finish.
        var reader = new WireReader(data);
        switch (kind)
        {
            case MessageKind.Welcome: Welcome(ref reader); break;
            case MessageKind.JoinedRoom: JoinedRoom(ref reader); break;
            case MessageKind.RoomMember: Member(ref reader, entered: false); break;
            case MessageKind.PlayerEntered: Member(ref reader, entered: true); break;
            case MessageKind.JoinCompleted: JoinCompleted(ref reader); break;
            case MessageKind.MatchmakingFailed: MatchmakingFailed(ref reader); break;
            case MessageKind.PlayerLeft: PlayerLeft(ref reader); break;
            case MessageKind.RoomPropertiesChanged: RoomPropertiesChanged(ref reader); break;
            case MessageKind.PlayerPropertiesChanged: PlayerPropertiesChanged(ref reader); break;
            case MessageKind.RoomFlagsChanged: RoomFlagsChanged(ref reader); break;
            case MessageKind.NickNameChanged: NickNameChanged(ref reader); break;
            case MessageKind.RoomSceneChanged: RoomSceneChanged(ref reader); break;
            case MessageKind.Instantiated: Instantiated(ref reader); break;
            case MessageKind.Destroyed: Destroyed(ref reader); break;
            case MessageKind.CallDelivered: CallDelivered(ref reader); break;
            case MessageKind.StreamDelivered: StreamDelivered(ref reader); break;
            case MessageKind.ClockResponse: ClockResponse(ref reader); break;
            case MessageKind.OperationRefused: OperationRefused(ref reader); break;
            case MessageKind.LeftRoom: LeftRoom(ref reader); break;
            case MessageKind.Redirect: Redirect(ref reader); break;
            default: m_client.Log($"Dropped a message of unknown kind {(byte)kind} from the server."); break;
        }
    }

    /// <summary>The server has registered this connection: from now on it may speak.</summary>
    private void Welcome(ref WireReader reader)
    {
        if (!Finish(MessageKind.Welcome, ref reader))
            return;
        if (m_client.redirecting)
        {
            // The server a join was sent on to: the join's snapshot follows; for the listeners nothing has changed.
            m_client.redirecting = false;
            // This connection is a new one, so the nickname is announced on it again, just as
            // after a first welcome.
            m_client.AnnounceNickName();
            // The loops of one server keep one clock, so the samples stay good; an answer awaited from the connection
            // left behind would never come.
            m_client.clock.AskNow();
            return;
        }
        // A welcome repeated in any later state is ignored, so OnConnectedToMaster is raised once
        // for each connecting.
        if (m_client.state != ClientState.Connecting)
            return;
        // The state changes before the callbacks, so a listener that starts matchmaking from
        // OnConnectedToMaster already finds the client connected.
        m_client.state = ClientState.ConnectedToMaster;
        m_client.AnnounceNickName();
        foreach (var listener in m_client.listeners.connection)
            listener.OnConnectedToMaster();
    }

    /// <summary>The room of a join lives behind another address: the join goes on there, unseen by the listeners.</summary>
    private void Redirect(ref WireReader reader)
    {
        var operation = (MatchmakingOperation)reader.Choice("operation", 3);
        string? host = reader.OptionalText("host", Limits.MaxHostNameLength);
        int port = reader.UShort("port");
        var ticket = reader.Blob("join ticket", Handshake.JoinTicketLength);
        if (!Finish(MessageKind.Redirect, ref reader))
            return;
        // A redirect counts only during a join, and one at a time: while the welcome of the server
        // sent to is awaited, another is dropped. Port 0 or a ticket of any other length than the
        // fixed one cannot be followed.
        if (m_client.state != ClientState.Joining || m_client.redirecting || port == 0 || ticket.Length != Handshake.JoinTicketLength)
        {
            m_client.Log($"Dropped a redirect to port {port}: not joining, or no ticket.");
            return;
        }
        // A null host stands for the host already in use. If the move fails, the state goes back
        // first, so that a listener may try again from within the failure callback, which is the
        // one of the operation that began the join.
        if (!m_client.FollowRedirect(host, port, ticket))
        {
            m_client.state = ClientState.ConnectedToMaster;
            RaiseMatchmakingFailed(operation, ErrorCodes.InvalidOperation, $"The room's server at {host ?? "the same host"}:{port} cannot be reached.");
        }
    }

    private void JoinedRoom(ref WireReader reader)
    {
        string name = reader.Name("room name", Limits.MaxRoomNameLength);
        int maxPlayers = reader.Int8("max players", Limits.MinPlayersPerRoom, Limits.MaxPlayersPerRoom);
        bool isOpen = reader.Bool("open");
        bool isVisible = reader.Bool("visible");
        int master = reader.Int("master actor", 1, ObjectIds.MaxActorNumber);
        int local = reader.Int("local actor", 1, ObjectIds.MaxActorNumber);
        string? scene = reader.OptionalText("scene name", Limits.MaxResourceNameLength);
        var properties = reader.Properties("room properties");
        if (!Finish(MessageKind.JoinedRoom, ref reader))
            return;
        // The room is built aside and the client's current room stays as it is. A second header
        // before the members are complete simply replaces the unfinished room.
        var room = new Room(name, maxPlayers, isOpen, isVisible, master, scene);
        Properties.Apply(room.properties, properties);
        m_joining = room;
        m_localActor = local;
    }

    /// <summary>
    /// Serves two messages of the same layout: a member of the snapshot goes into the room being
    /// joined, a player who entered later goes into the current room and is announced to the
    /// listeners.
    /// </summary>
    private void Member(ref WireReader reader, bool entered)
    {
        int actor = reader.Int("actor number", 1, ObjectIds.MaxActorNumber);
        string nickName = reader.Text("nickname", Limits.MaxNickNameLength);
        string? userId = reader.OptionalText("user id", Limits.MaxUserIdLength);
        var properties = reader.Properties("player properties");
        if (!Finish(entered ? MessageKind.PlayerEntered : MessageKind.RoomMember, ref reader))
            return;
        var room = entered ? m_client.currentRoom : m_joining;
        // An actor number may stand only once in a room, so a repeated member is dropped rather
        // than replacing the player others may already hold.
        if (room is null || room.GetPlayer(actor) is not null)
        {
            m_client.Log($"Dropped a member message for actor {actor}: {(room is null ? "not in a room" : "known already")}.");
            return;
        }
        // Only a snapshot member can be the local player. If the header announced actor 3 and the
        // members 1, 2 and 3 follow, the first two are added quietly and the third completes the
        // join below.
        var player = new Player(m_client, room, actor, nickName, userId, isLocal: actor == m_localActor && !entered);
        Properties.Apply(player.properties, properties);
        room.Add(player);
        if (player.isLocal)
        {
            // The members come in actor order and the joiner is the newest: with it the mirror is complete.
            m_joining = null;
            // Clearing comes before the assignments, so that it acts on the room left behind and
            // not on the one set next.
            m_client.ClearRoom();
            m_client.currentRoom = room;
            m_client.localPlayer = player;
            m_client.state = ClientState.InRoom;
        }
        // Snapshot members raise no callback of their own; the listeners learn of the whole room
        // through OnJoinedRoom when the completion arrives.
        if (!entered)
            return;
        foreach (var listener in m_client.listeners.room)
            listener.OnPlayerEnteredRoom(player);
    }

    /// <summary>
    /// Only tells the listeners: the room, the local player and the InRoom state were set when the
    /// local member message came, so messages arriving in between already find the room in place.
    /// </summary>
    private void JoinCompleted(ref WireReader reader)
    {
        m_createdRoom = reader.Bool("created");
        if (!Finish(MessageKind.JoinCompleted, ref reader))
            return;
        if (m_client.localPlayer is null)
        {
            m_client.Log("Dropped a join completion without the local player in the snapshot.");
            return;
        }
        // Every matchmaking listener hears OnCreatedRoom before the first one hears OnJoinedRoom;
        // a join of an existing room raises just the latter.
        if (m_createdRoom)
        {
            foreach (var listener in m_client.listeners.matchmaking)
                listener.OnCreatedRoom();
        }
        foreach (var listener in m_client.listeners.matchmaking)
            listener.OnJoinedRoom();
    }

    private void MatchmakingFailed(ref WireReader reader)
    {
        var operation = (MatchmakingOperation)reader.Choice("operation", 3);
        short code = reader.Short("return code");
        string message = reader.Text("message", Limits.MaxMessageTextLength);
        if (!Finish(MessageKind.MatchmakingFailed, ref reader))
            return;
        // Only a join in progress is undone. A failure arriving in another state, such as InRoom,
        // leaves that state alone, though the callbacks are still raised.
        if (m_client.state == ClientState.Joining)
            m_client.state = ClientState.ConnectedToMaster;
        RaiseMatchmakingFailed(operation, code, message);
    }

    private void RaiseMatchmakingFailed(MatchmakingOperation operation, short code, string message)
    {
        foreach (var listener in m_client.listeners.matchmaking)
        {
            switch (operation)
            {
                case MatchmakingOperation.CreateRoom: listener.OnCreateRoomFailed(code, message); break;
                case MatchmakingOperation.JoinRoom: listener.OnJoinRoomFailed(code, message); break;
                // Takes any operation other than creating or joining by name.
                default: listener.OnJoinRandomFailed(code, message); break;
            }
        }
    }

    /// <summary>
    /// Updates the room completely before the first callback. When actor 1 leaves and the message
    /// names 2 as new master, OnPlayerLeftRoom already sees masterClientId 2, and
    /// OnMasterClientSwitched follows once all listeners have heard of the leaving. With 0 the
    /// master stays and only the first callback is raised.
    /// </summary>
    private void PlayerLeft(ref WireReader reader)
    {
        int actor = reader.Int("actor number");
        int newMaster = reader.Int("new master actor");
        if (!Finish(MessageKind.PlayerLeft, ref reader) || m_client.currentRoom is not { } room || room.GetPlayer(actor) is not { } player)
            return;
        room.Remove(player);
        // Looked up after the removal, so a number naming the leaver, or anyone else not in the
        // room, finds nobody and leaves masterClientId unchanged.
        var master = newMaster != 0 ? room.GetPlayer(newMaster) : null;
        if (master is not null)
            room.masterClientId = newMaster;
        foreach (var listener in m_client.listeners.room)
            listener.OnPlayerLeftRoom(player);
        if (master is null)
            return;
        foreach (var listener in m_client.listeners.room)
            listener.OnMasterClientSwitched(master);
    }

    private void RoomPropertiesChanged(ref WireReader reader)
    {
        var changes = reader.Properties("room properties");
        if (!Finish(MessageKind.RoomPropertiesChanged, ref reader) || m_client.currentRoom is not { } room)
            return;
        // Applied before the callbacks: listeners read the merged result from the room and receive
        // just the changes as the argument.
        Properties.Apply(room.properties, changes);
        foreach (var listener in m_client.listeners.room)
            listener.OnRoomPropertiesUpdate(changes);
    }

    private void PlayerPropertiesChanged(ref WireReader reader)
    {
        int actor = reader.Int("actor number");
        var changes = reader.Properties("player properties");
        // A change for an actor not in the room is dropped without a log line, as is one that
        // comes outside a room.
        if (!Finish(MessageKind.PlayerPropertiesChanged, ref reader) || m_client.currentRoom?.GetPlayer(actor) is not { } player)
            return;
        Properties.Apply(player.properties, changes);
        foreach (var listener in m_client.listeners.room)
            listener.OnPlayerPropertiesUpdate(player, changes);
    }

    private void RoomFlagsChanged(ref WireReader reader)
    {
        bool isOpen = reader.Bool("open");
        bool isVisible = reader.Bool("visible");
        if (!Finish(MessageKind.RoomFlagsChanged, ref reader) || m_client.currentRoom is not { } room)
            return;
        // No callback tells of these flags; whoever needs them reads them from the room.
        room.isOpen = isOpen;
        room.isVisible = isVisible;
    }

    private void NickNameChanged(ref WireReader reader)
    {
        int actor = reader.Int("actor number");
        string nickName = reader.Text("nickname", Limits.MaxNickNameLength);
        // Changes the player in place without a callback, so code showing the name has to read it
        // again.
        if (Finish(MessageKind.NickNameChanged, ref reader) && m_client.currentRoom?.GetPlayer(actor) is { } player)
            player.nickName = nickName;
    }

    private void RoomSceneChanged(ref WireReader reader)
    {
        string sceneName = reader.Name("scene name", Limits.MaxResourceNameLength);
        if (!Finish(MessageKind.RoomSceneChanged, ref reader) || m_client.currentRoom is not { } room)
            return;
        // Stored even when no object layer is attached, so the room's scene can still be read
        // later.
        room.sceneName = sceneName;
        m_client.objectEvents?.OnRoomSceneChanged(sceneName);
    }

    private void Instantiated(ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        int sender = reader.Int("sender actor");
        string resource = reader.Name("resource name", Limits.MaxResourceNameLength);
        var position = reader.Vector("position");
        var rotation = reader.Rotation("rotation");
        bool roomObject = reader.Bool("room object");
        double serverTime = reader.Double("server time");
        var data = reader.Values("instantiation data", Limits.MaxInstantiationData);
        // Needs a current room but not a present sender: an object created by someone who has left
        // still has to appear.
        if (!Finish(MessageKind.Instantiated, ref reader) || SenderOf(sender) is not { } player)
            return;
        // Marked before the event is raised, so the id already counts as taken when the handler
        // runs; Destroyed gives it back.
        m_client.objectIds.MarkUsed(objectId);
        m_client.objectEvents?.OnInstantiated(objectId, player, resource, position, rotation, data, roomObject, serverTime);
    }

    private void Destroyed(ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        if (!Finish(MessageKind.Destroyed, ref reader) || m_client.currentRoom is null)
            return;
        // The id and its stream history go together: were the history kept, sequence numbers of
        // the old object could count against a new one given the same id. Both are done before the
        // event, so its handler sees the id free.
        m_client.objectIds.Release(objectId);
        m_client.streamFilter.Forget(objectId);
        m_client.objectEvents?.OnDestroyed(objectId);
    }

    private void CallDelivered(ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        int sender = reader.Int("sender actor");
        double sentTime = reader.Double("send time");
        string method = reader.Name("method", Limits.MaxMethodNameLength);
        var args = reader.Values("arguments", Limits.MaxCallArguments);
        if (Finish(MessageKind.CallDelivered, ref reader) && SenderOf(sender) is { } player)
            m_client.objectEvents?.OnCall(objectId, player, sentTime, method, args);
    }

    private void StreamDelivered(ref WireReader reader)
    {
        int objectId = reader.Int("object id");
        int sender = reader.Int("sender actor");
        ushort sequence = reader.UShort("sequence");
        var payload = reader.Blob("payload", Limits.MaxStreamPayload);
        // Unlike calls and instantiations, stream data needs a sender who is still a member; what
        // comes from one who left is dropped.
        if (!Finish(MessageKind.StreamDelivered, ref reader) || m_client.currentRoom?.GetPlayer(sender) is not { } player)
            return;
        // Asked last, so only data that could be delivered enters the filter. It decides by
        // object, sender and sequence number, and what it turns down is dropped silently.
        if (m_client.streamFilter.Accept(objectId, sender, sequence))
            m_client.objectEvents?.OnStream(objectId, player, payload);
    }

    private void ClockResponse(ref WireReader reader)
    {
        double sentLocal = reader.Double("client time");
        double serverTime = reader.Double("server time");
        // The time of arrival is read here, at handling. A request sent at local time 10.0 and
        // handled at 10.2 gives the clock a span of 0.2 to set against the server's time.
        if (Finish(MessageKind.ClockResponse, ref reader))
            m_client.clock.AddSample(sentLocal, serverTime, m_client.clock.localNow);
    }

    private void OperationRefused(ref WireReader reader)
    {
        string operation = reader.Text("operation", Limits.MaxMethodNameLength);
        string message = reader.Text("message", Limits.MaxMessageTextLength);
        if (Finish(MessageKind.OperationRefused, ref reader))
            RaiseRefused(operation, message);
    }

    private void LeftRoom(ref WireReader reader)
    {
        // A second notice finds no room and is ignored, so OnLeftRoom is raised once for each room
        // left.
        if (!Finish(MessageKind.LeftRoom, ref reader) || m_client.currentRoom is null)
            return;
        // Room and state are put right before the callbacks, so a listener may begin the next join
        // from OnLeftRoom.
        m_client.ClearRoom();
        m_client.state = ClientState.ConnectedToMaster;
        foreach (var listener in m_client.listeners.matchmaking)
            listener.OnLeftRoom();
    }

    /// <summary>
    /// The sender of object traffic. Buffered events may come from players who have left since (a former master's room
    /// objects); they get a stand-in that is not a member of the room.
    /// </summary>
    private Player? SenderOf(int actor)
    {
        if (m_client.currentRoom is not { } room)
            return null;
        return room.GetPlayer(actor) ?? new Player(m_client, room, actor, "", null, isLocal: false);
    }

    /// <summary>
    /// To be called once the last field is read and before any value is used. On false the problem
    /// is already logged, and the handler has only to return.
    /// </summary>
    private bool Finish(MessageKind kind, ref WireReader reader)
    {
        if (reader.Finish(out string error))
            return true;
        m_client.Log($"Dropped a malformed message (kind {(byte)kind}) from the server: {error}");
        return false;
    }
}
