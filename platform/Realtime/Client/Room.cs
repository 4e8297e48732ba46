/*
 * Holds the client's picture of its room, with the players kept sorted by actor number. Only
 * internal members change it: Add, Remove, the internal setters and the property dictionary. The
 * public collections are views of the same live lists, so they follow later changes, and adding a
 * player during enumeration breaks that enumeration.
 */
namespace Realtime.Client;

/// <summary>The room this client is in, mirrored from the server.</summary>
public sealed class Room
{
    private readonly List<Player> m_players = new();
    internal readonly Dictionary<string, object?> properties = new();

    internal Room(string name, int maxPlayers, bool isOpen, bool isVisible, int masterClientId, string? sceneName)
    {
        this.name = name;
        this.maxPlayers = maxPlayers;
        this.isOpen = isOpen;
        this.isVisible = isVisible;
        this.masterClientId = masterClientId;
        this.sceneName = sceneName;
    }

    public string name { get; }
    public int maxPlayers { get; }
    public bool isOpen { get; internal set; }
    public bool isVisible { get; internal set; }
    public int playerCount => m_players.Count;
    public int masterClientId { get; internal set; }

    /// <summary>By actor number.</summary>
    public IReadOnlyList<Player> players => m_players;

    public IReadOnlyDictionary<string, object?> customProperties => properties;

    /// <summary>The scene set through <see cref="RealtimeClient.SetRoomScene"/>, or null.</summary>
    public string? sceneName { get; internal set; }

    public Player? GetPlayer(int actorNumber)
    {
        foreach (var player in m_players)
        {
            if (player.actorNumber == actorNumber)
                return player;
        }
        return null;
    }

    /// <summary>
    /// Walks back from the end past higher numbers: into 1, 2, 5, actor 3 goes at index 2. An equal
    /// number lands after the existing one, which GetPlayer then finds first.
    /// </summary>
    internal void Add(Player player)
    {
        int index = m_players.Count;
        while (index > 0 && m_players[index - 1].actorNumber > player.actorNumber)
            index--;
        m_players.Insert(index, player);
    }

    internal void Remove(Player player) => m_players.Remove(player);
}
