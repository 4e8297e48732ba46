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
    /// <summary>Where refusals, dropped messages and refused connections are told; called on the server thread.</summary>
    public Action<string>? log;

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
    /// <summary>Rooms one connection may create in a minute.</summary>
    public int maxRoomsCreatedPerMinute = 10;
    /// <summary>Connections from one address (machine or network behind one router): room for a LAN party.</summary>
    public int maxConnectionsPerAddress = 32;

    /// <summary>The actor numbers a room hands out before it reuses free ones; smaller only in tests.</summary>
    internal int actorNumberSpace = ObjectIds.MaxActorNumber;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> naming the first setting out of its range.</summary>
    internal void Check()
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBufferedEventsPerRoom);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBufferedBytesPerRoom);
        ArgumentOutOfRangeException.ThrowIfNegative(maxTimeToLiveMs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxMessagesPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(messageBurst);
        if (!(floodToleranceSeconds > 0 && double.IsFinite(floodToleranceSeconds)))
            throw new ArgumentOutOfRangeException(nameof(floodToleranceSeconds), floodToleranceSeconds, "A positive number of seconds.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRoomsCreatedPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxConnectionsPerAddress);
    }
}
