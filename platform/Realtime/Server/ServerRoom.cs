using Realtime.Protocol;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// A room as the server keeps it: members, properties, objects and buffered events. It lives on one network loop
/// (<see cref="shard"/>), whose thread alone touches its members and traffic; what the lobby sees of it is changed
/// through <see cref="RoomDirectory"/>.
/// </summary>
internal sealed class ServerRoom
{
    private readonly HashSet<string> m_lobbyKeys;
    private readonly Dictionary<string, object?> m_lobbyProperties = new();

    private readonly int m_actorNumberSpace;
    private int m_nextFreshActor = 1;

    public ServerRoom(string name, LobbyKey lobby, RoomOptions options, long creationOrder, int shard, RoomServerSettings settings, BufferBudget serverBudget)
    {
        this.name = name;
        this.shard = shard;
        this.lobby = lobby;
        this.creationOrder = creationOrder;
        maxPlayers = options.maxPlayers;
        isOpen = options.isOpen;
        isVisible = options.isVisible;
        publishUserId = options.publishUserId;
        cleanupCacheOnLeave = options.cleanupCacheOnLeave;
        // An empty room costs its memory for as long as it lives: the server, not the creator, has the last word.
        emptyRoomTimeToLiveMs = Math.Min(options.emptyRoomTimeToLiveMs, settings.maxTimeToLiveMs);
        buffer = new RoomBuffer(settings.maxBufferedEventsPerRoom, settings.maxBufferedBytesPerRoom, serverBudget);
        m_actorNumberSpace = settings.actorNumberSpace;
        m_lobbyKeys = new HashSet<string>(options.customRoomPropertiesForLobby, StringComparer.Ordinal);
        ApplyProperties(options.customRoomProperties);
    }

    public string name { get; }
    public LobbyKey lobby { get; }
    /// <summary>Rooms made earlier have lower numbers; fill-room matchmaking breaks ties with it.</summary>
    public long creationOrder { get; }
    public int maxPlayers { get; }
    public bool isOpen { get; set; }
    public bool isVisible { get; set; }
    public bool publishUserId { get; }
    public bool cleanupCacheOnLeave { get; }
    public int emptyRoomTimeToLiveMs { get; }
    /// <summary>The network loop the room lives on.</summary>
    public int shard { get; }
    /// <summary>Members and joiners on their way (holding a seat or a join ticket); guarded by the directory.</summary>
    public int seatsTaken { get; set; }

    /// <summary>Members in actor order.</summary>
    public List<PeerSession> players { get; } = new();
    /// <summary>The master client's actor number; 0 while the room is empty.</summary>
    public int masterActor { get; set; }
    public string? sceneName { get; set; }
    public Dictionary<string, object?> properties { get; } = new();
    /// <summary>The properties whose keys the lobby lists: what filters see.</summary>
    public IReadOnlyDictionary<string, object?> lobbyProperties => m_lobbyProperties;
    public RoomBuffer buffer { get; }
    public Dictionary<int, ServerObject> objects { get; } = new();
    /// <summary>Server time at which the last seat was given back.</summary>
    public double emptySince { get; set; }

    /// <summary>The directory's version at the last change the lobby can see; guarded by the directory.</summary>
    public long lobbyVersion { get; set; }

    public bool isFull => seatsTaken >= maxPlayers;

    /// <summary>
    /// Seats a player: gives it an actor number and puts it among the members in actor order. Numbers are fresh while
    /// the object id space lasts; after that (a room played for very long, or a peer joining and leaving on purpose)
    /// the lowest number nobody holds is reused, preferring one with no objects left in its id range, so a room with
    /// places never turns full. A number is given on arrival, on the room's loop: a join ticket holds a seat, not a
    /// number, so one that expires has nothing to give back but its seat.
    /// </summary>
    public void Seat(PeerSession player)
    {
        player.actorNumber = m_nextFreshActor <= m_actorNumberSpace ? m_nextFreshActor++ : LowestFreeActor();
        int index = players.FindIndex(p => p.actorNumber > player.actorNumber);
        players.Insert(index < 0 ? players.Count : index, player);
    }

    private int LowestFreeActor()
    {
        var held = new HashSet<int>(players.Count);
        foreach (var player in players)
            held.Add(player.actorNumber);
        var withObjects = new HashSet<int>();
        foreach (int objectId in objects.Keys)
            withObjects.Add(ObjectIds.ActorOf(objectId));
        int fallback = 0;
        for (int actor = 1; actor <= m_actorNumberSpace; actor++)
        {
            if (held.Contains(actor))
                continue;
            if (!withObjects.Contains(actor))
                return actor;
            if (fallback == 0)
                fallback = actor;
        }
        // The space holds more numbers than a room has places, so one is always free.
        return fallback;
    }

    public PeerSession? GetPlayer(int actorNumber)
    {
        foreach (var player in players)
        {
            if (player.actorNumber == actorNumber)
                return player;
        }
        return null;
    }

    public void ApplyProperties(IReadOnlyDictionary<string, object?> changes)
    {
        Properties.Apply(properties, changes);
        foreach (var (key, value) in changes)
        {
            if (!m_lobbyKeys.Contains(key))
                continue;
            if (value is null)
                m_lobbyProperties.Remove(key);
            else
                m_lobbyProperties[key] = value;
        }
    }

    /// <summary>
    /// Who may stream to and destroy an object: its owner while in the room, else the master client. Room objects,
    /// and objects never instantiated that have room object ids (placed in the scene), belong to the master.
    /// </summary>
    public int ControllerOf(int objectId)
    {
        int owner = objects.TryGetValue(objectId, out var known)
            ? (known.isRoomObject ? 0 : known.ownerActor)
            : ObjectIds.ActorOf(objectId);
        return owner != 0 && GetPlayer(owner) is not null ? owner : masterActor;
    }
}
