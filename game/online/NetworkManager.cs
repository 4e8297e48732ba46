using System.Text;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// The long-lived keeper of the choice of rooms: it leaves a room while remembering it, so that matchmaking never
/// puts this player back into a room it has left. It lives in <see cref="Services"/> for the whole run and works
/// through the <see cref="NetworkSession"/> found there.
/// </summary>
public sealed class NetworkManager
{
    /// <summary>How many left rooms are remembered; the oldest is forgotten first.</summary>
    public const int MaxBannedRooms = 15;

    private readonly List<string> m_bannedRooms = new();

    /// <summary>Identifiers of the rooms left through <see cref="ExitRoomAndBanIt"/>, oldest first.</summary>
    public IReadOnlyList<string> bannedRooms => m_bannedRooms;

    /// <summary>Remembers the current room (by its identifier property, when it has one) and leaves it. Outside a
    /// room, or on the way out of one already, nothing happens.</summary>
    public void ExitRoomAndBanIt()
    {
        if (Services.Get<NetworkSession>()?.client is not { state: ClientState.InRoom, currentRoom: { } room } client)
            return;
        if (room.customProperties.GetValueOrDefault(DirectMatchStarter.RoomIdKey) is string roomId)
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
            filter.Append(DirectMatchStarter.RoomIdKey).Append(" != '").Append(roomId.Replace("'", "''", StringComparison.Ordinal)).Append('\'');
        }
        return filter.ToString();
    }
}
