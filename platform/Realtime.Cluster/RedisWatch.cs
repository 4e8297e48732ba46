using StackExchange.Redis;

namespace Realtime.Cluster;

/// <summary>
/// Whether the membership store answers. Without it the silos keep the membership they know and the rooms go on, but
/// a node that died or joined would go unnoticed: matchmaking across nodes waits until the store is back.
/// </summary>
internal sealed class RedisWatch : IDisposable
{
    private readonly ConnectionMultiplexer m_connection;

    public RedisWatch(string endpoint)
    {
        var options = ConfigurationOptions.Parse(endpoint);
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = 2000;
        options.KeepAlive = 1;
        m_connection = ConnectionMultiplexer.Connect(options);
        this.endpoint = endpoint;
    }

    public string endpoint { get; }

    /// <summary>Why matchmaking across nodes is refused now, or null while the store answers.</summary>
    public string? unavailableReason => m_connection.IsConnected
        ? null
        : $"The cluster's membership store (Redis at {endpoint}) cannot be reached: matchmaking is paused until it is back; the rooms go on.";

    public void Dispose() => m_connection.Dispose();
}
