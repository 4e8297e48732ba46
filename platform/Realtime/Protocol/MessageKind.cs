namespace Realtime.Protocol;

/// <summary>The first byte of every message; tells how the rest reads.</summary>
public enum MessageKind : byte
{
    // Client to server.
    /// <summary>Create a room by name (or a generated one) in a lobby.</summary>
    CreateRoom = 1,
    /// <summary>Join a room by name.</summary>
    JoinRoom = 2,
    /// <summary>Join a random room that matches a filter, optionally creating one when none does.</summary>
    JoinRandomRoom = 3,
    /// <summary>Leave the current room.</summary>
    LeaveRoom = 4,
    /// <summary>Change room properties (master only).</summary>
    SetRoomProperties = 5,
    /// <summary>Open or close the room (master only).</summary>
    SetRoomOpen = 6,
    /// <summary>Show or hide the room in its lobby (master only).</summary>
    SetRoomVisible = 7,
    /// <summary>Change the properties of a player (one's own only).</summary>
    SetPlayerProperties = 8,
    /// <summary>Change one's nickname.</summary>
    SetNickName = 9,
    /// <summary>Set the scene every member should have loaded (master only).</summary>
    SetRoomScene = 10,
    /// <summary>Create a networked object.</summary>
    Instantiate = 11,
    /// <summary>Remove a networked object.</summary>
    Destroy = 12,
    /// <summary>A remote call on a networked object.</summary>
    Call = 13,
    /// <summary>State stream data of a networked object.</summary>
    Stream = 14,
    /// <summary>Ask for the server clock.</summary>
    ClockRequest = 15,

    // Server to client.
    /// <summary>The server has registered the connection; the client may send.</summary>
    Welcome = 39,
    /// <summary>The room header and properties of a room just joined; members and buffered events follow.</summary>
    JoinedRoom = 40,
    /// <summary>One member of a room just joined.</summary>
    RoomMember = 41,
    /// <summary>The join is complete: snapshot and buffered events have all been sent.</summary>
    JoinCompleted = 42,
    /// <summary>A create, join or join-random request failed.</summary>
    MatchmakingFailed = 43,
    /// <summary>A player entered the room.</summary>
    PlayerEntered = 44,
    /// <summary>A player left the room, perhaps passing on the master client role.</summary>
    PlayerLeft = 45,
    /// <summary>Room properties changed.</summary>
    RoomPropertiesChanged = 46,
    /// <summary>Properties of a player changed.</summary>
    PlayerPropertiesChanged = 47,
    /// <summary>The room's open and visible flags.</summary>
    RoomFlagsChanged = 48,
    /// <summary>A player's nickname changed.</summary>
    NickNameChanged = 49,
    /// <summary>The room's scene changed.</summary>
    RoomSceneChanged = 50,
    /// <summary>A networked object was created.</summary>
    Instantiated = 51,
    /// <summary>A networked object was removed.</summary>
    Destroyed = 52,
    /// <summary>A remote call delivered with its sender.</summary>
    CallDelivered = 53,
    /// <summary>State stream data delivered with its sender.</summary>
    StreamDelivered = 54,
    /// <summary>The answer to a clock request.</summary>
    ClockResponse = 55,
    /// <summary>The server refused an operation of this client.</summary>
    OperationRefused = 56,
    /// <summary>The client has left its room.</summary>
    LeftRoom = 57,
    /// <summary>The room asked for lives behind another address: connect there with the join ticket to enter it.</summary>
    Redirect = 58,
}
