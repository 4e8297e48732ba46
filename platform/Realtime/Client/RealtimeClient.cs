using System.Diagnostics;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Client;

/// <summary>
/// The game's connection to the room server: matchmaking, the mirrored room, properties, networked object traffic
/// and the server clock. Not thread-safe: use it from the main thread, and call <see cref="Service"/> every frame;
/// every callback fires inside it.
/// </summary>
public sealed class RealtimeClient : IDisposable
{
    private readonly ListenerSet m_listeners = new();
    private readonly Queue<Action> m_localEvents = new();
    private readonly NetDataWriter m_writer = new(true, 256);
    private readonly Dictionary<int, ushort> m_streamSequences = new();
    private readonly ClientReceiver m_receiver;
    private NetManager? m_net;
    private NetPeer? m_peer;
    /// <summary>A manager whose connection ended during its own event polling; stopped once the polling is over.</summary>
    private NetManager? m_retired;
    /// <summary>When the manager was last updated, in <see cref="Stopwatch"/> ticks.</summary>
    private long m_lastUpdate;
    private string m_nickName = "";
    /// <summary>The nickname the server was last given, in the connection request or since.</summary>
    private string m_announcedNickName = "";
    private string m_gameVersion = "1.0";
    private int m_disconnectTimeoutMs = 5000;
    /// <summary>The host of the connection, where a redirect without a host of its own leads.</summary>
    private string m_host = "";

    public RealtimeClient(string userId)
    {
        Text.Check(userId, Limits.MaxUserIdLength, "user id", nameof(userId));
        TransportLog.Quieten();
        this.userId = userId;
        m_receiver = new ClientReceiver(this);
    }

    /// <summary>Stable per install; sent on connect.</summary>
    public string userId { get; }

