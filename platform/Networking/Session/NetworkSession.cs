using System.Numerics;
using System.Runtime.CompilerServices;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Server;

namespace Engine.Networking;

/// <summary>
/// The game's way into the realtime service, one per <see cref="EngineHost"/>. Rooms, matchmaking, properties
/// and callbacks are the <see cref="client"/>'s own; the session adds what needs the engine: networked scene
/// objects (<see cref="Instantiate"/>, <see cref="Destroy"/>, remote calls and state streams of their
/// behaviours), scene synchronisation, the user id kept in the preferences, and the embedded room server.
/// <para>It polls the client in the frame's network step, so every callback, call and stream arrives on the
/// main thread between two runs of the game's systems. Disposing it (or shutting the host down after
/// <see cref="Connect"/>) disconnects and stops the embedded server.</para>
/// </summary>
public sealed class NetworkSession : IDisposable
{
    /// <summary>The largest id of an object placed by a scene (<see cref="NetworkObject.AssignSceneId"/>).</summary>
    public const int MaxSceneId = 999;

    private static readonly ConditionalWeakTable<EngineHost, NetworkSession> s_byHost = new();

    private readonly EngineHost m_host;
    private readonly Action m_poll;
    private readonly Dictionary<int, NetworkObject> m_objects = new();
    private readonly List<NetworkObject> m_objectList = new();
    private readonly SceneFollower m_scenes;
    private readonly ObjectTraffic m_traffic;
    private readonly RoomMembership m_membership;
    private readonly StateWriter m_writer = new();
    private readonly StateReader m_reader = new();
    private RoomServer? m_server;
    private SessionKeeper? m_keeper;
    private string? m_configuredServersText;
    private ServerAddresses? m_configuredServers;
    private string m_configuredServersError = "";
    private NetworkIdentity? m_identityBeingBuilt;
    private bool m_disposed;

    /// <param name="host">The engine this session serves; it may have only one.</param>
    /// <param name="settings">Where to connect and how often to stream; read when used, not copied.</param>
    public NetworkSession(EngineHost host, NetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        if (!s_byHost.TryAdd(host, this))
            throw new InvalidOperationException("This engine host has a network session already.");
        m_host = host;
        this.settings = settings;
        client = new RealtimeClient(UserIdentity.LoadOrCreate(host.preferences))
        {
            gameVersion = settings.gameVersion,
            log = line => Log.Warning($"Realtime client: {line}"),
        };
        m_scenes = new SceneFollower(host, client);
        m_traffic = new ObjectTraffic(this, m_scenes);
        m_membership = new RoomMembership(this);
        client.objectEvents = m_traffic;
        client.AddListener(m_membership);
        m_poll = Poll;
        host.AddNetworkPoll(m_poll);
    }

    /// <summary>The realtime client: connection state, rooms and matchmaking, properties, server time, and
    /// listeners. Behaviours add themselves as listeners in OnEnable and remove themselves in OnDisable
    /// (see <see cref="NetworkCallbacks"/>).</summary>
    public RealtimeClient client { get; }

    /// <summary>What this client refused from the players of its room, counted and logged once per player and reason.</summary>
    public PeerDrops peerDrops { get; } = new();

    public NetworkSettings settings { get; }

    /// <summary>The room server <see cref="Connect"/> connects to, or tried last, as HOST:PORT: one of the configured
    /// ones (the first before any attempt), or the embedded one on this machine.</summary>
    public string serverAddress => ConfiguredServers() is { current: var (host, port) } ? new ServerAddress(host, port).ToString()
        : settings.server ?? EmbeddedAddress().ToString();

    /// <summary>How many room servers <see cref="Connect"/> takes in turn: the configured ones, or the embedded one.</summary>
    public int serverCount => ConfiguredServers()?.count ?? 1;

    /// <summary>Where <see cref="serverAddress"/> stands among the <see cref="serverCount"/>, from 0.</summary>
    public int serverIndex => ConfiguredServers()?.currentIndex ?? 0;

    /// <summary>Whether this session runs the embedded room server (rather than using one that another
    /// instance on this machine, or a dedicated server, provides).</summary>
    public bool isHostingServer => m_server is not null;

