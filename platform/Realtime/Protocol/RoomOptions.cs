namespace Realtime.Protocol;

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
