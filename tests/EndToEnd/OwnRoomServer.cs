using System.Net;
using Realtime.Server;

namespace EndToEnd;

/// <summary>
/// A room server on a free loopback port for one test's game. Every game hosts or joins the one on port 7777
/// otherwise, so games of tests running side by side would meet in one room and play each other's match.
/// </summary>
public sealed class OwnRoomServer : IDisposable
{
    /// <summary>
    /// A headless autoplayed game plays many times faster than real time, so it sends many times a real match's
    /// messages a second: above a connection's default allowance, which would drop its messages and then cut it off.
    /// </summary>
    private readonly Realtime.Server.RoomServer m_server = new(new RoomServerSettings { maxMessagesPerSecond = 100_000, messageBurst = 100_000 });

    public OwnRoomServer()
    {
        Assert.True(m_server.Start(IPAddress.Loopback, 0), "no free loopback port for a room server");
        m_server.RunOnBackgroundThread();
        arguments = ["--server", $"127.0.0.1:{m_server.localEndPoint!.Port}"];
    }

    /// <summary>The game's flags that point it at this server.</summary>
    public string[] arguments { get; }

    public void Dispose() => m_server.Dispose();
}
