using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Networking;
using Realtime.Client;
using Realtime.Protocol;

namespace Game;

/// <summary>
/// The long-lived keeper of the connection and the choice of rooms. It connects when its object starts and again
/// 2 s of real time after every disconnection (to the next of several configured room servers each time), showing
/// <see cref="connectingVisual"/> while it is not connected; it joins or creates a random room of the game's lobby,
/// and leaves a room while remembering it, so that matchmaking never puts this player back into a room it has left.
/// It sits on the persistent "NetworkManagerHolder", is registered in <see cref="Services"/> for the whole run, and
/// works through the <see cref="NetworkSession"/> found there.
/// </summary>
public sealed partial class NetworkManager : NetworkCallbacks
{
    /// <summary>How many left rooms are remembered; the oldest is forgotten first.</summary>
    public const int MaxBannedRooms = 15;

    /// <summary>The room property holding a room's identifier, the one property lobby filters see.</summary>
    public const string RoomIdKey = "C0";

    /// <summary>Real seconds between a disconnection and the next attempt to connect.</summary>
    public const float ReconnectDelaySeconds = 2f;

    private const string GameVersion = "1.0";
    private const int MaxPlayers = 4;
    private static readonly LobbyDescription s_randomLobby = new("RandomLobby", LobbyKind.SqlFilter);

    private SceneObject? m_connectingVisual;
    private TextLabel? m_connectingAddressLabel;
    private bool m_connected;
    private bool m_attemptFailed;
    private readonly List<string> m_bannedRooms = new();

    /// <summary>Shown while the client is not connected to the room server, hidden once it is.</summary>
    public SceneObject? connectingVisual { get => m_connectingVisual; set => m_connectingVisual = value; }

    /// <summary>Part of <see cref="connectingVisual"/>: the line that says which address is being tried, and, once an
    /// attempt has failed, that it is tried again every <see cref="ReconnectDelaySeconds"/> s.</summary>
    public TextLabel? connectingAddressLabel { get => m_connectingAddressLabel; set => m_connectingAddressLabel = value; }

    /// <summary>Identifiers of the rooms left through <see cref="ExitRoomAndBanIt"/>, oldest first.</summary>
    public IReadOnlyList<string> bannedRooms => m_bannedRooms;

    /// <summary>The name a room this client creates gets; null for one the server makes up. Start positions follow
    /// from a room's name, so tests and screenshots name theirs.</summary>
    public string? createdRoomName { get; set; }

    /// <summary>Whether the room server has welcomed this client since its last disconnection.</summary>
    public bool IsConnected() => m_connected;

    /// <summary>The name the other players see, in the lobby and over the player's head. The room server takes
    /// names of up to <see cref="Limits.MaxNickNameLength"/> characters; a longer one (a preferences file edited by
    /// hand) is cut to that length rather than refused, so that the game still connects.</summary>
    public void SetPlayerName(string playerName)
    {
        if (session is { } s)
            s.client.nickName = playerName.Length > Limits.MaxNickNameLength ? playerName[..Limits.MaxNickNameLength] : playerName;
    }

    /// <summary>Starts connecting, unless the client is connected or on its way already (then nothing happens, and the
    /// indicator is left as it is).</summary>
    public void Connect()
    {
        if (session is not { } s || s.client.state != ClientState.Disconnected)
            return;
        // Our client sends its version in the connection request, so it is set before the attempt starts.
        s.client.gameVersion = GameVersion;
        if (!s.Connect())
        {
            // No attempt means no disconnection callback either; keep trying as if one had failed.
            m_attemptFailed = true;
            Log.Warning($"Could not start connecting to the room server at {s.serverAddress} (does its host name resolve?); trying again in {ReconnectDelaySeconds} s.");
            StartReconnecting();
        }
        else if (s.serverCount > 1)
            Log.Info($"Trying the room server at {s.serverAddress} ({s.serverIndex + 1} of {s.serverCount}).");
        SetConnectingVisible(true);
    }

