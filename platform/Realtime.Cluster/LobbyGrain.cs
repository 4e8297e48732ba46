/*
 * Keeps one lobby's rooms in memory and answers matchmaking from them. Nodes feed it summaries
 * through Report; Match drops the rooms of nodes no longer live, then joins or creates by calling
 * the chosen node. The entries only pick which node to ask, as the node itself grants or refuses
 * the seat. Its reply goes through Take, the same path as a report, where versions settle which
 * summary stands.
 */
using Realtime.Protocol;
using Realtime.Server.Filters;

namespace Realtime.Cluster;

/// <inheritdoc cref="ILobbyGrain"/>
/// <remarks>
/// Requests are taken one at a time (the grain is not reentrant), and the node's answer to a held seat updates the
/// room's entry before the next request is looked at: fill-room matchmaking fills one room before it opens another,
/// however many nodes ask at once.
/// </remarks>
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    /// <summary>Rooms tried for one random join before it gives up or creates one: each try is a call to a node.</summary>
    private const int TriesPerJoin = 4;

    private readonly Dictionary<string, Room> m_rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Numbers rooms in the order this activation first saw them, which stands for their age in
    /// matchmaking.
    /// </summary>
    private long m_nextOrder;
    private string m_lobbyName = "";
    private byte m_lobbyKind;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        string key = this.GetPrimaryKeyString();
        // The kind is all digits, so the first colon is the separator and the name may hold more:
        // "0:a:b" gives kind 0 and name "a:b".
        int colon = key.IndexOf(':', StringComparison.Ordinal);
        m_lobbyKind = byte.Parse(key.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture);
        m_lobbyName = key[(colon + 1)..];
        return Task.CompletedTask;
    }

    public Task Report(string nodeId, RoomEntry[] rooms, long? asOf)
    {
        foreach (var entry in rooms)
            Take(nodeId, entry);
        if (asOf is { } version)
        {
            var stated = rooms.Select(entry => entry.name).ToHashSet(StringComparer.Ordinal);
            foreach (var (name, room) in m_rooms.ToList())
            {
                // An entry newer than the report stays although the report leaves it out: a room
                // Match created at version 12 survives a whole report as of version 10.
                if (room.nodeId == nodeId && !stated.Contains(name) && room.entry.version <= version)
                    m_rooms.Remove(name);
            }
        }
        return Task.CompletedTask;
    }

    public async Task<MatchAnswer> Match(MatchQuestion question)
    {
        var nodes = (await directory.LiveNodes()).ToDictionary(node => node.nodeId, StringComparer.Ordinal);
        // A node whose lease ran out has gone with its rooms.
        foreach (var (name, room) in m_rooms.ToList())
        {
            if (!nodes.ContainsKey(room.nodeId))
                m_rooms.Remove(name);
        }
        // An operation that is neither a join by name nor a create is handled as a random join.
        return (MatchmakingOperation)question.operation switch
        {
            MatchmakingOperation.JoinRoom => await JoinByName(question, nodes),
            MatchmakingOperation.CreateRoom => await Create(question, nodes),
            _ => await JoinRandom(question, nodes),
        };
    }

    private IRoomDirectoryGrain directory => GrainFactory.GetGrain<IRoomDirectoryGrain>(0);

    private async Task<MatchAnswer> JoinByName(MatchQuestion question, Dictionary<string, NodeCard> nodes)
    {
        string name = question.roomName!;
        // The directory is asked only when this lobby has no entry of that name, which covers
        // rooms not reported here yet. A node missing from the live set, or one that cannot be
        // reached, gives the same answer as an unknown name.
        string? nodeId = m_rooms.TryGetValue(name, out var room) ? room.nodeId : (await directory.Find(name))?.nodeId;
        if (nodeId is null || !nodes.TryGetValue(nodeId, out var node))
            return MatchAnswer.Failed(ErrorCodes.GameDoesNotExist, $"No room is named '{name}'.");
        return await Hold(question, node, name) ?? MatchAnswer.Failed(ErrorCodes.GameDoesNotExist, $"No room is named '{name}'.");
    }

    private async Task<MatchAnswer> JoinRandom(MatchQuestion question, Dictionary<string, NodeCard> nodes)
    {
        RoomFilter? filter = null;
        if (question.filter is not null && !RoomFilter.TryParse(question.filter, out filter, out string error))
            return MatchAnswer.Failed(ErrorCodes.InvalidFilter, error);
        // An expectedMaxPlayers of 0 accepts rooms of any size. The seat counts come from the last
        // summary, so a candidate may still be refused by its node.
        var candidates = m_rooms.Values
            .Where(room => room.entry is { isOpen: true, isVisible: true } && room.entry.seatsTaken < room.entry.maxPlayers
                && (question.expectedMaxPlayers == 0 || room.entry.maxPlayers == question.expectedMaxPlayers)
                && (filter is null || filter.Matches(room.lobbyProperties)))
            .OrderBy(room => room.order)
            .ToList();
        // With seats taken of 3, 1 and 3 in rooms of order 0, 1 and 2, the default mode tries 0,
        // 2, then 1.
        var ordered = (MatchmakingMode)question.mode switch
        {
            MatchmakingMode.RandomMatching => candidates.OrderBy(_ => Random.Shared.Next()).ToList(),
            MatchmakingMode.SerialMatching => candidates,
            // The fullest first; among equals the oldest.
            _ => candidates.OrderByDescending(room => room.entry.seatsTaken).ThenBy(room => room.order).ToList(),
        };
        foreach (var room in ordered.Take(TriesPerJoin))
        {
            // An unreachable node (null) and a refusal both fail the pattern, so the next room is
            // tried.
            if (nodes.TryGetValue(room.nodeId, out var node) && await Hold(question, node, room.entry.name) is { failureCode: 0 } answer)
                return answer;
        }
        // Create options sent along with a random join ask for a room to be made when none could
        // be joined.
        return question.createOptions is null
            ? MatchAnswer.Failed(ErrorCodes.NoRandomMatchFound, "No open room matches.")
            : await Create(question, nodes);
    }

    private async Task<MatchAnswer> Create(MatchQuestion question, Dictionary<string, NodeCard> nodes)
    {
        string name = question.roomName ?? Guid.NewGuid().ToString("N");
        var node = LeastLoaded(nodes, question.askingNodeId);
        if (node is null)
            return MatchAnswer.Failed(ErrorCodes.InvalidOperation, "No room server of the cluster is up.");
        // The name is claimed before the node makes the room, so two lobbies creating the same
        // name at once cannot both go ahead. The failure paths below give the claim back, or the
        // name would stay taken with no room behind it.
        if (!await directory.Claim(new RoomPlace(name, m_lobbyName, m_lobbyKind, node.nodeId)))
            return MatchAnswer.Failed(ErrorCodes.GameIdAlreadyExists, $"A room named '{name}' exists already.");
        HoldReply reply;
        try
        {
            reply = await node.node.CreateRoom(name, m_lobbyName, m_lobbyKind, question.createOptions!, question.userId, question.address);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            await directory.Release(name, node.nodeId);
            return MatchAnswer.Failed(ErrorCodes.InvalidOperation, $"The room server chosen for the room did not answer: {exception.Message}");
        }
        if (reply.failureCode != 0)
        {
            await directory.Release(name, node.nodeId);
            return MatchAnswer.Failed(reply.failureCode, reply.message);
        }
        // Entered at once rather than at the node's next report, so the next request can already
        // join this room.
        Take(node.nodeId, reply.room!);
        // Each shard listens on its own port, counted up from the node's: port 5000 and shard 2
        // send the client to 5002.
        return new MatchAnswer(0, "", node.nodeId, node.host, node.port + reply.shard, reply.ticket, created: true);
    }

    /// <summary>Asks the room's node for a seat; null when the node cannot be reached.</summary>
    private async Task<MatchAnswer?> Hold(MatchQuestion question, NodeCard node, string roomName)
    {
        HoldReply reply;
        try
        {
            reply = await node.node.HoldSeat(roomName, question.userId, question.address);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            return null;
        }
        // Taken on a refusal too, so a room that turned out full is corrected here and later
        // requests pass it over.
        if (reply.room is not null)
            Take(node.nodeId, reply.room);
        return reply.failureCode != 0
            ? MatchAnswer.Failed(reply.failureCode, reply.message)
            : new MatchAnswer(0, "", node.nodeId, node.host, node.port + reply.shard, reply.ticket, created: false);
    }

    /// <summary>The node with the fewest rooms in this lobby, then over all lobbies; the asking node among equals (no redirect).</summary>
    private NodeCard? LeastLoaded(Dictionary<string, NodeCard> nodes, string askingNodeId)
    {
        // Nodes without a room in this lobby are absent from this count and read as 0 below, so
        // they come first. With no live node the result is null.
        var inLobby = m_rooms.Values.GroupBy(room => room.nodeId).ToDictionary(group => group.Key, group => group.Count(), StringComparer.Ordinal);
        return nodes.Values
            .OrderBy(node => inLobby.GetValueOrDefault(node.nodeId))
            .ThenBy(node => node.roomCount)
            .ThenBy(node => node.nodeId == askingNodeId ? 0 : 1)
            .FirstOrDefault();
    }

    /// <summary>Takes a summary unless a later one of the room is known; a room that went leaves.</summary>
    private void Take(string nodeId, RoomEntry entry)
    {
        // Versions compare only within one node, so a summary from another node replaces the entry
        // whatever its version. From the same node, with 7 known, 5 and 7 are ignored and 8 is
        // taken.
        if (m_rooms.TryGetValue(entry.name, out var known) && known.nodeId == nodeId && known.entry.version >= entry.version)
            return;
        if (entry.removed)
        {
            // Only the node that holds the entry can remove it; a late removal from another node
            // must not drop a room that now bears the name.
            if (known?.nodeId == nodeId)
                m_rooms.Remove(entry.name);
            return;
        }
        // An update keeps the room's place, so a change of seats does not make it look younger; a
        // new room, or one now on another node, goes last.
        long order = known?.nodeId == nodeId ? known.order : m_nextOrder++;
        m_rooms[entry.name] = new Room(nodeId, entry, WireForm.Properties(entry.lobbyProperties), order);
    }

    /// <summary>
    /// Holds the lobby properties already decoded, so a filter can test every room without decoding
    /// them per request.
    /// </summary>
    private sealed record Room(string nodeId, RoomEntry entry, Dictionary<string, object?> lobbyProperties, long order);
}
