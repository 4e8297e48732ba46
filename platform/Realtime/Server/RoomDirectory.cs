using Realtime.Protocol;
using Realtime.Server.Filters;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// All rooms of every network loop, by name and by lobby: the one lobby that matchmaking on any loop sees. Seats are
/// taken here, under one lock, before a joiner reaches its room's loop, so two loops never fill one place twice. What
/// the lobby sees of a room (its seats, flags and lobby properties) changes only through this class.
/// </summary>
internal sealed class RoomDirectory
{
    private readonly object m_gate = new();
    private readonly Dictionary<string, ServerRoom> m_byName = new(StringComparer.Ordinal);
    private readonly Dictionary<LobbyKey, List<ServerRoom>> m_lobbies = new();
    private readonly List<ServerRoom> m_candidates = new();
    private readonly int[] m_roomsPerShard;
    private readonly RoomServerSettings m_settings;
    private readonly BufferBudget m_bufferBudget;
    private long m_nextCreationOrder;
    /// <summary>Counts every change the lobby can see, over all rooms: a later summary has a higher version.</summary>
    private long m_version;

    public RoomDirectory(RoomServerSettings settings, BufferBudget bufferBudget)
    {
        m_settings = settings;
        m_bufferBudget = bufferBudget;
        m_roomsPerShard = new int[settings.shardCount];
    }

    /// <summary>
    /// Told the name of each room whose lobby-visible state changed (or that went), under the directory's lock: it
    /// only takes note. A cluster node reports those rooms to the lobby over all servers.
    /// </summary>
    public Action<string>? changed { get; set; }

    public int count
    {
        get
        {
            lock (m_gate)
                return m_byName.Count;
        }
    }

    /// <summary>Takes a seat in the room of that name, or says why not.</summary>
    public ServerRoom? ReserveByName(string name, out short code, out string message)
    {
        lock (m_gate)
        {
            var room = m_byName.GetValueOrDefault(name);
            (code, message) = room switch
            {
                null => (ErrorCodes.GameDoesNotExist, $"No room is named '{name}'."),
                { isOpen: false } => (ErrorCodes.GameClosed, $"Room '{name}' is closed."),
                { isFull: true } => (ErrorCodes.GameFull, $"Room '{name}' is full."),
                _ => ((short)0, ""),
            };
            if (code != 0)
                return null;
            Reserve(room!);
            return room;
        }
    }

    /// <summary>
    /// Takes a seat in an open, visible, not-full room of the lobby that passes the filter (and has exactly
    /// <paramref name="expectedMaxPlayers"/> places when that is not 0), chosen by <paramref name="mode"/>; or null.
    /// </summary>
    public ServerRoom? ReserveRandom(LobbyKey lobby, RoomFilter? filter, MatchmakingMode mode, int expectedMaxPlayers)
    {
        lock (m_gate)
        {
            var room = Select(lobby, filter, mode, expectedMaxPlayers);
            if (room is null)
                return null;
            Reserve(room);
            return room;
        }
    }

    /// <summary>
    /// Makes a room with the creator's seat taken, on the room loop with the fewest rooms (the creator's own among
    /// equals, which spares it a redirect); null when the name is taken or <paramref name="allowed"/> says no. The
    /// allowance is asked last, so a creation refused for its name costs none of it. Of several loops the first,
    /// where clients connect, hosts none: its traffic is connections and matchmaking only.
    /// </summary>
    public ServerRoom? Create(string name, LobbyKey lobby, RoomOptions options, int creatorShard, Func<bool> allowed, out bool nameTaken)
    {
        lock (m_gate)
        {
            nameTaken = m_byName.ContainsKey(name);
            if (nameTaken || !allowed())
                return null;
            int firstRoomShard = m_roomsPerShard.Length > 1 ? 1 : 0;
            int shard = creatorShard >= firstRoomShard ? creatorShard : firstRoomShard;
            for (int i = firstRoomShard; i < m_roomsPerShard.Length; i++)
            {
                if (m_roomsPerShard[i] < m_roomsPerShard[shard])
                    shard = i;
            }
            var room = new ServerRoom(name, lobby, options, m_nextCreationOrder++, shard, m_settings, m_bufferBudget);
            m_byName.Add(name, room);
            if (!m_lobbies.TryGetValue(lobby, out var list))
                m_lobbies.Add(lobby, list = new List<ServerRoom>());
            list.Add(room);
            m_roomsPerShard[shard]++;
            Reserve(room);
            return room;
        }
    }

