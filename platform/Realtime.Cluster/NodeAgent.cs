using System.Collections.Concurrent;
using System.Net;
using Realtime.Protocol;
using Realtime.Server;

namespace Realtime.Cluster;

/// <summary>
/// A room server's part in the cluster: asks the lobby grains its clients' matchmaking, holds seats in its rooms when
/// a lobby asks (as <see cref="IRoomNode"/>), and reports its rooms, each change at once and all of them with every
/// heartbeat, which also renews its lease in the directory.
/// </summary>
internal sealed class NodeAgent : IClusterLobby, IRoomNode, IDisposable
{
    /// <summary>How long a client's matchmaking waits on the cluster before it is told the cluster did not answer.</summary>
    private static readonly TimeSpan s_answerTimeout = TimeSpan.FromSeconds(8);
    /// <summary>How often changed rooms are reported.</summary>
    private static readonly TimeSpan s_changeInterval = TimeSpan.FromMilliseconds(50);

    private readonly string m_nodeId;
    private readonly string m_host;
    private int m_port;
    private readonly TimeSpan m_heartbeat;
    private readonly Func<string?> m_unavailable;
    private readonly Action<string> m_log;
    private readonly ConcurrentDictionary<string, byte> m_changed = new(StringComparer.Ordinal);
    /// <summary>The lobby of each room reported, so a room that went is reported to its lobby; the reporting thread's only.</summary>
    private readonly Dictionary<string, LobbyKey> m_lobbyOf = new(StringComparer.Ordinal);
    private readonly HashSet<LobbyKey> m_lobbies = new();
    private readonly CancellationTokenSource m_stopping = new();
    private ServerWide? m_server;
    private IGrainFactory? m_grains;
    private IRoomNode? m_self;
    private Task? m_reporting;

    /// <summary>
    /// A node known to the others as <paramref name="nodeId"/>, whose clients are sent to <paramref name="host"/>;
    /// <paramref name="unavailable"/> says why cross-node matchmaking cannot be done now (the membership store is
    /// unreachable), or null.
    /// </summary>
    public NodeAgent(string nodeId, string host, TimeSpan lease, Func<string?> unavailable, Action<string> log)
    {
        m_nodeId = nodeId;
        m_host = host;
        m_heartbeat = lease / 5;
        m_unavailable = unavailable;
        m_log = log;
    }

    /// <summary>Starts reporting the server's rooms, whose first loop clients reach at <paramref name="port"/>, through the silo's grains.</summary>
    public void Attach(ServerWide server, IGrainFactory grains, int port)
    {
        m_port = port;
        m_server = server;
        m_grains = grains;
        m_self = grains.CreateObjectReference<IRoomNode>(this);
        server.rooms.changed = name => m_changed[name] = 0;
        m_reporting = Task.Run(Report);
    }

    public void Ask(LobbyRequest request, Action<LobbyAnswer> answer) => _ = AnswerAsync(request, answer);

    private async Task AnswerAsync(LobbyRequest request, Action<LobbyAnswer> answer)
    {
        LobbyAnswer result;
        try
        {
            result = await Match(request).WaitAsync(s_answerTimeout);
        }
        catch (Exception exception)
        {
            m_log($"Cluster matchmaking failed: {exception.GetType().Name}: {exception.Message}");
            result = LobbyAnswer.Failed(ErrorCodes.InvalidOperation, "The cluster's lobby did not answer; try again.");
        }
        answer(result);
    }

    private async Task<LobbyAnswer> Match(LobbyRequest request)
    {
        if (m_unavailable() is { } reason)
            return LobbyAnswer.Failed(ErrorCodes.InvalidOperation, reason);
        var grains = m_grains!;
        var lobby = request.lobby;
        if (request.operation == MatchmakingOperation.JoinRoom)
        {
            var place = await grains.GetGrain<IRoomDirectoryGrain>(0).Find(request.roomName!);
            if (place is null)
                return LobbyAnswer.Failed(ErrorCodes.GameDoesNotExist, $"No room is named '{request.roomName}'.");
            lobby = new LobbyKey(place.lobbyName, (LobbyKind)place.lobbyKind);
        }
        var question = new MatchQuestion((byte)request.operation, request.userId, request.address.ToString(), request.roomName,
            request.filter, (byte)request.mode, request.expectedMaxPlayers,
            request.createOptions is null ? null : WireForm.Options(request.createOptions), m_nodeId);
        var answer = await LobbyGrain(lobby).Match(question);
        if (answer.failureCode != 0)
            return LobbyAnswer.Failed(answer.failureCode, answer.message);
        bool local = answer.nodeId == m_nodeId;
        return new LobbyAnswer(0, "", local, local ? null : answer.host, answer.port, answer.ticket, answer.created);
    }

