using Engine;
using Engine.Networking;
using Game;
using Realtime.Client;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// One whole game of a match measured with others in this process: its engine, its network session on a shared room
/// server, and the shared objects the game finds in <see cref="Services"/>, which each of its frames puts in place
/// first, as a device of its own would have them.
/// </summary>
internal sealed class MatchPeer : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly GameRuntimeOptions m_runtimeOptions;
    private readonly NetworkManager m_networkManager;

    public MatchPeer(int serverPort)
    {
        engine.screen.SetSize(1280, 720);
        session = new NetworkSession(engine, new NetworkSettings { server = $"127.0.0.1:{serverPort}" });
        GameBootstrap.Start(engine, Path.Combine(AppContext.BaseDirectory, "content"), session);
        m_runtimeOptions = Services.Get<GameRuntimeOptions>()!;
        m_networkManager = Services.Get<NetworkManager>()!;
        // The test pilot plays: it jumps and shoots as a player would, through the touch areas.
        m_runtimeOptions.autoplay = true;
        // Nobody wins while it is measured, so the match never leaves for the result.
        engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.crown.pointsToWin = float.MaxValue;
    }

    public EngineHost engine { get; } = new();
    public NetworkSession session { get; }
    public RealtimeClient client => session.client;

    public void Activate()
    {
        Services.Set(m_runtimeOptions);
        Services.Set(session);
        Services.Set(m_networkManager);
        Scenes.Use(engine);
    }

    public void Step()
    {
        Activate();
        engine.Step(FrameSeconds);
    }

    public void Dispose()
    {
        Activate();
        session.Dispose();
        engine.Shutdown();
        Services.Set<NetworkSession>(null);
    }
}
