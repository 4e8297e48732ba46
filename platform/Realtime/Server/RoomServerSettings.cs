using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>
/// How a <see cref="RoomServer"/> runs, and what one client may cost it. The defaults sit far above what a real match
/// needs and well below what would hurt the other rooms.
/// </summary>
public sealed class RoomServerSettings
{
    /// <summary>Clients of any other game version are refused with a reason that names both.</summary>
    public string gameVersion = "1.0";
    /// <summary>A peer silent for this long is dropped.</summary>
    public int disconnectTimeoutMs = 5000;
    /// <summary>Where refusals, dropped messages and refused connections are told; called from the network loops' threads, one line at a time.</summary>
    public Action<string>? log;
    /// <summary>
    /// How many network loops (each with its own socket, port and thread) the server runs. One does everything and is
    /// plenty for a few rooms; of several, the first takes new clients and matchmakes and the others host the rooms,
    /// so a dedicated server under load wants about one per core.
    /// </summary>
    public int shardCount = 1;
    /// <summary>How long a client sent to another loop has to arrive there before its seat is given back.</summary>
    public int joinTicketLifetimeMs = 10_000;

    /// <summary>Buffered instantiations and calls one room keeps for late joiners.</summary>
    public int maxBufferedEventsPerRoom = 50_000;
    /// <summary>Bytes of buffered messages one room keeps: what a late joiner is sent, and what the room holds in memory.</summary>
    public int maxBufferedBytesPerRoom = 4 * 1024 * 1024;
    /// <summary>
    /// The longest time to live a room may ask for, for an empty room (and for an inactive player, which this server
    /// does not keep: players always leave at once). Longer ones are cut to this.
    /// </summary>
    public int maxTimeToLiveMs = 5 * 60 * 1000;
    /// <summary>Messages a second one connection may send, steadily; a match sends a few dozen.</summary>
    public int maxMessagesPerSecond = 300;
    /// <summary>Messages one connection may send at once on top of the steady rate (a join, a burst of fire).</summary>
    public int messageBurst = 600;
    /// <summary>
    /// How long a connection may keep above its rate (its messages dropped, without a quiet second) before it is
    /// disconnected with the reason.
    /// </summary>
    public double floodToleranceSeconds = 3;
    /// <summary>
    /// Bytes of buffered messages all rooms together keep (with a little bookkeeping per message): what bounds the
    /// server's memory when many rooms, empty ones kept alive among them, fill their buffers. Past it, buffering is
    /// refused as a full room's is, and live relaying goes on.
    /// </summary>
    public int maxBufferedBytesInAllRooms = 256 * 1024 * 1024;
    /// <summary>
    /// Rooms one address may create in a minute, however many connections it opens and however often it reconnects:
    /// with empty rooms kept alive, each one created holds a buffer for a while.
    /// </summary>
    public int maxRoomsCreatedPerMinute = 10;
    /// <summary>Connections from one address (machine or network behind one router): room for a LAN party.</summary>
    public int maxConnectionsPerAddress = 32;

    /// <summary>The actor numbers a room hands out before it reuses free ones; smaller only in tests.</summary>
    internal int actorNumberSpace = ObjectIds.MaxActorNumber;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> naming the first setting out of its range.</summary>
    /// <summary>
    /// Lifts the limit on one connection's message rate, for a server that only this machine's own games reach: a
    /// headless game runs its frames as fast as the machine allows and sends in proportion, far above what a game in
    /// real time may. Returns these settings.
    /// </summary>
    public RoomServerSettings WithoutMessageRateLimit()
    {
        maxMessagesPerSecond = messageBurst = int.MaxValue;
        return this;
    }

    internal void Check()
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBufferedEventsPerRoom);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBufferedBytesPerRoom);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBufferedBytesInAllRooms);
        ArgumentOutOfRangeException.ThrowIfNegative(maxTimeToLiveMs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxMessagesPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(messageBurst);
        if (!(floodToleranceSeconds > 0 && double.IsFinite(floodToleranceSeconds)))
            throw new ArgumentOutOfRangeException(nameof(floodToleranceSeconds), floodToleranceSeconds, "A positive number of seconds.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRoomsCreatedPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxConnectionsPerAddress);
        ArgumentOutOfRangeException.ThrowIfLessThan(shardCount, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(joinTicketLifetimeMs);
    }
}
