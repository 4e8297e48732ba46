namespace Realtime.Cluster;

/// <summary>
/// One lobby over every node: the rooms the nodes report, on the nodes' leases, and the matchmaking over them
/// (join at random with a filter and a mode, join by name, create on the least-loaded node). Keyed by
/// <see cref="LobbyKeys.Of"/>. Held in memory only: the nodes' reports fill it again after a move.
/// </summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>Takes a node's room summaries; a whole report (<paramref name="asOf"/> not null) also drops that node's rooms it leaves out.</summary>
    Task Report(string nodeId, RoomEntry[] rooms, long? asOf);

    Task<MatchAnswer> Match(MatchQuestion question);
}

/// <summary>The key of a lobby's grain: its kind and name.</summary>
public static class LobbyKeys
{
    public static string Of(string lobbyName, byte lobbyKind) => $"{lobbyKind.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{lobbyName}";
}
