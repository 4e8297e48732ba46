using System.Net;
using Realtime.Server;

namespace Engine.Networking;

/// <summary>The room server a session hosts in its own process when no dedicated server is configured.</summary>
internal static class EmbeddedServer
{
    /// <summary>Starts a server on 127.0.0.1:<paramref name="port"/> on its own thread; null when the port cannot be
    /// bound, which on this machine means another instance serves it already.</summary>
    public static RoomServer? TryStart(int port, string gameVersion, int shardCount)
    {
        var server = new RoomServer(new RoomServerSettings
        {
            gameVersion = gameVersion,
            shardCount = shardCount,
            log = line => Log.Info($"Room server: {line}"),
        }.WithoutMessageRateLimit());
        if (!server.Start(IPAddress.Loopback, port))
        {
            server.Dispose();
            return null;
        }
        server.RunOnBackgroundThread();
        return server;
    }
}
