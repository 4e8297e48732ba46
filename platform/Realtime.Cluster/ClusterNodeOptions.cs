using System.Net;

namespace Realtime.Cluster;

/// <summary>How a room server joins a cluster of room servers.</summary>
public sealed class ClusterNodeOptions
{
    /// <summary>
    /// The Redis server ("HOST:PORT") that keeps the cluster's membership; null for the development clustering of one
    /// machine, whose first node is <see cref="primarySilo"/>.
    /// </summary>
    public string? redis;
    /// <summary>Nodes of one cluster share it; several clusters may use one Redis.</summary>
    public string clusterId = "arena";
    /// <summary>The host clients are sent to for this node's rooms; by default the address the server is bound to.</summary>
    public string? advertiseHost;
    /// <summary>The port clients are sent to (its loops follow on the next ports); 0 for the port the server is bound to.</summary>
    public int advertisePort;
    /// <summary>The address the other nodes reach this one's silo at; by default the address the server is bound to.</summary>
    public IPAddress? siloAddress;
    /// <summary>The TCP port of the silo, which the other nodes connect to.</summary>
    public int siloPort = 11111;
    /// <summary>The TCP port for outside cluster clients; 0 opens none (room servers need none).</summary>
    public int gatewayPort;
    /// <summary>With development clustering: the silo endpoint of the node that started first; null when this is it.</summary>
    public IPEndPoint? primarySilo;
    /// <summary>How long a silent node's rooms stay in the lobby (and how soon a dead one's leave it).</summary>
    public TimeSpan lease = TimeSpan.FromSeconds(10);
}
