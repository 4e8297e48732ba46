using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// Starts a match straight away, without the front end: once connected, joins a random room of the game's lobby or
/// creates one (never a room this player has left), publishes the chosen weapon, and opens the match as soon as the
/// room is joined, even alone. The master closes the room as it opens the match, so no one joins a match running with
/// bots. It stays for the run, and once its room is joined it leaves the rooms of later matches to the lobby.
/// </summary>
public sealed class DirectMatchStarter : NetworkCallbacks
{
    /// <summary>The name a player goes by until it has chosen one.</summary>
    public const string DefaultNickName = "Player";

    // Between a request for a match and the room joined for it; reconnections and returns to the master server at
    // other times (after a match, on the result screen) must not pull the player into a room.
    private bool m_lookingForRoom;
    // Between the weapon published and the server's echo of it: match setup arms the local player from the
    // room's copy of its properties, so the match opens only once that copy holds the weapon.
    private bool m_waitingForWeapon;

    /// <summary>The weapon published for the local player.</summary>
    public WeaponType weapon { get; set; } = WeaponType.RocketLauncher;

    /// <summary>The scene of the match.</summary>
    public string matchScene { get; set; } = GameBootstrap.LevelDefault;

    /// <inheritdoc />
    public override void OnConnectedToMaster()
    {
        if (m_lookingForRoom)
            FindRoom();
    }

    /// <inheritdoc />
    public override void OnLeftRoom()
    {
        if (m_lookingForRoom)
            FindRoom();
    }

    /// <inheritdoc />
    public override void OnJoinedRoom()
    {
        if (!m_lookingForRoom)
            return;
        m_lookingForRoom = false;
        m_waitingForWeapon = true;
        session.client.localPlayer!.SetCustomProperties(new Dictionary<string, object?> { [LobbySceneController.SelectedWeaponTypeKey] = (int)weapon });
    }

    /// <inheritdoc />
    public override void OnPlayerPropertiesUpdate(Player targetPlayer, IReadOnlyDictionary<string, object?> changedProps)
    {
        if (!m_waitingForWeapon || !targetPlayer.isLocal || !changedProps.ContainsKey(LobbySceneController.SelectedWeaponTypeKey))
            return;
        m_waitingForWeapon = false;
        OpenMatch();
    }

    private void OpenMatch()
    {
        var client = session.client;
        if (client.isMasterClient)
        {
            // A match with bots is under way at once: nobody is to join it half way.
            client.SetRoomOpen(false);
            session.LoadLevel(matchScene);
        }
        else if (client.currentRoom!.sceneName is null)
            host.scenes.LoadScene(matchScene);
    }

    /// <inheritdoc />
    public override void OnJoinRandomFailed(short returnCode, string message) => Log.Warning($"No room to start a match in: {message} ({returnCode}).");

    /// <inheritdoc />
    public override void OnCreateRoomFailed(short returnCode, string message) => Log.Warning($"No room could be made for a match: {message} ({returnCode}).");

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => Log.Warning($"Disconnected from the room server ({cause}).");

    /// <summary>Looks for a room for a match with <see cref="weapon"/>: at once when connected and out of any room,
    /// else once the room is left or the <see cref="NetworkManager"/> has connected.</summary>
    protected override void OnStart()
    {
        m_lookingForRoom = true;
        session.automaticallySyncScene = true;
        if (session.client.nickName.Length == 0)
            session.client.nickName = DefaultNickName;
        if (session.client.state == ClientState.ConnectedToMaster)
            FindRoom();
    }

    private static void FindRoom() => Services.Get<NetworkManager>()!.JoinRandomRoom();

    private NetworkSession session => Services.Get<NetworkSession>()!;
}
