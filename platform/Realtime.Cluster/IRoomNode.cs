namespace Realtime.Cluster;

/// <summary>
/// A room server of the cluster, as the lobby grains call it: it alone holds seats in its rooms, so two lobbies (or
/// a lobby working from an older report) never fill one place twice.
/// </summary>
public interface IRoomNode : IGrainObserver
{
    /// <summary>Holds a seat in the room for the user at that address, with a ticket its room's loop redeems.</summary>
    Task<HoldReply> HoldSeat(string roomName, string userId, string address);

    /// <summary>Makes the room here, the creator's seat held by a ticket.</summary>
    Task<HoldReply> CreateRoom(string roomName, string lobbyName, byte lobbyKind, byte[] options, string userId, string address);
}