    /// <summary>Gives a seat back (its player left, or its ticket expired); an empty room without time to live goes.</summary>
    public void Release(ServerRoom room, double now)
    {
        lock (m_gate)
        {
            room.seatsTaken--;
            Changed(room);
            if (room.seatsTaken > 0)
                return;
            room.emptySince = now;
            if (room.emptyRoomTimeToLiveMs == 0)
                Remove(room);
        }
    }

    /// <summary>Removes empty rooms whose time to live has run out.</summary>
    public void ExpireEmptyRooms(double now)
    {
        lock (m_gate)
        {
            m_candidates.Clear();
            foreach (var room in m_byName.Values)
            {
                if (room.seatsTaken == 0 && now - room.emptySince >= room.emptyRoomTimeToLiveMs / 1000.0)
                    m_candidates.Add(room);
            }
            foreach (var room in m_candidates)
                Remove(room);
        }
    }

    public void SetOpen(ServerRoom room, bool isOpen)
    {
        lock (m_gate)
        {
            room.isOpen = isOpen;
            Changed(room);
        }
    }

    public void SetVisible(ServerRoom room, bool isVisible)
    {
        lock (m_gate)
        {
            room.isVisible = isVisible;
            Changed(room);
        }
    }

    /// <summary>Applies property changes: the lobby's filters read the listed ones from other loops.</summary>
    public void ApplyProperties(ServerRoom room, IReadOnlyDictionary<string, object?> changes)
    {
        lock (m_gate)
        {
            room.ApplyProperties(changes);
            Changed(room);
        }
    }

    /// <summary>A seat only: the actor number is given when the joiner arrives (<see cref="ServerRoom.Seat"/>).</summary>
    private void Reserve(ServerRoom room)
    {
        room.seatsTaken++;
        Changed(room);
    }

    private void Changed(ServerRoom room)
    {
        room.lobbyVersion = ++m_version;
        changed?.Invoke(room.name);
    }

    /// <summary>What the lobby sees of the room of that name now; a summary that says it went when there is none.</summary>
    public RoomSummary Describe(string name)
    {
        lock (m_gate)
        {
            return m_byName.TryGetValue(name, out var room)
                ? Summarise(room)
                : new RoomSummary(name, default, 0, 0, 0, false, false, new Dictionary<string, object?>(), m_version, removed: true);
        }
    }

    /// <summary>What the lobby sees of every room now, and the version that is as of.</summary>
    public List<RoomSummary> DescribeAll(out long version)
    {
        lock (m_gate)
        {
            version = m_version;
            return m_byName.Values.Select(Summarise).ToList();
        }
    }

    private static RoomSummary Summarise(ServerRoom room) => new(room.name, room.lobby, room.shard, room.maxPlayers,
        room.seatsTaken, room.isOpen, room.isVisible, new Dictionary<string, object?>(room.lobbyProperties), room.lobbyVersion, removed: false);

    /// <summary>
    /// Takes the room out, and its buffered bytes out of the server's budget. Only an empty room with no seat held
    /// goes, so no loop touches its buffer meanwhile.
    /// </summary>
    private void Remove(ServerRoom room)
    {
        if (!m_byName.Remove(room.name))
            return;
        m_version++;
        changed?.Invoke(room.name);
        m_roomsPerShard[room.shard]--;
        room.buffer.Clear();
        if (m_lobbies.TryGetValue(room.lobby, out var list))
        {
            list.Remove(room);
            if (list.Count == 0)
                m_lobbies.Remove(room.lobby);
        }
    }

    private ServerRoom? Select(LobbyKey lobby, RoomFilter? filter, MatchmakingMode mode, int expectedMaxPlayers)
    {
        if (!m_lobbies.TryGetValue(lobby, out var list))
            return null;
        m_candidates.Clear();
        // Lobby lists keep creation order, so the first of equals is the oldest.
        foreach (var room in list)
        {
            if (room.isOpen && room.isVisible && !room.isFull
                && (expectedMaxPlayers == 0 || room.maxPlayers == expectedMaxPlayers)
                && (filter is null || filter.Matches(room.lobbyProperties)))
            {
                m_candidates.Add(room);
            }
        }
        if (m_candidates.Count == 0)
            return null;
        switch (mode)
        {
            case MatchmakingMode.RandomMatching:
                return m_candidates[Random.Shared.Next(m_candidates.Count)];
            case MatchmakingMode.SerialMatching:
                return m_candidates[0];
            default:
                var fullest = m_candidates[0];
                foreach (var room in m_candidates)
                {
                    if (room.seatsTaken > fullest.seatsTaken)
                        fullest = room;
                }
                return fullest;
        }
    }
}
