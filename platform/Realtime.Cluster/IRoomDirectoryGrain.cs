namespace Realtime.Cluster;

/// <summary>
/// The cluster's one directory: the live nodes, each on a lease its heartbeat renews, and every room's name with its
/// lobby and node, so a name is unique over the cluster and a join by name finds its lobby. Held in memory only: after
/// a move to another silo, the nodes' next heartbeats fill it again.
/// </summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    /// <summary>Renews the node's lease and states every room it has.</summary>
    Task Heartbeat(NodeCard card, RoomPlace[] rooms);

    /// <summary>The nodes whose lease runs.</summary>
    Task<NodeCard[]> LiveNodes();

    /// <summary>Takes the name for a room about to be made; false when a live node has a room of that name.</summary>
    Task<bool> Claim(RoomPlace place);

    /// <summary>Gives the name back, if the node holds it.</summary>
    Task Release(string roomName, string nodeId);

    /// <summary>Where the room of that name is, while its node lives.</summary>
    Task<RoomPlace?> Find(string roomName);
}
