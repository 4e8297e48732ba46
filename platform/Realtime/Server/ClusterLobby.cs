using System.Net;
using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>
/// What a client asked of matchmaking, as a lobby over several servers is asked it. <paramref name="creationRefused"/>:
/// it asked to create a room if none matched, which its address's allowance did not leave it.
/// </summary>
internal sealed record LobbyRequest(
    MatchmakingOperation operation,
    string userId,
    IPAddress address,
    LobbyKey lobby,
    string? roomName,
    string? filter,
    MatchmakingMode mode,
    int expectedMaxPlayers,
    RoomOptions? createOptions,
    bool creationRefused = false);

/// <summary>
/// Where a client of a <see cref="LobbyRequest"/> goes: refused (<see cref="failureCode"/> not 0), or to the room whose
/// seat <see cref="ticket"/> holds, on this server (<see cref="local"/>) or at <see cref="host"/>:<see cref="port"/>.
/// </summary>
internal sealed record LobbyAnswer(short failureCode, string message, bool local, string? host, int port, byte[]? ticket, bool created)
{
    public static LobbyAnswer Failed(short code, string message) => new(code, message, false, null, 0, null, false);
}

/// <summary>
/// Matchmaking decided beyond this server, over the rooms of every server of a cluster. A server given one asks it
/// instead of its own lobby; the answer comes later, on any thread, and the loop that asked carries it out.
/// </summary>
internal interface IClusterLobby
{
    void Ask(LobbyRequest request, Action<LobbyAnswer> answer);
}

/// <summary>What the lobby sees of one room, at one <see cref="version"/> of it; <see cref="removed"/> once it is gone.</summary>
internal sealed record RoomSummary(
    string name,
    LobbyKey lobby,
    int shard,
    int maxPlayers,
    int seatsTaken,
    bool isOpen,
    bool isVisible,
    Dictionary<string, object?> lobbyProperties,
    long version,
    bool removed);

/// <summary>A seat held in a room of this server for a client of another, or why none was.</summary>
internal sealed record SeatHold(short failureCode, string message, int shard, byte[]? ticket, RoomSummary? room);
