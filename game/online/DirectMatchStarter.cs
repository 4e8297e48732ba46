using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// Starts a match straight away, without the front end: connects, joins a random room of the game's lobby or
/// creates one, publishes the chosen weapon, and opens the match as soon as the room is joined, even alone. A room
/// with a match running already takes this client into it, as the room's scene is followed.
/// </summary>
public sealed class DirectMatchStarter : NetworkCallbacks
{
    /// <summary>The room property holding a room's identifier, the one property lobby filters see.</summary>
    public const string RoomIdKey = "C0";

    /// <summary>The player property holding the <see cref="WeaponType"/> a player fights with.</summary>
    public const string SelectedWeaponTypeKey = "SelectedWeaponType";

    private const int MaxPlayers = 4;

    /// <summary>The name a player goes by until it has chosen one.</summary>
    public const string DefaultNickName = "Player";
    private static readonly LobbyDescription s_randomLobby = new("RandomLobby", LobbyKind.SqlFilter);

    /// <summary>The weapon published for the local player.</summary>
    public WeaponType weapon { get; set; } = WeaponType.RocketLauncher;

    /// <summary>The scene of the match.</summary>
    public string matchScene { get; set; } = GameBootstrap.LevelDefault;

    /// <inheritdoc />
    public override void OnConnectedToMaster()
    {
        var options = new RoomOptions
        {
            maxPlayers = MaxPlayers,
            emptyRoomTimeToLiveMs = 0,
            publishUserId = true,
            customRoomProperties = { [RoomIdKey] = Guid.NewGuid().ToString() },
            customRoomPropertiesForLobby = [RoomIdKey],
        };
        if (!session.client.JoinRandomOrCreateRoom(s_randomLobby, null, MatchmakingMode.FillRoom, 0, null, options))
            Log.Warning("Could not look for a room to start a match in.");
    }

    /// <inheritdoc />
    public override void OnJoinedRoom()
    {
        var client = session.client;
        client.localPlayer!.SetCustomProperties(new Dictionary<string, object?> { [SelectedWeaponTypeKey] = (int)weapon });
        if (client.isMasterClient)
            session.LoadLevel(matchScene);
        else if (client.currentRoom!.sceneName is null)
            host.scenes.LoadScene(matchScene);
    }

    /// <inheritdoc />
    public override void OnJoinRandomFailed(short returnCode, string message) => Log.Warning($"No room to start a match in: {message} ({returnCode}).");

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => Log.Warning($"Disconnected from the room server ({cause}).");

    /// <inheritdoc />
    protected override void OnStart()
    {
        session.automaticallySyncScene = true;
        if (session.client.nickName.Length == 0)
            session.client.nickName = DefaultNickName;
        if (!session.Connect())
            Log.Warning("The match could not start connecting to the room server.");
    }

    private NetworkSession session => Services.Get<NetworkSession>()!;
}
