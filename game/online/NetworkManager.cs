using Engine;
using System.Text;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// The long-lived keeper of the connection and the choice of rooms: it joins or creates a random room of the
/// game's lobby, and leaves a room while remembering it, so that matchmaking never puts this player back into a
/// room it has left. It lives in <see cref="Services"/> for the whole run and works through the
/// <see cref="NetworkSession"/> found there.
/// </summary>
public sealed class NetworkManager
{
    /// <summary>How many left rooms are remembered; the oldest is forgotten first.</summary>
    public const int MaxBannedRooms = 15;

    /// <summary>The room property holding a room's identifier, the one property lobby filters see.</summary>
    public const string RoomIdKey = "C0";

    private const int MaxPlayers = 4;
    private static readonly LobbyDescription s_randomLobby = new("RandomLobby", LobbyKind.SqlFilter);

    private readonly List<string> m_bannedRooms = new();

    /// <summary>Identifiers of the rooms left through <see cref="ExitRoomAndBanIt"/>, oldest first.</summary>
    public IReadOnlyList<string> bannedRooms => m_bannedRooms;

    /// <summary>The name a room this client creates gets; null for one the server makes up. Start positions follow
    /// from a room's name, so tests and screenshots name theirs.</summary>
    public string? createdRoomName { get; set; }

    /// <summary>Whether the client is connected to the room server.</summary>
    public bool IsConnected() => session?.client.isConnected == true;

    /// <summary>The name the other players see, in the lobby and over the player's head.</summary>
    public void SetPlayerName(string playerName)
    {
        if (session is { } s)
            s.client.nickName = playerName;
    }

    /// <summary>Joins a random open room of the game's lobby that is none of the remembered ones, or creates one.
    /// Inside a room already, nothing happens.</summary>
    public void JoinRandomRoom()
    {
        if (session is not { } s || s.client.inRoom)
            return;
        var options = new RoomOptions
        {
            maxPlayers = MaxPlayers,
            emptyRoomTimeToLiveMs = 0,
            publishUserId = true,
            customRoomProperties = { [RoomIdKey] = Guid.NewGuid().ToString() },
            customRoomPropertiesForLobby = [RoomIdKey],
        };
        if (!s.client.JoinRandomOrCreateRoom(s_randomLobby, BuildRoomFilter(), MatchmakingMode.FillRoom, 0, createdRoomName, options))
            Log.Warning("Could not look for a room.");
    }

    /// <summary>Remembers the current room (by its identifier property, when it has one) and leaves it. Outside a
    /// room, or on the way out of one already, nothing happens.</summary>
    public void ExitRoomAndBanIt()
    {
        if (session?.client is not { state: ClientState.InRoom, currentRoom: { } room } client)
            return;
        if (room.customProperties.GetValueOrDefault(RoomIdKey) is string roomId)
            Ban(roomId);
        client.LeaveRoom(becomeInactive: true);
    }

    /// <summary>Remembers <paramref name="roomId"/>, forgetting the oldest beyond <see cref="MaxBannedRooms"/>.</summary>
    internal void Ban(string roomId)
    {
        m_bannedRooms.Add(roomId);
        if (m_bannedRooms.Count > MaxBannedRooms)
            m_bannedRooms.RemoveAt(0);
    }

    /// <summary>The matchmaking filter that keeps out every remembered room, such as C0 != 'a' AND C0 != 'b'; null
    /// when none is remembered. A quote inside an identifier is doubled, so an identifier stays one literal.</summary>
    public string? BuildRoomFilter()
    {
        if (m_bannedRooms.Count == 0)
            return null;
        var filter = new StringBuilder();
        foreach (string roomId in m_bannedRooms)
        {
            if (filter.Length > 0)
                filter.Append(" AND ");
            filter.Append(RoomIdKey).Append(" != '").Append(roomId.Replace("'", "''", StringComparison.Ordinal)).Append('\'');
        }
        return filter.ToString();
    }

    private static NetworkSession? session => Services.Get<NetworkSession>();
}
