namespace Realtime.Server;

/// <summary>What every network loop of one server shares: the one lobby, the join tickets, the clock and the loops' ports.</summary>
internal sealed class ServerWide
{
    public ServerWide(int shardCount, double joinTicketLifetimeSeconds, Action<string>? log)
    {
        rooms = new RoomDirectory(shardCount);
        tickets = new JoinTickets(joinTicketLifetimeSeconds);
        ports = new int[shardCount];
        this.log = log;
    }

    public RoomDirectory rooms { get; }
    public JoinTickets tickets { get; }
    public ServerClock clock { get; } = new();
    /// <summary>The UDP port of each loop, once bound: where a redirect sends a joiner.</summary>
    public int[] ports { get; }
    public Action<string>? log { get; }

    /// <summary>Gives back the seats of tickets never redeemed and removes empty rooms whose time to live is over.</summary>
    public void Expire()
    {
        double now = clock.now;
        if (tickets.TakeExpired(now) is { } expired)
        {
            foreach (var ticket in expired)
                rooms.Release(ticket.room, now);
        }
        rooms.ExpireEmptyRooms(now);
    }
}