    /// <summary>With this on, the client loads the room's scene whenever the master client changes it through
    /// <see cref="LoadLevel"/>, and on joining a room that has one; networked objects arriving meanwhile are
    /// built in that scene once it has loaded.</summary>
    public bool automaticallySyncScene
    {
        get => m_scenes.enabled;
        set => m_scenes.enabled = value;
    }

    /// <summary>Starts connecting: to the next of the <see cref="NetworkSettings.server"/> addresses in turn (the first
    /// on the first call), or else to the embedded server on 127.0.0.1, which this session starts unless another
    /// instance on this machine serves that port already. The result arrives as a connection callback. False when
    /// already connecting or connected, or when the server addresses are not a list of HOST:PORT; when an address
    /// cannot even be tried (a host name that does not resolve), the next call goes on with the one after it.</summary>
    public bool Connect()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (client.state != ClientState.Disconnected)
            return false;
        if (settings.server is not null)
        {
            if (ConfiguredServers() is not { } servers)
            {
                Log.Error(m_configuredServersError);
                return false;
            }
            KeepUntilShutdown();
            return servers.ConnectNext(client);
        }
        var address = EmbeddedAddress();
        if (m_server is null)
        {
            m_server = EmbeddedServer.TryStart(settings.embeddedPort, settings.gameVersion, settings.embeddedShards);
            Log.Info(m_server is not null
                ? $"Hosting a room server on {address}."
                : $"Port {settings.embeddedPort} on this machine is served already; connecting to that server.");
        }
        KeepUntilShutdown();
        return client.Connect(address.host, address.port);
    }

    private ServerAddress EmbeddedAddress() => new("127.0.0.1", settings.embeddedPort);

    /// <summary>The configured room servers in the order <see cref="Connect"/> takes them; null for the embedded server,
    /// or for addresses that do not parse (<see cref="m_configuredServersError"/> says why). Read again only when the
    /// setting changed, so that the turn goes on from one attempt to the next.</summary>
    private ServerAddresses? ConfiguredServers()
    {
        if (settings.server == m_configuredServersText)
            return m_configuredServers;
        m_configuredServersText = settings.server;
        m_configuredServers = null;
        m_configuredServersError = "";
        if (settings.server is { } text && ServerAddress.TryParseList(text, out var addresses, out m_configuredServersError))
            m_configuredServers = new ServerAddresses(addresses.Select(address => (address.host, address.port)));
        return m_configuredServers;
    }

    /// <summary>Creates a networked object from the template <paramref name="resourceName"/>, owned and
    /// controlled by this client, on every client of the room. It is built and returned at once, and its
    /// <see cref="INetworkInstantiated"/> behaviours are told before this returns. Null (and an error logged)
    /// outside a room or for an unknown template. <paramref name="data"/> takes the values the realtime
    /// service carries; another type throws ArgumentException.</summary>
    public SceneObject? Instantiate(string resourceName, Vector3 position, Quaternion rotation, object?[]? data = null) =>
        InstantiateLocal(resourceName, position, rotation, data, roomObject: false);

    /// <summary>As <see cref="Instantiate"/>, for an object owned by the room: the master client controls it and
    /// it outlives its creator in the room. Only the master client may create one; others get null and an error.</summary>
    public SceneObject? InstantiateRoomObject(string resourceName, Vector3 position, Quaternion rotation, object?[]? data = null) =>
        InstantiateLocal(resourceName, position, rotation, data, roomObject: true);

    /// <summary>Destroys a networked object on every client, also one placed by a scene (for players who join
    /// later too). Only its controller may; the others' copies go when the server confirms. This client's copy
    /// goes at the end of the frame.</summary>
    public void Destroy(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (networkObject.session != this)
        {
            Log.Warning($"'{networkObject.sceneObject.name}' is not a networked object of this session; it was not destroyed.");
            return;
        }
        if (!networkObject.isMine)
        {
            Log.Warning($"Networked object {networkObject.objectId} ('{networkObject.sceneObject.name}') can only be destroyed by its controller, player {networkObject.controllerActorNumber}.");
            return;
        }
        client.SendDestroy(networkObject.objectId);
        Remove(networkObject);
    }

    /// <summary>
    /// On the master client: makes <paramref name="sceneName"/> the room's scene and loads it (at the start of
    /// the next frame); members with <see cref="automaticallySyncScene"/> on follow. Outside a room it only loads
    /// the scene. False when this client is in a room but not its master, or when no such scene is registered.
    /// </summary>
    public bool LoadLevel(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!client.inRoom)
            return m_host.scenes.LoadScene(sceneName);
        if (!client.isMasterClient)
        {
            Log.Error($"Only the master client loads a level for the room; '{sceneName}' was not loaded.");
            return false;
        }
        if (m_host.scenes.IndexOf(sceneName) < 0)
            return m_host.scenes.LoadScene(sceneName);
        client.SetRoomScene(sceneName);
        return m_scenes.LoadForRoom(sceneName);
    }

    /// <summary>Leaves the network: the networked objects of the room go locally, the client disconnects and
    /// the embedded server stops.</summary>
    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        m_host.RemoveNetworkPoll(m_poll);
        LeaveRoomLocally();
        m_scenes.Dispose();
        client.RemoveListener(m_membership);
        client.objectEvents = null;
        client.Disconnect();
        client.Dispose();
        m_server?.Stop();
        m_server?.Dispose();
        m_server = null;
        if (m_keeper is { isDestroyed: false } keeper)
            keeper.sceneObject.Destroy();
        s_byHost.Remove(m_host);
    }

    /// <summary>The session serving <paramref name="host"/>, for the engine parts that find it by their object.</summary>
    internal static NetworkSession? For(EngineHost host) => s_byHost.TryGetValue(host, out var session) ? session : null;

    /// <summary>A <see cref="NetworkObject"/> was created: while a template is being built for the network, the
    /// first one created (the root's) takes the identity meant for it.</summary>
    internal void Adopt(NetworkObject networkObject)
    {
        if (m_identityBeingBuilt is not { } identity)
            return;
        m_identityBeingBuilt = null;
        networkObject.Bind(this, identity);
        m_objects[identity.objectId] = networkObject;
        m_objectList.Add(networkObject);
    }

    internal void AdoptSceneObject(NetworkObject networkObject, int sceneId)
    {
        if (sceneId is < 1 or > MaxSceneId)
            throw new ArgumentOutOfRangeException(nameof(sceneId), sceneId, $"A scene object's id is a number from 1 to {MaxSceneId}.");
        // Scene objects take the top of the room objects' id range, counting down; the client allocates the
        // master's room objects from its bottom up.
        int objectId = ObjectIds.MaxPerRange + 1 - sceneId;
        if (m_objects.TryGetValue(objectId, out var taken))
            throw new InvalidOperationException($"Scene id {sceneId} is taken by '{taken.sceneObject.name}' already.");
        networkObject.Bind(this, new NetworkIdentity(objectId, 0, isRoomObject: true, []), placedByScene: true);
        m_objects.Add(objectId, networkObject);
        m_objectList.Add(networkObject);
    }

    /// <summary>A networked object was destroyed by whatever means.</summary>
    internal void Forget(NetworkObject networkObject)
    {
        if (m_objects.TryGetValue(networkObject.objectId, out var known) && known == networkObject)
            m_objects.Remove(networkObject.objectId);
        m_objectList.Remove(networkObject);
        networkObject.Unbind();
    }

    internal void SendCall(NetworkObject networkObject, string method, CallTarget target, bool buffered, object?[] args)
    {
        if (!client.inRoom || client.localPlayer is not { } local)
        {
            Log.Warning($"Remote call '{method}' on '{networkObject.sceneObject.name}' dropped: not in a room.");
            return;
        }
        // Sent first, then run here: calls the method makes itself then reach the others after this one.
        client.SendCall(networkObject.objectId, method, target, buffered, args);
        if (target == CallTarget.All)
            RemoteCallDispatch.Run(networkObject, method, args, new CallInfo(local, client.serverTime, networkObject));
    }

    internal void BuildRemote(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime)
    {
        if (m_objects.ContainsKey(objectId))
            return;
        if (!m_host.resources.HasTemplate(resourceName))
        {
            peerDrops.Drop(sender.actorNumber, "unknown template",
                () => $"Networked object {objectId} from player {sender.actorNumber} skipped: no object template is registered under '{resourceName}'.");
            return;
        }
        SceneObject? root;
        try
        {
            root = Build(new NetworkIdentity(objectId, sender.actorNumber, roomObject, data), resourceName, position, rotation);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building networked object {objectId} from '{resourceName}'");
            return;
        }
        if (root is not null)
            NotifyInstantiated(root, sender, serverTime);
    }

    internal void DestroyRemote(int objectId)
    {
        if (m_objects.TryGetValue(objectId, out var networkObject))
            Remove(networkObject);
    }

    internal void ReceiveCall(int objectId, Player sender, double sentServerTime, string method, object?[] args)
    {
        if (!m_objects.TryGetValue(objectId, out var networkObject))
        {
            peerDrops.Drop(sender.actorNumber, "call for no object",
                () => $"Remote call '{method}' from player {sender.actorNumber} dropped: there is no networked object {objectId} here.");
            return;
        }
        RemoteCallDispatch.Run(networkObject, method, args, new CallInfo(sender, sentServerTime, networkObject));
    }

    internal void ReceiveStream(int objectId, Player sender, ReadOnlySpan<byte> payload)
    {
        // Updates for an object already gone, or from a peer that no longer controls it, are simply late.
        if (!m_objects.TryGetValue(objectId, out var networkObject) || networkObject.isMine || sender.actorNumber != networkObject.controllerActorNumber)
            return;
        if (!m_reader.TryBegin(payload, out double sentServerTime, out string error))
        {
            peerDrops.Drop(sender.actorNumber, "malformed state update",
                () => $"State update for networked object {objectId} from player {sender.actorNumber} dropped: {error}.");
            return;
        }
        if (networkObject.lastStreamSender == sender.actorNumber && sentServerTime <= networkObject.lastStreamTime)
            return;
        networkObject.lastStreamSender = sender.actorNumber;
        networkObject.lastStreamTime = sentServerTime;
        var info = new StreamInfo(sender, sentServerTime, networkObject);
        var streamed = networkObject.streamed;
        for (int i = 0; i < streamed.Count; i++)
        {
            try
            {
                streamed[i].ReadState(m_reader, info);
            }
            catch (StateFormatException exception)
            {
                peerDrops.Drop(sender.actorNumber, "malformed state update",
                    () => $"State update for networked object {objectId} from player {sender.actorNumber} dropped: {exception.Message}.");
                return;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{streamed[i].GetType().Name}.{nameof(IStateStreamed.ReadState)} on '{networkObject.sceneObject.name}'");
                return;
            }
        }
    }

    private SceneObject? InstantiateLocal(string resourceName, Vector3 position, Quaternion rotation, object?[]? data, bool roomObject)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        if (!client.inRoom || client.localPlayer is not { } local)
        {
            Log.Error($"'{resourceName}' was not instantiated over the network: this client is not in a room.");
            return null;
        }
        if (roomObject && !local.isMasterClient)
        {
            Log.Error($"'{resourceName}' was not instantiated as a room object: only the master client creates room objects.");
            return null;
        }
        if (!m_host.resources.HasTemplate(resourceName))
        {
            Log.Error($"'{resourceName}' was not instantiated over the network: no object template is registered under that name.");
            return null;
        }
        data ??= [];
        int objectId = client.AllocateObjectId(roomObject);
        // Sent before building, so that the client's check of the data throws before anything exists, and
        // calls made while the object is built or told of its creation reach the others after it.
        client.SendInstantiate(objectId, resourceName, position, rotation, data, roomObject);
        var root = Build(new NetworkIdentity(objectId, local.actorNumber, roomObject, data), resourceName, position, rotation);
        if (root is null)
        {
            client.SendDestroy(objectId);
            return null;
        }
        NotifyInstantiated(root, local, client.serverTime);
        return root;
    }

    private SceneObject? Build(NetworkIdentity identity, string resourceName, Vector3 position, Quaternion rotation)
    {
        m_identityBeingBuilt = identity;
        SceneObject? root;
        try
        {
            root = m_host.resources.Instantiate(resourceName, position, rotation);
        }
        finally
        {
            m_identityBeingBuilt = null;
        }
        if (root is null)
            return null;
        var networkObject = root.GetComponent<NetworkObject>();
        if (networkObject is null || networkObject.session != this || networkObject.objectId != identity.objectId)
        {
            Log.Error($"The template '{resourceName}' has no {nameof(NetworkObject)} on its root, so it cannot be networked; the object was removed.");
            root.Destroy();
            return null;
        }
        return root;
    }

    private static void NotifyInstantiated(SceneObject root, Player sender, double serverTime)
    {
        var networkObject = root.GetComponent<NetworkObject>()!;
        var info = new InstantiationInfo(sender, serverTime, networkObject);
        var listeners = new List<INetworkInstantiated>();
        root.GetComponents(listeners);
        foreach (var listener in listeners)
        {
            try
            {
                listener.OnNetworkInstantiate(info);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{listener.GetType().Name}.{nameof(INetworkInstantiated.OnNetworkInstantiate)} on '{root.name}'");
            }
        }
    }

    private void Remove(NetworkObject networkObject)
    {
        Forget(networkObject);
        networkObject.sceneObject.Destroy();
    }

    private void Poll()
    {
        // What a finished scene load released comes before anything newer.
        m_traffic.DeliverHeld();
        client.Service();
        SendStreams();
    }

    private void SendStreams()
    {
        if (!client.inRoom)
            return;
        double now = m_host.time.realtimeSinceStartup;
        for (int i = 0; i < m_objectList.Count; i++)
        {
            var networkObject = m_objectList[i];
            if (now < networkObject.nextStreamTime || !networkObject.isMine)
                continue;
            var streamed = networkObject.streamed;
            if (streamed.Count == 0)
                continue;
            double interval = 1.0 / networkObject.sendRate;
            // Keep the rate on average; after a stall start afresh rather than sending a burst.
            networkObject.nextStreamTime = now - networkObject.nextStreamTime < interval ? networkObject.nextStreamTime + interval : now + interval;
            WriteAndSend(networkObject, streamed);
        }
    }

    private void WriteAndSend(NetworkObject networkObject, List<IStateStreamed> streamed)
    {
        m_writer.Begin(client.serverTime);
        for (int i = 0; i < streamed.Count; i++)
        {
            try
            {
                streamed[i].WriteState(m_writer);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{streamed[i].GetType().Name}.{nameof(IStateStreamed.WriteState)} on '{networkObject.sceneObject.name}'");
                return;
            }
        }
        client.SendStream(networkObject.objectId, m_writer.written);
    }

    /// <summary>This client is out of its room (left, or disconnected): the room's objects go here; those of
    /// the scene stay with it.</summary>
    private void LeaveRoomLocally()
    {
        peerDrops.Clear();
        m_traffic.Clear();
        m_scenes.Reset();
        for (int i = m_objectList.Count - 1; i >= 0; i--)
        {
            if (!m_objectList[i].isSceneObject)
                Remove(m_objectList[i]);
        }
    }

    /// <summary>Makes sure the server and client stop with the host, even when nobody disposes the session.</summary>
    private void KeepUntilShutdown()
    {
        if (m_keeper is not null)
            return;
        var holder = m_host.CreateObject(nameof(NetworkSession));
        m_host.scenes.KeepAcrossLoads(holder);
        m_keeper = holder.AddComponent<SessionKeeper>();
        m_keeper.session = this;
    }

    /// <summary>The session's own view of the client's room and connection callbacks.</summary>
    private sealed class RoomMembership(NetworkSession session) : IConnectionListener, IMatchmakingListener
    {
        public void OnConnectedToMaster() { }

        public void OnDisconnected(DisconnectCause cause) => session.LeaveRoomLocally();

        public void OnCreatedRoom() { }

        public void OnJoinedRoom() => session.m_scenes.CheckJoinedRoom();

        public void OnLeftRoom() => session.LeaveRoomLocally();

        public void OnCreateRoomFailed(short returnCode, string message) { }

        public void OnJoinRoomFailed(short returnCode, string message) { }

        public void OnJoinRandomFailed(short returnCode, string message) { }
    }
}
