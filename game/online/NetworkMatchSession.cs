using System.Numerics;
using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>The match's view of a network session and its room keeping; without a session (a sandbox match) it is
/// a device in no room that makes no networked objects.</summary>
public sealed class NetworkMatchSession(NetworkSession? session, NetworkManager? networkManager) : IMatchSession
{
    /// <inheritdoc />
    public bool inRoom => session?.client.inRoom ?? false;

    /// <inheritdoc />
    public bool isMasterClient => session?.client.isMasterClient ?? false;

    /// <inheritdoc />
    public Room? currentRoom => session?.client.currentRoom;

    /// <inheritdoc />
    public Player? localPlayer => session?.client.localPlayer;

    /// <inheritdoc />
    public double serverTime => session?.client.serverTime ?? 0.0;

    /// <inheritdoc />
    public SceneObject? Instantiate(string resourceName, Vector3 position, Quaternion rotation, object?[]? data = null) =>
        session?.Instantiate(resourceName, position, rotation, data);

    /// <inheritdoc />
    public SceneObject? InstantiateRoomObject(string resourceName, Vector3 position, Quaternion rotation, object?[]? data = null) =>
        session?.InstantiateRoomObject(resourceName, position, rotation, data);

    /// <inheritdoc />
    public void Destroy(NetworkObject networkObject) => session?.Destroy(networkObject);

    /// <inheritdoc />
    public void ExitRoomAndBanIt()
    {
        if (session is not null)
            session.automaticallySyncScene = false;
        networkManager?.ExitRoomAndBanIt();
    }
}
