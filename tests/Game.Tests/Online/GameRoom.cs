using System.Diagnostics;
using Ecs;
using Engine;
using Engine.Networking;
using Game.Tests.Simulation;
using Realtime.Client;
using Realtime.Protocol;

namespace Game.Tests.Online;

/// <summary>
/// The game on a headless engine with a real network session hosting its own room server on a free loopback port
/// (or using another game's, see <see cref="GamePeers"/>), and, when a test asks, bare realtime clients standing for
/// players of other devices. Frames run in real time until a condition holds. Fails the test when anything logged an
/// error, and unregisters the session and its manager.
/// <para>The game finds its session, options and network manager in the process-wide <see cref="Services"/>, and its
/// scene manager is bound to one host; each frame of this game puts its own in place first, so several games can
/// run side by side in one test.</para>
/// </summary>
public sealed class GameRoom : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>How long a wait on the network may take (<see cref="Arena.Tests.TestDeadline"/>).</summary>
    public static readonly TimeSpan Deadline = Arena.Tests.TestDeadline.value;
    public static readonly LobbyDescription Lobby = new("RandomLobby", LobbyKind.SqlFilter);

    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private readonly List<RealtimeClient> m_others = [];
    private readonly Stopwatch m_clock = Stopwatch.StartNew();

    private readonly GameRuntimeOptions m_runtimeOptions;
    private readonly NetworkManager m_networkManager;
    private readonly PlayerProfile m_profile;

    /// <param name="serverPort">The loopback port of another game's room server to play on; null hosts one here.</param>
    /// <param name="debugMenu">The game runs as with --debug-menu.</param>
    public GameRoom(int? serverPort = null, bool debugMenu = false)
    {
        port = serverPort ?? FreePort();
        engine.screen.SetSize(1280, 720);
        var settings = serverPort is null ? new NetworkSettings { embeddedPort = port } : new NetworkSettings { server = $"127.0.0.1:{port}" };
        session = new NetworkSession(engine, settings);
        GameBootstrap.Start(engine, Path.Combine(AppContext.BaseDirectory, "content"), session, debugMenu: debugMenu);
        m_runtimeOptions = Services.Get<GameRuntimeOptions>()!;
        m_networkManager = Services.Get<NetworkManager>()!;
        m_profile = Services.Get<PlayerProfile>()!;
        input = new UiTestInput(engine);
    }

    public int port { get; }
    public EngineHost engine { get; } = new();
    public NetworkSession session { get; }
    public RealtimeClient client => session.client;
    public UiTestInput input { get; }
    public GameSimulation? simulation => engine.FindObjectOfType<GameSimulation>();
    public NetworkManager manager => Services.Get<NetworkManager>()!;
    public EcsWorld world => simulation!.GetWorld();

    /// <summary>The entities with <typeparamref name="T"/>.</summary>
    public List<Entity> With<T>() where T : struct
    {
        var found = new List<Entity>();
        foreach (int entity in world.Filter<T>().End())
            found.Add(world.Pack(entity));
        return found;
    }

    /// <summary>Connects this game's client and puts it in a room of that name, created when there is none.</summary>
    public void JoinRoom(string roomName)
    {
        Connect();
        Assert.True(client.JoinRandomOrCreateRoom(Lobby, null, MatchmakingMode.FillRoom, 4, roomName, new RoomOptions()));
        StepUntil(() => client.inRoom, "the game in a room");
    }

    /// <summary>A bare client of another device, connected to this game's server and in the room of that name.</summary>
    /// <param name="roomName">The room to join, created when there is none.</param>
    /// <param name="objectEvents">Hears the room's objects from the join on, the replay of those already there included.</param>
    /// <param name="options">How the room is set up when this client creates it.</param>
    public RealtimeClient AddOther(string roomName, IRoomObjectEvents? objectEvents = null, RoomOptions? options = null)
    {
        // The game's session hosts the server the others use.
        Connect();
        var other = new RealtimeClient(Guid.NewGuid().ToString()) { nickName = $"Other {m_others.Count + 1}", log = _ => { }, objectEvents = objectEvents };
        m_others.Add(other);
        Assert.True(other.Connect("127.0.0.1", port));
        StepUntil(() => other.state == ClientState.ConnectedToMaster, "the other client connected");
        Assert.True(other.JoinRandomOrCreateRoom(Lobby, null, MatchmakingMode.FillRoom, 4, roomName, options ?? new RoomOptions()));
        StepUntil(() => other.inRoom, "the other client in the room");
        // The server tells the game of the newcomer a moment later; until then the game knows nothing of its player.
        if (client.currentRoom is { } room && room.name == other.currentRoom!.name)
            StepUntil(() => client.currentRoom?.GetPlayer(other.localPlayer!.actorNumber) is not null, "the other client in the game's room",
                () => $"the game's room holds actors {string.Join(", ", client.currentRoom?.players.Select(player => player.actorNumber) ?? [])}");
        return other;
    }

    /// <summary>Opens the room of a match this game started, which its master closed as the match began, so that a
    /// bare client standing for another device can join it.</summary>
    public void ReopenRoom()
    {
        // Until the server has confirmed the master's close, the room still reads open, and the close would undo this.
        StepUntil(() => client.currentRoom is { isOpen: false }, "the match's room closed by its master");
        client.SetRoomOpen(true);
        StepUntil(() => client.currentRoom is { isOpen: true }, "the match's room open again");
    }

    /// <summary>Connects this game's client, which starts its room server, unless it is connected already.</summary>
    public void Connect()
    {
        if (client.state == ClientState.Disconnected)
            Assert.True(session.Connect());
        StepUntil(() => client.isConnected, "the game connected");
    }

    /// <summary>Opens the level and runs frames until its match has started.</summary>
    public void OpenLevel()
    {
        Assert.True(engine.scenes.LoadScene(GameBootstrap.LevelDefault));
        Step(2);
    }

    public void Step(int frames = 1)
    {
        for (int frame = 0; frame < frames; frame++)
            StepFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after <see cref="Deadline"/>.</summary>
    /// <param name="condition">What must come true.</param>
    /// <param name="what">What is waited for, for the failure message.</param>
    /// <param name="seen">Describes the state that was reached instead, for the failure message.</param>
    public void StepUntil(Func<bool> condition, string what, Func<string>? seen = null)
    {
        var end = m_clock.Elapsed + Deadline;
        while (!condition())
        {
            if (m_clock.Elapsed > end)
                Assert.Fail(TimedOut(what, seen));
            StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>The message of a wait that ran out of time, with the state it saw.</summary>
    public static string TimedOut(string what, Func<string>? seen) =>
        $"Timed out after {Deadline.TotalSeconds} s ({Arena.Tests.TestDeadline.Variable} sets it) waiting for: {what}{(seen is null ? "" : $"; saw: {seen()}")}";

    public IEnumerable<string> errors => m_log.errors;

    public IEnumerable<string> warnings => m_log.warnings;

    public IEnumerable<string> infos => m_log.infos;

    /// <summary>Puts this game's shared objects in place, for what runs outside its frames (a test's own calls).</summary>
    public void Activate()
    {
        Services.Set(m_runtimeOptions);
        Services.Set(session);
        Services.Set(m_networkManager);
        Services.Set(m_profile);
        Game.Scenes.Use(engine);
    }

    /// <summary>Runs one frame of this game and services the bare clients.</summary>
    public void StepFrame()
    {
        Activate();
        foreach (var other in m_others)
            other.Service();
        engine.Step(FrameSeconds);
    }

    public void Dispose()
    {
        Activate();
        foreach (var other in m_others)
        {
            other.Disconnect();
            other.Dispose();
        }
        session.Dispose();
        engine.Shutdown();
        Services.Set<NetworkSession>(null);
        Services.Set<NetworkManager>(null);
        m_log.Dispose();
        Assert.True(!m_log.errors.Any(), string.Join("\n", m_log.errors));
    }

    /// <summary>A loopback UDP port nobody uses right now, for a game's own room server.</summary>
    public static int FreePort() => Arena.Tests.LoopbackPorts.FreeUdp();
}
