/*
 * Keeps in memory which node holds each room name and when each node last reported. A node's
 * heartbeat renews its lease and squares the names held for it with the rooms it states; Claim and
 * Release change single names between heartbeats. No timer runs: a lease is judged against the
 * clock whenever a call asks, so an entry of a silent node counts as absent even before a
 * heartbeat removes it.
 */
using Microsoft.Extensions.Options;

namespace Realtime.Cluster;

/// <inheritdoc cref="IRoomDirectoryGrain"/>
internal sealed class RoomDirectoryGrain(IOptions<ClusterTimingOptions> timing, TimeProvider time) : Grain, IRoomDirectoryGrain
{
    /// <summary>A name just claimed is kept though a heartbeat taken before its room existed leaves it out.</summary>
    private static readonly TimeSpan s_claimGrace = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, (NodeCard card, DateTimeOffset lastSeen)> m_nodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (RoomPlace place, DateTimeOffset claimedAt)> m_rooms = new(StringComparer.Ordinal);
    private readonly TimeSpan m_lease = timing.Value.lease;

    public Task Heartbeat(NodeCard card, RoomPlace[] rooms)
    {
        var now = time.GetUtcNow();
        m_nodes[card.nodeId] = (card, now);
        var stated = new HashSet<string>(StringComparer.Ordinal);
        foreach (var place in rooms)
        {
            stated.Add(place.roomName);
            // An entry equal to the stated place keeps its first time; a new or differing one is
            // stamped now. If two nodes state one name, the later heartbeat holds it.
            if (!m_rooms.TryGetValue(place.roomName, out var held) || held.place.nodeId != card.nodeId || held.place != place)
                m_rooms[place.roomName] = (place, now);
        }
        foreach (var (name, held) in m_rooms.ToList())
        {
            // Claimed at second 10, a name left out at second 13 stays, and one left out at second
            // 16 goes. Names of nodes whose lease ran out go in the same pass, whichever node
            // reports.
            bool gone = held.place.nodeId == card.nodeId && !stated.Contains(name) && now - held.claimedAt > s_claimGrace;
            if (gone || !IsLive(held.place.nodeId, now))
                m_rooms.Remove(name);
        }
        return Task.CompletedTask;
    }

    public Task<NodeCard[]> LiveNodes()
    {
        var now = time.GetUtcNow();
        return Task.FromResult(m_nodes.Values.Where(node => now - node.lastSeen <= m_lease).Select(node => node.card).ToArray());
    }

    public Task<bool> Claim(RoomPlace place)
    {
        var now = time.GetUtcNow();
        // A live holder blocks the claim even when it is the claiming node itself; a holder past
        // its lease is overwritten.
        if (m_rooms.TryGetValue(place.roomName, out var held) && IsLive(held.place.nodeId, now))
            return Task.FromResult(false);
        m_rooms[place.roomName] = (place, now);
        return Task.FromResult(true);
    }

    public Task Release(string roomName, string nodeId)
    {
        // The node must match, so a late release cannot drop a name that another node has claimed
        // since.
        if (m_rooms.TryGetValue(roomName, out var held) && held.place.nodeId == nodeId)
            m_rooms.Remove(roomName);
        return Task.CompletedTask;
    }

    public Task<RoomPlace?> Find(string roomName) => Task.FromResult(
        m_rooms.TryGetValue(roomName, out var held) && IsLive(held.place.nodeId, time.GetUtcNow()) ? held.place : null);

    private bool IsLive(string nodeId, DateTimeOffset now) => m_nodes.TryGetValue(nodeId, out var node) && now - node.lastSeen <= m_lease;
}
