using System.Numerics;
using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// What the match's systems may ask of the network: the room they play in, whether this device is its master, the
/// server's clock, networked objects to make and destroy, and leaving the room when the match is over. The host offers
/// it, so systems reach no process-wide session; outside any session it answers as a device in no room.
/// </summary>
public interface IMatchSession
{
    /// <summary>Whether this device is in a room now.</summary>
    bool inRoom { get; }

    /// <summary>Whether this device is the master client of its room.</summary>
    bool isMasterClient { get; }

    /// <summary>The room this device is in, or null.</summary>
    Room? currentRoom { get; }

    /// <summary>This device's player in its room, or null.</summary>
    Player? localPlayer { get; }

    /// <summary>Server time now, in seconds; 0 outside a session.</summary>
    double serverTime { get; }

    /// <summary>A networked object of the template <paramref name="resourceName"/> controlled by this device, on every
    /// device of the room; null (and the reason logged) when it cannot be made.</summary>
    SceneObject? Instantiate(string resourceName, Vector3 position, Quaternion rotation, object?[]? data = null);

    /// <summary>As <see cref="Instantiate"/>, for an object of the room that outlives its creator; only the master
    /// client may make one.</summary>
    SceneObject? InstantiateRoomObject(string resourceName, Vector3 position, Quaternion rotation, object?[]? data = null);

    /// <summary>Destroys a networked object this device controls on every device.</summary>
    void Destroy(NetworkObject networkObject);

    /// <summary>Leaves the room for good at the end of a match: no longer follows the master's scene, leaves, and keeps
    /// the room from being joined again.</summary>
    void ExitRoomAndBanIt();
}
