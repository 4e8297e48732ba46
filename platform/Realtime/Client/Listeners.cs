using System.Numerics;

namespace Realtime.Client;

/// <summary>Connection events; called inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IConnectionListener
{
    void OnConnectedToMaster();
    void OnDisconnected(DisconnectCause cause);
}

/// <summary>Results of matchmaking; called inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IMatchmakingListener
{
    void OnCreatedRoom();
    void OnJoinedRoom();
    void OnLeftRoom();
    void OnCreateRoomFailed(short returnCode, string message);
    void OnJoinRoomFailed(short returnCode, string message);
    void OnJoinRandomFailed(short returnCode, string message);
}

/// <summary>Changes in the current room; called inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IRoomListener
{
    void OnPlayerEnteredRoom(Player newPlayer);
    void OnPlayerLeftRoom(Player otherPlayer);
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changedProps);
    void OnPlayerPropertiesUpdate(Player targetPlayer, IReadOnlyDictionary<string, object?> changedProps);
    void OnMasterClientSwitched(Player newMasterClient);
}

/// <summary>Operations that the server (or the client, when it is in no state to send them) refused.</summary>
public interface IRefusalListener
{
    void OnOperationRefused(string operation, string message);
}

/// <summary>Object traffic for the engine glue, in server order, inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IRoomObjectEvents
{
    void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime);
    void OnDestroyed(int objectId);
    void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args);
    /// <summary>The payload is valid only during the call.</summary>
    void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload);
    void OnRoomSceneChanged(string sceneName);
}
