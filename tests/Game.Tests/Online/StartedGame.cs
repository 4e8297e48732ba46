using Engine;
using Engine.Networking;

namespace Game.Tests.Online;

/// <summary>
/// The game started on a headless engine as its program starts it, with a network session that would host its own
/// room server on a free loopback port, in no room. The game registers its session and network manager in the
/// process-wide <see cref="Services"/>; disposing this stops both and takes them off again, so no later test finds
/// them and goes online by mistake.
/// </summary>
public sealed class StartedGame : IDisposable
{
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public StartedGame()
    {
        host.screen.SetSize(1280, 720);
        session = new NetworkSession(host, new NetworkSettings { embeddedPort = GameRoom.FreePort() });
        GameBootstrap.Start(host, Content, session);
    }

    public EngineHost host { get; } = new();
    public NetworkSession session { get; }

    public void Dispose()
    {
        session.Dispose();
        host.Shutdown();
        Services.Set<NetworkSession>(null);
        Services.Set<NetworkManager>(null);
    }
}
