using System.Collections;
using Engine;
using Engine.Networking;
using Realtime.Client;
using Realtime.Protocol;

namespace Game;

/// <summary>
/// The lobby: puts the player into a room, lists the room's players in a fixed number of rows, lets the local player
/// cycle through the weapons and declare readiness, and on the master client starts the match for everybody once
/// every player in the room is ready. Alone in the room, the ready button trains against bots at once.
/// <para>Readiness travels as the buffered remote call "OnPlayerReady" on the lobby's own networked object, so a
/// player who joins later replays the same history; the weapon travels as the player property
/// <see cref="SelectedWeaponTypeKey"/>, which the match reads on every client.</para>
/// </summary>
[SceneName(Name)]
[SceneStartUp]
public sealed class LobbySceneController : SceneController<LobbySceneController, LobbySceneSettings>
{
    public const string Name = "LobbyScene";

    /// <summary>The player property holding the <see cref="WeaponType"/> a player fights with.</summary>
    public const string SelectedWeaponTypeKey = "SelectedWeaponType";

    /// <summary>The ready button's label while the room holds two players or more.</summary>
    public const string ReadyText = "Ready!";

    /// <summary>The ready button's label while the player is alone in the room.</summary>
    public const string SoloText = "Train\nwith bots";

    /// <summary>The remote call that declares or withdraws a player's readiness.</summary>
    internal static RemoteCall<LobbySceneController, string, bool> readyCall { get; } = new(lobby => lobby.OnPlayerReady);

    private const float ConnectionPollSeconds = 0.3f;

    private static readonly string[] s_weaponTitles = ["Rocket launcher", "Assault rifle", "Shotgun", "Random weapon"];

    private SceneObject? m_loading;
    private LobbyPlayerLine[] m_lines = [];
    private NetworkObject? m_view;
    private TextLabel? m_readyButtonText;
    private TextLabel? m_weaponButtonText;
    private readonly HashSet<string> m_readyPlayers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeaponType> m_selectedWeapons = new(StringComparer.Ordinal);
    private bool m_soloMode = true;
    // The readiness this client last declared; with it true the weapon is kept, see OnChangeWeapon.
    private bool m_readinessDeclared;
    // The room is closed and the level asked for; later callbacks must not do it again.
    private bool m_matchStarting;

    /// <summary>Shown until the room is joined.</summary>
    public SceneObject? loading { get => m_loading; set => m_loading = value; }

    /// <summary>The rows of the player list, in display order.</summary>
    public LobbyPlayerLine[] lines { get => m_lines; set => m_lines = value; }

    /// <summary>The lobby's networked object, on this controller's own object: the readiness call goes through it.</summary>
    public NetworkObject? view { get => m_view; set => m_view = value; }

    /// <summary>The ready button's label.</summary>
    public TextLabel? readyButtonText { get => m_readyButtonText; set => m_readyButtonText = value; }

    /// <summary>The weapon button's label: the local player's weapon.</summary>
    public TextLabel? weaponButtonText { get => m_weaponButtonText; set => m_weaponButtonText = value; }

    /// <summary>The ready button (reads "Train\nwith bots" while alone).</summary>
    public Button? readyButton { get; set; }

    /// <summary>The weapon button; it cannot be pressed while the local player is ready.</summary>
    public Button? weaponButton { get; set; }

    /// <summary>The user ids of the players that declared readiness.</summary>
    public IReadOnlyCollection<string> readyPlayers => m_readyPlayers;

    /// <summary>The weapon title of a player, as last learnt; empty when none is known, or for a value no weapon has.</summary>
    public string WeaponTitle(string playerId) =>
        m_selectedWeapons.TryGetValue(playerId, out var weapon) && (int)weapon >= 0 && (int)weapon < s_weaponTitles.Length
            ? s_weaponTitles[(int)weapon]
            : "";

    /// <summary>The ready button: declares readiness, or withdraws it. The local set changes when the call comes back.</summary>
    public void OnReady()
    {
        if (!client.inRoom)
            return;
        DeclareReadiness(!m_readyPlayers.Contains(client.userId));
    }

    /// <summary>The weapon button: the next of the three weapons, published as the local player's property. Kept
    /// while the local player is ready (or its readiness is on its way), so that no change can reach the server after
    /// the master started the match and leave the clients arming this player differently.</summary>
    public void OnChangeWeapon()
    {
        string localId = client.userId;
        if (!client.inRoom || weaponLocked || !m_selectedWeapons.TryGetValue(localId, out var current))
            return;
        var next = current + 1;
        if (!Enum.IsDefined(next) || next == WeaponType.Random)
            next = WeaponType.RocketLauncher;
        m_selectedWeapons[localId] = next;
        PublishWeapon(next);
        UpdatePlayerLines();
    }

