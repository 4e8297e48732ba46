using Engine;
using Engine.Networking;
using Game;

namespace Arena.TestRigs;

/// <summary>
/// The game as it ships, headless: a host with a 1280×720 screen, a network session whose embedded room server takes
/// a free loopback port, and the game started from the content beside the running assembly. Disposing it stops the
/// session and the host and takes the session off the process-wide services.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    /// <param name="configure">Sets up the host before anything runs on it (a benchmark's engine switches).</param>
    public ShippedGame(Action<EngineHost>? configure = null)
    {
        host = new EngineHost();
        configure?.Invoke(host);
        host.screen.SetSize(1280, 720);
        session = new NetworkSession(host, new NetworkSettings { embeddedPort = Arena.Tests.LoopbackPorts.FreeUdp() });
        GameBootstrap.Start(host, Path.Combine(AppContext.BaseDirectory, "content"), session);
    }

    public EngineHost host { get; }
    public NetworkSession session { get; }

    public void Dispose()
    {
        session.Dispose();
        host.Shutdown();
        Services.Set<NetworkSession>(null);
    }
}
