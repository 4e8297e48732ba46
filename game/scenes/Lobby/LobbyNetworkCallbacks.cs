using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>Forwards the room callbacks of the realtime service to the lobby's controller on the same object, and
/// logs the failures to find or make a room (the lobby then keeps waiting; the player can leave).</summary>
public sealed class LobbyNetworkCallbacks : NetworkCallbacks
{
    private LobbySceneController? m_controller;

    /// <inheritdoc />
    public override void OnJoinedRoom() => m_controller?.OnJoined();

    /// <inheritdoc />
    public override void OnCreatedRoom() => m_controller?.OnJoined();

    /// <inheritdoc />
    public override void OnPlayerEnteredRoom(Player newPlayer) => m_controller?.OnPlayersListChanged();

    /// <inheritdoc />
    public override void OnPlayerLeftRoom(Player otherPlayer) => m_controller?.OnPlayersListChanged();

    /// <inheritdoc />
    public override void OnPlayerPropertiesUpdate(Player targetPlayer, IReadOnlyDictionary<string, object?> changedProps) =>
        m_controller?.OnPlayersListChanged();

    /// <inheritdoc />
    public override void OnJoinRoomFailed(short returnCode, string message) => Log.Warning("OnJoinRoomFailed: " + message);

    /// <inheritdoc />
    public override void OnCreateRoomFailed(short returnCode, string message) => Log.Warning("OnCreateRoomFailed: " + message);

    /// <inheritdoc />
    public override void OnJoinRandomFailed(short returnCode, string message) => Log.Warning("OnJoinRandomFailed: " + message);

    /// <inheritdoc />
    public override void OnMasterClientSwitched(Player newMasterClient)
    {
        if (newMasterClient.isLocal)
            m_controller?.CheckReadiness();
    }

    /// <inheritdoc />
    protected override void OnStart() => m_controller = sceneObject.GetComponent<LobbySceneController>();
}
