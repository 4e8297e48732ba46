using Realtime.Client;
using Realtime.Server.Filters;

namespace Realtime.Server;

/// <summary>All rooms, by name and by lobby, and the choice of a room for a random join.</summary>
internal sealed class RoomDirectory
{
    private readonly Dictionary<string, ServerRoom> m_byName = new(StringComparer.Ordinal);
    private readonly Dictionary<LobbyKey, List<ServerRoom>> m_lobbies = new();
    private readonly List<ServerRoom> m_candidates = new();
    private readonly RoomServerSettings m_settings;
    private long m_nextCreationOrder;

    public RoomDirectory(RoomServerSettings settings)
    {
        m_settings = settings;
    }

    public int count => m_byName.Count;

    public IEnumerable<ServerRoom> rooms => m_byName.Values;

    public ServerRoom? Find(string name) => m_byName.GetValueOrDefault(name);

    public ServerRoom Create(string name, LobbyKey lobby, RoomOptions options)
    {
        var room = new ServerRoom(name, lobby, options, m_nextCreationOrder++, m_settings);
        m_byName.Add(name, room);
        if (!m_lobbies.TryGetValue(lobby, out var list))
            m_lobbies.Add(lobby, list = new List<ServerRoom>());
        list.Add(room);
        return room;
    }

    public void Remove(ServerRoom room)
    {
        m_byName.Remove(room.name);
        if (m_lobbies.TryGetValue(room.lobby, out var list))
        {
            list.Remove(room);
            if (list.Count == 0)
                m_lobbies.Remove(room.lobby);
        }
    }

    /// <summary>
    /// An open, visible, not-full room of the lobby that passes the filter (and has exactly
    /// <paramref name="expectedMaxPlayers"/> places when that is not 0), chosen by <paramref name="mode"/>; or null.
    /// </summary>
    public ServerRoom? Select(LobbyKey lobby, RoomFilter? filter, MatchmakingMode mode, int expectedMaxPlayers)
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
                    if (room.players.Count > fullest.players.Count)
                        fullest = room;
                }
                return fullest;
        }
    }
}
