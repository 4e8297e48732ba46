namespace Realtime.Client;

/// <summary>Where a client stands with the server.</summary>
public enum ClientState { Disconnected, Connecting, ConnectedToMaster, Joining, InRoom, Leaving }

/// <summary>Who receives a remote call.</summary>
public enum CallTarget
{
    /// <summary>Everyone but the sender, which runs the call itself at once.</summary>
    All,
    /// <summary>Everyone but the sender.</summary>
    Others,
    /// <summary>Everyone including the sender, all in the order the server saw the calls.</summary>
    AllViaServer,
    /// <summary>Only the master client (the sender too, when it is the master).</summary>
    MasterClient,
}

/// <summary>How a random join picks among the rooms that match.</summary>
public enum MatchmakingMode
{
    /// <summary>The fullest room; among equally full ones the oldest.</summary>
    FillRoom,
    /// <summary>The oldest room.</summary>
    SerialMatching,
    /// <summary>Any room at random.</summary>
    RandomMatching,
}

/// <summary>How a lobby lists its rooms.</summary>
public enum LobbyKind { Default, SqlFilter }

/// <summary>A lobby: rooms are listed and matched within one.</summary>
public sealed record LobbyDescription(string name, LobbyKind kind);

/// <summary>Why a client lost its connection.</summary>
public enum DisconnectCause { None, ClientRequest, ServerShutdown, Timeout, ConnectionFailed, IncompatibleVersion, Refused, NetworkError }

/// <summary>How a new room is set up.</summary>
public sealed class RoomOptions
{
    /// <summary>Players the room holds, 1..16.</summary>
    public int maxPlayers = 4;
    /// <summary>How long an empty room is kept before it goes; 0 removes it when its last player leaves.</summary>
    public int emptyRoomTimeToLiveMs;
    /// <summary>Kept for the future: players always leave at once.</summary>
    public int playerTimeToLiveMs;
    /// <summary>Whether members see each other's user ids.</summary>
    public bool publishUserId;
    /// <summary>Whether others may join.</summary>
    public bool isOpen = true;
    /// <summary>Whether random joins may find the room.</summary>
    public bool isVisible = true;
    /// <summary>Whether a leaving player's objects and buffered calls go with it.</summary>
    public bool cleanupCacheOnLeave = true;
    /// <summary>The room's first properties.</summary>
    public Dictionary<string, object?> customRoomProperties = new();
    /// <summary>The property keys that lobby filters see.</summary>
    public string[] customRoomPropertiesForLobby = [];
}
