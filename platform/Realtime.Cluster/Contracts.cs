namespace Realtime.Cluster;

/// <summary>A node of the cluster as the others reach it: its grain observer, and the address its clients are sent to.</summary>
[GenerateSerializer, Immutable]
public sealed record NodeCard(
    [property: Id(0)] string nodeId,
    [property: Id(1)] string host,
    [property: Id(2)] int port,
    [property: Id(3)] IRoomNode node,
    [property: Id(4)] int roomCount);

/// <summary>A room's name with its lobby, as the room directory keeps it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomPlace(
    [property: Id(0)] string roomName,
    [property: Id(1)] string lobbyName,
    [property: Id(2)] byte lobbyKind,
    [property: Id(3)] string nodeId);

/// <summary>
/// What a node reports of one of its rooms to the room's lobby: seats, flags and the lobby-visible properties (in the
/// wire encoding), at one version of the node's directory. A removed room says only that it is gone.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomEntry(
    [property: Id(0)] string name,
    [property: Id(1)] int shard,
    [property: Id(2)] int maxPlayers,
    [property: Id(3)] int seatsTaken,
    [property: Id(4)] bool isOpen,
    [property: Id(5)] bool isVisible,
    [property: Id(6)] byte[] lobbyProperties,
    [property: Id(7)] long version,
    [property: Id(8)] bool removed);

/// <summary>A client's matchmaking request, as its node asks the lobby grain.</summary>
[GenerateSerializer, Immutable]
public sealed record MatchQuestion(
    [property: Id(0)] byte operation,
    [property: Id(1)] string userId,
    [property: Id(2)] string address,
    [property: Id(3)] string? roomName,
    [property: Id(4)] string? filter,
    [property: Id(5)] byte mode,
    [property: Id(6)] int expectedMaxPlayers,
    [property: Id(7)] byte[]? createOptions,
    [property: Id(8)] string askingNodeId);

/// <summary>Where the client goes: refused (<see cref="failureCode"/> not 0), or to a seat held at a node.</summary>
[GenerateSerializer, Immutable]
public sealed record MatchAnswer(
    [property: Id(0)] short failureCode,
    [property: Id(1)] string message,
    [property: Id(2)] string nodeId,
    [property: Id(3)] string host,
    [property: Id(4)] int port,
    [property: Id(5)] byte[]? ticket,
    [property: Id(6)] bool created)
{
    public static MatchAnswer Failed(short code, string message) => new(code, message, "", "", 0, null, false);
}

/// <summary>A seat a node held for a client, or why it held none.</summary>
[GenerateSerializer, Immutable]
public sealed record HoldReply(
    [property: Id(0)] short failureCode,
    [property: Id(1)] string message,
    [property: Id(2)] int shard,
    [property: Id(3)] byte[]? ticket,
    [property: Id(4)] RoomEntry? room);