    /// <summary>The exit button: stops following the room's scene, leaves the room for good and goes to the login.</summary>
    public void OnExit()
    {
        session.automaticallySyncScene = false;
        Services.Get<NetworkManager>()?.ExitRoomAndBanIt();
        Scenes.SwitchTo<LoginSceneController, LoginSceneSettings>(new());
    }

    /// <summary>The room was joined (or created: the creator hears both).</summary>
    public void OnJoined()
    {
        m_loading?.SetActive(false);
        m_selectedWeapons[client.userId] = WeaponType.RocketLauncher;
        PublishWeapon(WeaponType.RocketLauncher);
        UpdatePlayerLines();
    }

    /// <summary>A player came, went, or changed its properties: the other players' weapons are learnt again. The
    /// local choice is this client's own: the server's echo of an earlier choice, still on its way, must not undo a
    /// later press.</summary>
    public void OnPlayersListChanged()
    {
        foreach (var player in roomPlayers)
        {
            if (!player.isLocal && player.customProperties.ContainsKey(SelectedWeaponTypeKey))
                m_selectedWeapons[UserIdOf(player)] = PlayerSynchronization.SelectedWeaponOf(player);
        }
        UpdatePlayerLines();
    }

    /// <summary>A player declared or withdrew readiness. The server stamps the sender, so a call that names anyone
    /// but its sender is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnPlayerReady(string playerId, bool ready, CallInfo info)
    {
        if (info.sender.userId is not { } senderId || senderId != playerId)
        {
            Log.Warning($"Readiness call from player {info.sender.actorNumber} dropped: it names another player.");
            return;
        }
        if (ready)
            m_readyPlayers.Add(senderId);
        else
            m_readyPlayers.Remove(senderId);
        UpdatePlayerLines();
    }

    /// <summary>Fills a row for every player of the room, in the room's order, while rows last; empties the rest.</summary>
    public void UpdatePlayerLines()
    {
        var players = roomPlayers;
        for (int i = 0; i < m_lines.Length; i++)
        {
            if (i < players.Count)
            {
                var player = players[i];
                string id = UserIdOf(player);
                m_lines[i].Init(id, player.nickName, true, m_readyPlayers.Contains(id), WeaponTitle(id));
            }
            else
                m_lines[i].Init("", "", false, false, "");
        }
        if (m_weaponButtonText is not null)
            m_weaponButtonText.text = WeaponTitle(client.userId);
        ShowWeaponLock();
        UpdateReadyButtonText();
        CheckReadiness();
    }

    /// <summary>Switches the ready button between the solo and the group text as the room crosses two players. On
    /// dropping to one player the local readiness is withdrawn, for every member, so that it must be declared anew.</summary>
    public void UpdateReadyButtonText()
    {
        bool solo = roomPlayers.Count < 2;
        if (solo == m_soloMode)
            return;
        if (!m_soloMode)
        {
            m_readyPlayers.Remove(client.userId);
            if (client.inRoom)
                DeclareReadiness(false);
        }
        if (m_readyButtonText is not null)
            m_readyButtonText.text = solo ? SoloText : ReadyText;
        m_soloMode = solo;
    }

    /// <summary>On the master client, once every player of the room is ready: closes the room and loads the match
    /// for everybody. It does so once, however many callbacks run it.</summary>
    public void CheckReadiness()
    {
        if (m_matchStarting || !client.isMasterClient)
            return;
        var players = roomPlayers;
        foreach (var player in players)
        {
            if (!m_readyPlayers.Contains(UserIdOf(player)))
                return;
        }
        m_matchStarting = true;
        client.SetRoomOpen(false);
        session.LoadLevel(GameBootstrap.LevelDefault);
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(JoinWhenConnected());

    private IEnumerator JoinWhenConnected()
    {
        foreach (var line in m_lines)
            line.Init("", "", false, false, "");
        var manager = Services.Get<NetworkManager>();
        while (manager?.IsConnected() != true)
        {
            yield return new WaitRealSeconds(ConnectionPollSeconds);
            manager ??= Services.Get<NetworkManager>();
        }
        manager.JoinRandomRoom();
        session.automaticallySyncScene = true;
    }

    private bool weaponLocked => m_readinessDeclared || m_readyPlayers.Contains(client.userId);

    private void DeclareReadiness(bool ready)
    {
        m_readinessDeclared = ready;
        m_view?.Call(readyCall, CallTarget.AllViaServer, true, client.userId, ready);
        ShowWeaponLock();
    }

    private void ShowWeaponLock()
    {
        if (weaponButton is not null)
            weaponButton.interactable = !weaponLocked;
    }

    private void PublishWeapon(WeaponType weapon) =>
        client.SetLocalPlayerProperties(new Dictionary<string, object?> { [SelectedWeaponTypeKey] = (int)weapon });

    private IReadOnlyList<Player> roomPlayers => client.currentRoom?.players ?? [];

    private static string UserIdOf(Player player) => player.userId ?? "";

    private NetworkSession session => Services.Get<NetworkSession>()!;

    private RealtimeClient client => session.client;
}
