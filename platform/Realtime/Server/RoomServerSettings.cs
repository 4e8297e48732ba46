namespace Realtime.Server;

/// <summary>How a <see cref="RoomServer"/> runs.</summary>
public sealed class RoomServerSettings
{
    /// <summary>Clients of any other game version are refused with a reason that names both.</summary>
    public string gameVersion = "1.0";
    /// <summary>A peer silent for this long is dropped.</summary>
    public int disconnectTimeoutMs = 5000;
    /// <summary>Where refusals, dropped messages and refused connections are told; called on the network loops' threads, possibly at once.</summary>
    public Action<string>? log;
    /// <summary>
    /// How many network loops (each with its own socket, port and thread) the server runs. One does everything and is
    /// plenty for a few rooms; of several, the first takes new clients and matchmakes and the others host the rooms,
    /// so a dedicated server under load wants about one per core.
    /// </summary>
    public int shardCount = 1;
    /// <summary>How long a client sent to another loop has to arrive there before its seat is given back.</summary>
    public int joinTicketLifetimeMs = 10_000;
}
