using Realtime.Client;

namespace Engine.Networking;

/// <summary>
/// A behaviour that hears the realtime client's callbacks (connection, matchmaking, room, refusals) while it
/// is enabled: it adds itself as a listener of its host's session client in <see cref="OnEnable"/> and
/// removes itself in <see cref="OnDisable"/>. Override the callbacks wanted; the others do nothing. A subclass
/// that overrides OnEnable or OnDisable calls the base method.
/// <para>A behaviour may instead implement the listener interfaces itself; it then registers with
/// <c>session.client.AddListener(this)</c> in OnEnable and <c>RemoveListener(this)</c> in OnDisable, the same way.</para>
/// </summary>
public abstract class NetworkCallbacks : Behaviour, IConnectionListener, IMatchmakingListener, IRoomListener, IRefusalListener
{
    private RealtimeClient? m_client;

    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnLeftRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    public virtual void OnPlayerEnteredRoom(Player newPlayer) { }
    public virtual void OnPlayerLeftRoom(Player otherPlayer) { }
    public virtual void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changedProps) { }
    public virtual void OnPlayerPropertiesUpdate(Player targetPlayer, IReadOnlyDictionary<string, object?> changedProps) { }
    public virtual void OnMasterClientSwitched(Player newMasterClient) { }
    public virtual void OnOperationRefused(string operation, string message) { }

    protected override void OnEnable()
    {
        m_client = NetworkSession.For(host)?.client;
        m_client?.AddListener(this);
    }

    protected override void OnDisable()
    {
        m_client?.RemoveListener(this);
        m_client = null;
    }
}