    public Task<HoldReply> HoldSeat(string roomName, string userId, string address) =>
        Task.FromResult(Reply(m_server!.HoldSeat(roomName, userId, IPAddress.Parse(address))));

    public Task<HoldReply> CreateRoom(string roomName, string lobbyName, byte lobbyKind, byte[] options, string userId, string address) =>
        Task.FromResult(Reply(m_server!.CreateAndHold(roomName, new LobbyKey(lobbyName, (LobbyKind)lobbyKind), WireForm.Options(options),
            userId, IPAddress.Parse(address))));

    private static HoldReply Reply(SeatHold hold) =>
        new(hold.failureCode, hold.message, hold.shard, hold.ticket, hold.room is null ? null : Entry(hold.room));

    private static RoomEntry Entry(RoomSummary room) => new(room.name, room.shard, room.maxPlayers, room.seatsTaken, room.isOpen,
        room.isVisible, WireForm.Properties(room.lobbyProperties), room.version, room.removed);

    private ILobbyGrain LobbyGrain(LobbyKey lobby) => m_grains!.GetGrain<ILobbyGrain>(LobbyKeys.Of(lobby.name, (byte)lobby.kind));

    /// <summary>Reports changed rooms every few milliseconds and everything with each heartbeat, until stopped.</summary>
    private async Task Report()
    {
        var nextHeartbeat = DateTime.UtcNow;
        while (!m_stopping.IsCancellationRequested)
        {
            try
            {
                if (DateTime.UtcNow >= nextHeartbeat)
                {
                    nextHeartbeat = DateTime.UtcNow + m_heartbeat;
                    await ReportAll();
                }
                else
                {
                    await ReportChanges();
                }
            }
            catch (Exception exception) when (!m_stopping.IsCancellationRequested)
            {
                // The next heartbeat states everything again.
                m_log($"Reporting rooms to the cluster failed: {exception.GetType().Name}: {exception.Message}");
            }
            try
            {
                await Task.Delay(s_changeInterval, m_stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task ReportChanges()
    {
        if (m_changed.IsEmpty)
            return;
        var byLobby = new Dictionary<LobbyKey, List<RoomEntry>>();
        foreach (string name in m_changed.Keys)
        {
            m_changed.TryRemove(name, out _);
            var summary = m_server!.rooms.Describe(name);
            LobbyKey lobby;
            if (summary.removed)
            {
                if (!m_lobbyOf.Remove(name, out lobby))
                    continue;
            }
            else
            {
                lobby = m_lobbyOf[name] = summary.lobby;
            }
            if (!byLobby.TryGetValue(lobby, out var entries))
                byLobby.Add(lobby, entries = new List<RoomEntry>());
            entries.Add(Entry(summary));
        }
        await Task.WhenAll(byLobby.Select(pair => LobbyGrain(pair.Key).Report(m_nodeId, pair.Value.ToArray(), asOf: null)));
    }

    private async Task ReportAll()
    {
        m_changed.Clear();
        var rooms = m_server!.rooms.DescribeAll(out long version);
        m_lobbyOf.Clear();
        foreach (var room in rooms)
        {
            m_lobbyOf[room.name] = room.lobby;
            m_lobbies.Add(room.lobby);
        }
        var card = new NodeCard(m_nodeId, m_host, m_port, m_self!, rooms.Count);
        var places = rooms.Select(room => new RoomPlace(room.name, room.lobby.name, (byte)room.lobby.kind, m_nodeId)).ToArray();
        await m_grains!.GetGrain<IRoomDirectoryGrain>(0).Heartbeat(card, places);
        // Lobbies this node had rooms in hear of it too: a whole report with none of them drops those that went.
        await Task.WhenAll(m_lobbies.Select(lobby => LobbyGrain(lobby).Report(m_nodeId,
            rooms.Where(room => room.lobby == lobby).Select(Entry).ToArray(), version)));
        m_lobbies.RemoveWhere(lobby => rooms.All(room => room.lobby != lobby));
    }

    public void Dispose()
    {
        m_stopping.Cancel();
        try
        {
            m_reporting?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Stopping: what the last report did no longer matters.
        }
        if (m_self is not null)
            m_grains!.DeleteObjectReference<IRoomNode>(m_self);
        m_stopping.Dispose();
    }
}