    /// <summary>Sent on connect; when in a room, also renames the room's local player. At most 32 characters. A name
    /// set while connecting reaches the server once it has welcomed the client.</summary>
    public string nickName
    {
        get => m_nickName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > Limits.MaxNickNameLength)
                throw new ArgumentException($"A nickname has at most {Limits.MaxNickNameLength} characters.", nameof(value));
            m_nickName = value;
            if (localPlayer is not null)
                localPlayer.nickName = value;
            if (isConnected)
                AnnounceNickName();
        }
    }

    /// <summary>Must equal the server's, or the connection is refused with <see cref="DisconnectCause.IncompatibleVersion"/>.</summary>
    public string gameVersion
    {
        get => m_gameVersion;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > Handshake.MaxGameVersionLength)
                throw new ArgumentException($"A game version has at most {Handshake.MaxGameVersionLength} characters.", nameof(value));
            m_gameVersion = value;
        }
    }

    public ClientState state { get; internal set; }

    /// <summary>ConnectedToMaster or any room state.</summary>
    public bool isConnected => state is ClientState.ConnectedToMaster or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;

    /// <summary>From the room snapshot on (so also while buffered events replay, before <see cref="IMatchmakingListener.OnJoinedRoom"/>) until the room is left.</summary>
    public bool inRoom => state is ClientState.InRoom or ClientState.Leaving && currentRoom is not null;

    public Room? currentRoom { get; internal set; }

    /// <summary>The local player of <see cref="currentRoom"/>.</summary>
    public Player? localPlayer { get; internal set; }

    public bool isMasterClient => localPlayer is { isMasterClient: true };

    /// <summary>Seconds since the server started, as estimated here; 0 until the first clock sample; never goes back.</summary>
    public double serverTime => clock.serverTime;

    /// <summary>Seconds the last clock request took to the server and back; null before the first answer since connecting.</summary>
    public double? roundTripSeconds => clock.hasSample ? clock.lastRoundTrip : null;

    /// <summary>How long a silent server is waited for before <see cref="DisconnectCause.Timeout"/>.</summary>
    public int disconnectTimeoutMs
    {
        get => m_disconnectTimeoutMs;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            m_disconnectTimeoutMs = value;
            if (m_net is not null)
                m_net.DisconnectTimeout = value;
        }
    }

    /// <summary>The reason text the server gave with the last refusal or disconnect (another game version, for one), or null.</summary>
    public string? lastDisconnectReason { get; internal set; }

    /// <summary>Bytes sent and received so far, this client's whole life long.</summary>
    public TrafficCounters traffic { get; } = new();

    /// <summary>The glue's sink for object traffic.</summary>
    public IRoomObjectEvents? objectEvents { get; set; }

    /// <summary>Where dropped malformed messages and faults in callbacks are told; by default the standard error.</summary>
    public Action<string>? log { get; set; } = line => Console.Error.WriteLine(line);

    internal ListenerSet listeners => m_listeners;
    /// <summary>The connection to the server; what arrives from any other (one left for a redirect) is ignored.</summary>
    internal NetPeer? peer => m_peer;
    /// <summary>Between a redirect and the welcome of the server it leads to: the join goes on there.</summary>
    internal bool redirecting { get; set; }
    internal ClockSync clock { get; } = new();
    internal ObjectIdAllocator objectIds { get; } = new();
    internal StreamFilter streamFilter { get; } = new();

    /// <summary>Starts connecting; false if already connecting or connected, or when the host cannot be resolved.</summary>
    public bool Connect(string host, int port)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (state != ClientState.Disconnected)
            return false;
        var net = new NetManager(m_receiver)
        {
            UnsyncedEvents = false,
            AutoRecycle = false,
            ChannelsCount = Channels.Count,
            DisconnectTimeout = m_disconnectTimeoutMs,
        };
        // Manual mode: the caller's thread alone sends, receives and keeps the connection, inside Service. A message
        // queued on this thread while LiteNetLib's own update thread finishes its pass can be left unsent until the
        // next message of its channel, which a client waiting for an answer never sends.
        if (!net.StartInManualMode(0))
            return false;
        var hello = new NetDataWriter();
        Handshake.WriteRequest(hello, m_gameVersion, m_nickName, userId);
        m_announcedNickName = m_nickName;
        NetPeer? peer;
        try
        {
            peer = net.Connect(host, port, hello);
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException or FormatException)
        {
            peer = null;
        }
        if (peer is null)
        {
            net.Stop();
            return false;
        }
        m_net = net;
        m_peer = peer;
        m_host = host;
        redirecting = false;
        lastDisconnectReason = null;
        clock.Reset();
        state = ClientState.Connecting;
        m_lastUpdate = Stopwatch.GetTimestamp();
        Update(net);
        return true;
    }

    /// <summary>Closes the connection at once; <see cref="IConnectionListener.OnDisconnected"/> follows in the next <see cref="Service"/>.</summary>
    public void Disconnect()
    {
        if (m_net is null)
            return;
        // Closed first: the manager reports the end at once, and this client has heard of it already.
        var net = m_net;
        CloseConnection();
        net.DisconnectAll();
        StopRetired();
        m_localEvents.Enqueue(() => m_receiver.RaiseDisconnected(DisconnectCause.ClientRequest));
    }

    /// <summary>
    /// Call once per frame on the main thread: receives and delivers what arrived (all callbacks fire here), then sends
    /// at once and keeps the connection (pings, resends, timeouts).
    /// </summary>
    public void Service()
    {
        while (m_localEvents.TryDequeue(out var raise))
            raise();
        m_net?.PollEvents();
        StopRetired();
        if (m_net is null)
            return;
        if (isConnected && clock.TakeRequestDue(clock.localNow))
        {
            ClientMessages.ClockRequest(Begin(), clock.localNow);
            traffic.CountSent(m_writer.Length, stream: false);
            m_peer!.Send(m_writer, Channels.Operations, Channels.ClockDelivery);
        }
        Update(m_net);
    }

    /// <summary>Sends what is queued and advances the connection's timers by the time since the last update.</summary>
    private void Update(NetManager net)
    {
        long now = Stopwatch.GetTimestamp();
        net.ManualUpdate((float)Stopwatch.GetElapsedTime(m_lastUpdate, now).TotalMilliseconds);
        m_lastUpdate = now;
    }

    public bool JoinRandomOrCreateRoom(LobbyDescription lobby, string? filter, MatchmakingMode mode, int expectedMaxPlayers, string? roomName, RoomOptions options)
    {
        CheckRandomJoin(lobby, filter, expectedMaxPlayers);
        CheckRoomName(roomName);
        RoomOptionsCodec.Check(options, nameof(options));
        if (state != ClientState.ConnectedToMaster)
            return false;
        ClientMessages.JoinRandomRoom(Begin(), lobby, NoBlank(filter), mode, expectedMaxPlayers, roomName, options);
        return SendMatchmaking();
    }

    public bool JoinRandomRoom(LobbyDescription lobby, string? filter, MatchmakingMode mode)
    {
        CheckRandomJoin(lobby, filter, 0);
        if (state != ClientState.ConnectedToMaster)
            return false;
        ClientMessages.JoinRandomRoom(Begin(), lobby, NoBlank(filter), mode, 0, null, null);
        return SendMatchmaking();
    }

    /// <summary>Creates a room; a null name lets the server choose one.</summary>
    public bool CreateRoom(string? roomName, RoomOptions options, LobbyDescription lobby)
    {
        CheckRoomName(roomName);
        RoomOptionsCodec.Check(options, nameof(options));
        CheckLobby(lobby);
        if (state != ClientState.ConnectedToMaster)
            return false;
        ClientMessages.CreateRoom(Begin(), roomName, options, lobby);
        return SendMatchmaking();
    }

    public bool JoinRoom(string roomName)
    {
        Text.Check(roomName, Limits.MaxRoomNameLength, "room name", nameof(roomName));
        if (state != ClientState.ConnectedToMaster)
            return false;
        ClientMessages.JoinRoom(Begin(), roomName);
        return SendMatchmaking();
    }

    /// <summary>Leaves the room; <see cref="IMatchmakingListener.OnLeftRoom"/> follows. Players always leave for good.</summary>
    public bool LeaveRoom(bool becomeInactive)
    {
        if (state != ClientState.InRoom)
            return false;
        ClientMessages.LeaveRoom(Begin(), becomeInactive);
        SendOperation();
        state = ClientState.Leaving;
        return true;
    }

    /// <summary>Master only. The change shows when the server confirms it (<see cref="IRoomListener.OnRoomPropertiesUpdate"/>, to all).</summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        Properties.Check(changes, nameof(changes));
        if (!InRoomFor(OperationNames.SetRoomProperties))
            return;
        ClientMessages.SetRoomProperties(Begin(), changes);
        SendOperation();
    }

    /// <summary>Master only.</summary>
    public void SetRoomOpen(bool isOpen) => SetRoomFlag(MessageKind.SetRoomOpen, OperationNames.SetRoomOpen, isOpen);

    /// <summary>Master only.</summary>
    public void SetRoomVisible(bool isVisible) => SetRoomFlag(MessageKind.SetRoomVisible, OperationNames.SetRoomVisible, isVisible);

    /// <summary>The change shows when the server confirms it (<see cref="IRoomListener.OnPlayerPropertiesUpdate"/>, to all).</summary>
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        Properties.Check(changes, nameof(changes));
        if (!InRoomFor(OperationNames.SetPlayerProperties))
            return;
        SetPlayerProperties(localPlayer!.actorNumber, changes);
    }

    /// <summary>Master only: every member (this one too) gets <see cref="IRoomObjectEvents.OnRoomSceneChanged"/>, and joiners find it in <see cref="Room.sceneName"/>.</summary>
    public void SetRoomScene(string sceneName)
    {
        Text.Check(sceneName, Limits.MaxResourceNameLength, "scene name", nameof(sceneName));
        if (!InRoomFor(OperationNames.SetRoomScene))
            return;
        ClientMessages.SetRoomScene(Begin(), sceneName);
        SendOperation();
    }

    /// <summary>An id no known object of the room uses: actor × 100000 + n for one's own, 1..99999 for room objects (which only the master may instantiate).</summary>
    public int AllocateObjectId(bool roomObject)
    {
        if (localPlayer is null)
            throw new InvalidOperationException("Object ids are allocated in a room.");
        return objectIds.Allocate(roomObject, localPlayer.actorNumber);
    }

    /// <summary>Tells the others (not this client, which creates its object itself) and buffers it for late joiners.</summary>
    public void SendInstantiate(int objectId, string resourceName, Vector3 position, Quaternion rotation, object?[]? data, bool roomObject)
    {
        Text.Check(resourceName, Limits.MaxResourceNameLength, "resource name", nameof(resourceName));
        ValueCodec.Check(position, nameof(position));
        ValueCodec.Check(rotation, nameof(rotation));
        data ??= [];
        CheckValues(data, Limits.MaxInstantiationData, "instantiation data", nameof(data));
        if (!InRoomFor(OperationNames.Instantiate))
            return;
        ClientMessages.Instantiate(Begin(), objectId, resourceName, position, rotation, roomObject, data);
        SendOperation();
        objectIds.MarkUsed(objectId);
    }

    /// <summary>Tells the others (not this client) and drops the object's buffered events.</summary>
    public void SendDestroy(int objectId)
    {
        if (!InRoomFor(OperationNames.Destroy))
            return;
        ClientMessages.Destroy(Begin(), objectId);
        SendOperation();
        objectIds.Release(objectId);
        m_streamSequences.Remove(objectId);
    }

    /// <summary>A remote call; see <see cref="CallTarget"/> for who gets it. With <paramref name="buffered"/> late joiners get it too.</summary>
    public void SendCall(int objectId, string method, CallTarget target, bool buffered, object?[] args)
    {
        Text.Check(method, Limits.MaxMethodNameLength, "method name", nameof(method));
        ArgumentNullException.ThrowIfNull(args);
        CheckValues(args, Limits.MaxCallArguments, "call arguments", nameof(args));
        if (!InRoomFor(OperationNames.Call))
            return;
        ClientMessages.Call(Begin(), objectId, method, target, buffered, serverTime, args);
        SendOperation();
    }

    /// <summary>State stream data of an object this client controls; sequenced, so receivers drop data older than what they have.</summary>
    public void SendStream(int objectId, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > Limits.MaxStreamPayload)
            throw new ArgumentException($"A stream payload has at most {Limits.MaxStreamPayload} bytes, not {payload.Length}.", nameof(payload));
        if (!InRoomFor(OperationNames.Stream))
            return;
        m_streamSequences.TryGetValue(objectId, out ushort sequence);
        m_streamSequences[objectId] = ++sequence;
        ClientMessages.Stream(Begin(), objectId, sequence, payload);
        traffic.CountSent(m_writer.Length, stream: true);
        m_peer!.Send(m_writer, Channels.Streams, Channels.StreamDelivery);
    }

    public void AddListener(object listener) => m_listeners.Add(listener);

    public void RemoveListener(object listener) => m_listeners.Remove(listener);

    public void Dispose()
    {
        if (m_net is null)
            return;
        var net = m_net;
        CloseConnection();
        net.DisconnectAll();
        StopRetired();
        m_localEvents.Clear();
    }

    internal void SetPlayerProperties(int actorNumber, IReadOnlyDictionary<string, object?> changes)
    {
        Properties.Check(changes, nameof(changes));
        if (!InRoomFor(OperationNames.SetPlayerProperties))
            return;
        ClientMessages.SetPlayerProperties(Begin(), actorNumber, changes);
        SendOperation();
    }

    /// <summary>Leaves the mirrored room behind: a new one starts with fresh ids and sequences.</summary>
    internal void ClearRoom()
    {
        currentRoom = null;
        localPlayer = null;
        objectIds.Reset();
        streamFilter.Clear();
        m_streamSequences.Clear();
    }

    /// <summary>Called when the connection has ended, from either side; the manager stops after its polling.</summary>
    internal void CloseConnection()
    {
        m_retired = m_net;
        m_net = null;
        m_peer = null;
        ClearRoom();
        state = ClientState.Disconnected;
    }

    private void StopRetired()
    {
        m_retired?.Stop(false);
        m_retired = null;
    }

    internal void Log(string line) => log?.Invoke(line);

    /// <summary>
    /// Takes a join to where the server sent it: leaves this connection and connects to <paramref name="host"/> (or
    /// the same host) at <paramref name="port"/> with the join ticket, whose server seats the client at once. The
    /// listeners see only the join's outcome; false when the new connection cannot even be started.
    /// </summary>
    internal bool FollowRedirect(string? host, int port, ReadOnlySpan<byte> ticket)
    {
        var net = m_net!;
        var hello = new NetDataWriter();
        Handshake.WriteRequest(hello, m_gameVersion, m_nickName, userId, ticket);
        m_announcedNickName = m_nickName;
        NetPeer? peer;
        try
        {
            peer = net.Connect(host ?? m_host, port, hello);
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException or FormatException)
        {
            peer = null;
        }
        if (peer is null)
            return false;
        // The connection left behind reports its end at once, inside this call: it must no longer be the client's.
        var left = m_peer!;
        m_peer = peer;
        net.DisconnectPeer(left);
        if (host is not null)
        {
            // Another host may be another server of a cluster, with a clock of its own.
            m_host = host;
            clock.Reset();
        }
        redirecting = true;
        return true;
    }

    /// <summary>Tells the server the nickname, unless it has it already (or there is no server to tell until a redirect is done).</summary>
    internal void AnnounceNickName()
    {
        if (m_nickName == m_announcedNickName || redirecting)
            return;
        ClientMessages.SetNickName(Begin(), m_nickName);
        SendOperation();
        m_announcedNickName = m_nickName;
    }

    private void SetRoomFlag(MessageKind kind, string operation, bool value)
    {
        if (!InRoomFor(operation))
            return;
        ClientMessages.SetRoomFlag(Begin(), kind, value);
        SendOperation();
    }

    private NetDataWriter Begin()
    {
        m_writer.Reset();
        return m_writer;
    }

    private void SendOperation()
    {
        if (m_writer.Length > Limits.MaxMessageSize)
            throw new ArgumentException($"The message takes {m_writer.Length} bytes; at most {Limits.MaxMessageSize}.");
        traffic.CountSent(m_writer.Length, stream: false);
        m_peer!.Send(m_writer, Channels.Operations, Channels.OperationDelivery);
    }

    private bool SendMatchmaking()
    {
        SendOperation();
        state = ClientState.Joining;
        return true;
    }

    /// <summary>Whether a room operation can be sent; if not, it is refused locally (reported in the next <see cref="Service"/>).</summary>
    private bool InRoomFor(string operation)
    {
        if (inRoom && m_peer is not null)
            return true;
        RefuseLocally(operation);
        return false;
    }

    // Apart from the check above, so that the check's every call does not make the refusal's closure.
    private void RefuseLocally(string operation) =>
        m_localEvents.Enqueue(() => m_receiver.RaiseRefused(operation, "Not in a room."));

    private static void CheckValues(object?[] values, int maxCount, string what, string paramName)
    {
        if (values.Length > maxCount)
            throw new ArgumentException($"{values.Length} {what}; at most {maxCount}.", paramName);
        foreach (object? value in values)
            ValueCodec.Check(value, paramName);
    }

    private static void CheckLobby(LobbyDescription lobby)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        ArgumentNullException.ThrowIfNull(lobby.name, nameof(lobby));
        if (lobby.name.Length > Limits.MaxLobbyNameLength)
            throw new ArgumentException($"A lobby name has at most {Limits.MaxLobbyNameLength} characters.", nameof(lobby));
    }

    private static void CheckRandomJoin(LobbyDescription lobby, string? filter, int expectedMaxPlayers)
    {
        CheckLobby(lobby);
        if (filter is not null && filter.Length > Limits.MaxFilterLength)
            throw new ArgumentException($"A filter has at most {Limits.MaxFilterLength} characters.", nameof(filter));
        if (expectedMaxPlayers is < 0 or > Limits.MaxPlayersPerRoom)
            throw new ArgumentOutOfRangeException(nameof(expectedMaxPlayers), $"0 (any) or 1..{Limits.MaxPlayersPerRoom}.");
    }

    private static void CheckRoomName(string? roomName)
    {
        if (roomName is not null)
            Text.Check(roomName, Limits.MaxRoomNameLength, "room name", nameof(roomName));
    }

    /// <summary>Empty or whitespace-only filter text means no filter.</summary>
    private static string? NoBlank(string? filter) => string.IsNullOrWhiteSpace(filter) ? null : filter;
}