    /// <inheritdoc />
    public override void OnConnectedToMaster()
    {
        SetConnectingVisible(false);
        m_connected = true;
        m_attemptFailed = false;
        Log.Info("Connected to the room server.");
    }

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause)
    {
        m_connected = false;
        m_attemptFailed = true;
        SetConnectingVisible(true);
        // With the run's real time, so a log shows the retries keep their pace.
        Log.Warning(FormattableString.Invariant(
            $"Not connected to the room server ({cause}) at {host.time.realtimeSinceStartup:0.00} s; trying again in {ReconnectDelaySeconds:0.#} s."));
        StartReconnecting();
    }

    /// <summary>Joins a random open room of the game's lobby that is none of the remembered ones, or creates one.
    /// Inside a room already, nothing happens.</summary>
    public void JoinRandomRoom()
    {
        if (session is not { } s || s.client.inRoom)
            return;
        var options = new RoomOptions
        {
            maxPlayers = MaxPlayers,
            emptyRoomTimeToLiveMs = 0,
            publishUserId = true,
            customRoomProperties = { [RoomIdKey] = Guid.NewGuid().ToString() },
            customRoomPropertiesForLobby = [RoomIdKey],
        };
        if (!s.client.JoinRandomOrCreateRoom(s_randomLobby, BuildRoomFilter(), MatchmakingMode.FillRoom, 0, createdRoomName, options))
            Log.Warning("Could not look for a room.");
    }

    /// <summary>Remembers the current room (by its identifier property, when that is a room identifier) and leaves it.
    /// Outside a room, or on the way out of one already, nothing happens.</summary>
    public void ExitRoomAndBanIt()
    {
        if (session?.client is not { state: ClientState.InRoom, currentRoom: { } room } client)
            return;
        if (room.customProperties.GetValueOrDefault(RoomIdKey) is string roomId)
            Ban(roomId);
        client.LeaveRoom(becomeInactive: true);
    }

    /// <summary>Remembers <paramref name="roomId"/>, forgetting the oldest beyond <see cref="MaxBannedRooms"/>. Only
    /// an identifier of the form rooms are created with is taken: anything else is some peer's text, which must
    /// neither reach the filter nor push a real identifier out of the list.</summary>
    internal void Ban(string roomId)
    {
        if (!IsRoomId(roomId))
            return;
        m_bannedRooms.Add(roomId);
        if (m_bannedRooms.Count > MaxBannedRooms)
            m_bannedRooms.RemoveAt(0);
    }

    /// <summary>Whether <paramref name="text"/> has the form of a created room's identifier: a GUID in its standard
    /// lower-case 8-4-4-4-12 form.</summary>
    public static bool IsRoomId(string text) => RoomIdPattern().IsMatch(text);

    /// <summary>The matchmaking filter that keeps out every remembered room, such as C0 != 'a' AND C0 != 'b'; null
    /// when none is remembered. A quote inside an identifier is doubled, so an identifier stays one literal.</summary>
    public string? BuildRoomFilter()
    {
        if (m_bannedRooms.Count == 0)
            return null;
        var filter = new StringBuilder();
        foreach (string roomId in m_bannedRooms)
        {
            if (filter.Length > 0)
                filter.Append(" AND ");
            filter.Append(RoomIdKey).Append(" != '").Append(roomId.Replace("'", "''", StringComparison.Ordinal)).Append('\'');
        }
        return filter.ToString();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        SetPlayerName(Services.Get<PlayerProfile>()?.Name ?? "");
        if (session is { } s)
            Log.Info($"Connecting to the room server at {s.serverAddress}.");
        Connect();
    }

    /// <summary>Waits <see cref="ReconnectDelaySeconds"/> of real time, then connects; every disconnection starts one.</summary>
    private IEnumerator TryReconnect()
    {
        yield return new WaitRealSeconds(ReconnectDelaySeconds);
        if (session?.client.state == ClientState.Disconnected)
            Log.Info(FormattableString.Invariant($"Trying to reconnect to the room server at {host.time.realtimeSinceStartup:0.00} s."));
        Connect();
    }

    private void StartReconnecting()
    {
        if (sceneObject.activeInHierarchy && !isDestroyed)
            StartRoutine(TryReconnect());
    }

    private void SetConnectingVisible(bool visible)
    {
        m_connectingVisual?.SetActive(visible);
        if (visible && m_connectingAddressLabel is { } label && session is { } s)
        {
            // Verbatim: the address is the player's own text, never markup.
            label.SetTextVerbatim(ConnectingText(s.serverAddress, s.serverIndex, s.serverCount, m_attemptFailed));
        }
    }

    /// <summary>The panel's line while <paramref name="address"/>, number <paramref name="index"/> (from 0) of
    /// <paramref name="count"/> taken in turn, is being tried: with several, which one it is, since each failed attempt
    /// moves on to the next.</summary>
    internal static string ConnectingText(string address, int index, int count, bool attemptFailed) => (count, attemptFailed) switch
    {
        (1, false) => $"Trying {address}",
        (1, true) => FormattableString.Invariant($"Trying {address} again every {ReconnectDelaySeconds:0.#} s"),
        (_, false) => FormattableString.Invariant($"Trying {address} ({index + 1} of {count})"),
        (_, true) => FormattableString.Invariant($"Trying {address} ({index + 1} of {count}), each in turn every {ReconnectDelaySeconds:0.#} s"),
    };

    // Exactly what Guid.ToString() gives: the end anchor is \z, as $ would let a trailing line break through.
    [GeneratedRegex(@"^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\z", RegexOptions.CultureInvariant)]
    private static partial Regex RoomIdPattern();

    private static NetworkSession? session => Services.Get<NetworkSession>();
}
