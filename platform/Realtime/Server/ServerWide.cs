using System.Collections.Concurrent;
using Realtime.Protocol;
using Realtime.Server.Guards;

namespace Realtime.Server;

/// <summary>
/// What every network loop of one server shares: the one lobby, the join tickets, the clock, the loops' ports, the
/// limits counted per address or for the whole server, and the log. Each member is safe to use from any loop's thread.
/// </summary>
internal sealed class ServerWide
{
    private readonly Action<string>? m_log;
    private readonly object m_logGate = new();
    private readonly ConcurrentQueue<PeerSession>[] m_handedOver;
    private readonly ConcurrentQueue<(PeerSession asker, LobbyAnswer answer)>[] m_lobbyAnswers;

    public ServerWide(RoomServerSettings settings, IClusterLobby? cluster)
    {
        this.settings = settings;
        this.cluster = cluster;
        m_log = settings.log;
        bufferBudget = new BufferBudget(settings.maxBufferedBytesInAllRooms);
        rooms = new RoomDirectory(settings, bufferBudget);
        tickets = new JoinTickets(settings.joinTicketLifetimeMs / 1000.0);
        addresses = new AddressCounter(settings.maxConnectionsPerAddress);
        roomCreations = new AddressRateLimiter(settings.maxRoomsCreatedPerMinute / 60.0, settings.maxRoomsCreatedPerMinute);
        ports = new int[settings.shardCount];
        m_handedOver = new ConcurrentQueue<PeerSession>[settings.shardCount];
        m_lobbyAnswers = new ConcurrentQueue<(PeerSession, LobbyAnswer)>[settings.shardCount];
        for (int i = 0; i < m_handedOver.Length; i++)
        {
            m_handedOver[i] = new ConcurrentQueue<PeerSession>();
            m_lobbyAnswers[i] = new ConcurrentQueue<(PeerSession, LobbyAnswer)>();
        }
    }

    /// <summary>The lobby over every server of the cluster this one is part of; null for a server on its own.</summary>
    public IClusterLobby? cluster { get; }

    public RoomServerSettings settings { get; }
    public RoomDirectory rooms { get; }
    public JoinTickets tickets { get; }
    public ServerClock clock { get; } = new();
    /// <summary>The UDP port of each loop, once bound: where a redirect sends a joiner.</summary>
    public int[] ports { get; }
    /// <summary>Connections per address over all loops; a redirected client's two connections count once.</summary>
    public AddressCounter addresses { get; }
    /// <summary>All rooms' buffered bytes, wherever they live.</summary>
    public BufferBudget bufferBudget { get; }
    /// <summary>Rooms created per address, server-wide: reconnecting, another connection or another loop starts no new count.</summary>
    public AddressRateLimiter roomCreations { get; }

    /// <summary>Writes a line to the server's log; loops log at once, so the lines are handed over one at a time.</summary>
    public void Log(string line)
    {
        if (m_log is null)
            return;
        lock (m_logGate)
            m_log(line);
    }

    /// <summary>
    /// Tells the loop <paramref name="origin"/> lives on that its client arrived at its room's loop: the connection
    /// left behind no longer counts for its address, so the loop closes it unless the client has done so.
    /// </summary>
    public void HandOver(int originShard, PeerSession origin) => m_handedOver[originShard].Enqueue(origin);

    /// <summary>The connections of loop <paramref name="shard"/> whose clients have moved on; called on that loop's thread.</summary>
    public bool TryTakeHandedOver(int shard, out PeerSession origin) => m_handedOver[shard].TryDequeue(out origin!);

    /// <summary>Hands the cluster lobby's answer to the loop of the client that asked; any thread.</summary>
    public void Answer(int shard, PeerSession asker, LobbyAnswer answer) => m_lobbyAnswers[shard].Enqueue((asker, answer));

    /// <summary>The cluster lobby's next answer for a client of loop <paramref name="shard"/>; called on that loop's thread.</summary>
    public bool TryTakeAnswer(int shard, out PeerSession asker, out LobbyAnswer answer)
    {
        bool taken = m_lobbyAnswers[shard].TryDequeue(out var next);
        (asker, answer) = next;
        return taken;
    }

    /// <summary>
    /// Holds a seat in the room of that name for a client of another server, with a ticket only that user, from that
    /// address, redeems at the room's loop; or says why not.
    /// </summary>
    public SeatHold HoldSeat(string roomName, string userId, System.Net.IPAddress address)
    {
        var room = rooms.ReserveByName(roomName, out short code, out string message);
        return room is null
            ? new SeatHold(code, message, 0, null, null)
            : Hold(room, userId, address, created: false);
    }

    /// <summary>Makes a room here for a client of any server of the cluster, with its creator's seat held by a ticket.</summary>
    public SeatHold CreateAndHold(string roomName, LobbyKey lobby, RoomOptions options, string userId, System.Net.IPAddress address)
    {
        // The creator's allowance was counted by the server it asked.
        var room = rooms.Create(roomName, lobby, options, creatorShard: 0, () => true, out _);
        return room is null
            ? new SeatHold(ErrorCodes.GameIdAlreadyExists, $"A room named '{roomName}' exists already.", 0, null, null)
            : Hold(room, userId, address, created: true);
    }

    private SeatHold Hold(ServerRoom room, string userId, System.Net.IPAddress address, bool created)
    {
        byte[] ticket = tickets.IssueForElsewhere(room, userId, address, created, clock.now);
        return new SeatHold(0, "", room.shard, ticket, rooms.Describe(room.name));
    }

    /// <summary>
    /// Gives back the seats of tickets never redeemed, removes empty rooms whose time to live is over and forgets the
    /// addresses whose room-creation allowance is whole again.
    /// </summary>
    public void Expire()
    {
        double now = clock.now;
        if (tickets.TakeExpired(now) is { } expired)
        {
            foreach (var ticket in expired)
                rooms.Release(ticket.room, now);
        }
        rooms.ExpireEmptyRooms(now);
        roomCreations.Prune(now);
    }
}
