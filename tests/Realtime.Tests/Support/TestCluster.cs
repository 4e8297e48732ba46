using System.Diagnostics;
using System.Globalization;
using Realtime.Client;

namespace Realtime.Tests.Support;

/// <summary>
/// The tests that start clusters of processes run by themselves: beside the others, their processes' start-up would
/// weigh on the timing of the in-process tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClusterCollection
{
    public const string Name = "Cluster processes";
}

/// <summary>
/// A cluster of room server processes on loopback, with the Redis server that keeps its membership, started here on
/// a free port (never the default) and killed on dispose with every node, even after a failed start.
/// </summary>
public sealed class TestCluster : IDisposable
{
    private Process? m_redis;
    private readonly List<ServerProcess> m_nodes = new();

    /// <param name="withRedis">False: Orleans' development clustering, every node pointed at the first one's silo.</param>
    /// <param name="roomsPerMinute">Rooms one address may create a minute on each node; by default more than a test makes.</param>
    public TestCluster(int nodeCount, bool withRedis = true, int roomsPerMinute = 500)
    {
        redisPort = Arena.Tests.LoopbackPorts.FreeTcp();
        m_redis = withRedis ? StartRedis() : null;
        try
        {
            int firstSilo = 0;
            for (int i = 0; i < nodeCount; i++)
            {
                int port = Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count);
                int siloPort = Arena.Tests.LoopbackPorts.FreeTcp();
                if (i == 0)
                    firstSilo = siloPort;
                ports.Add(port);
                string[] membership = withRedis
                    ? ["--cluster-redis", $"127.0.0.1:{redisPort}"]
                    : i == 0 ? [] : ["--cluster-primary", $"127.0.0.1:{firstSilo}"];
                m_nodes.Add(new ServerProcess(port, false, [
                    "--cluster", .. membership, "--cluster-id", "test", "--silo-port", siloPort.ToString(CultureInfo.InvariantCulture),
                    // Dozens of test clients share one address and make a room each in a burst.
                    "--max-connections-per-address", "500", "--max-rooms-per-minute", roomsPerMinute.ToString(CultureInfo.InvariantCulture)]));
                // The first node of development clustering must be up before the others look for it.
                if (!withRedis && i == 0)
                    m_nodes[0].WaitForListening();
            }
            foreach (var node in m_nodes)
                node.WaitForListening();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Starts Redis (again) on its port, with nothing kept on disk, and waits until it takes connections.</summary>
    public void RestartRedis()
    {
        StopRedis();
        m_redis = StartRedis();
    }

    private Process StartRedis()
    {
        var start = new ProcessStartInfo("redis-server");
        foreach (string argument in new[] { "--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--loglevel", "warning", "--logfile", "/dev/null" })
            start.ArgumentList.Add(argument);
        var redis = Process.Start(start)!;
        WaitForRedis(redis);
        return redis;
    }

    private void WaitForRedis(Process redis)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var probe = new System.Net.Sockets.TcpClient();
                probe.Connect(System.Net.IPAddress.Loopback, redisPort);
                return;
            }
            catch (System.Net.Sockets.SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(10) && !redis.HasExited)
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>Whether redis-server is installed, which these tests need.</summary>
    public static bool redisInstalled => Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(dir => File.Exists(Path.Combine(dir, "redis-server")));

    public int redisPort { get; }
    /// <summary>Each node's first port, where clients connect.</summary>
    public List<int> ports { get; } = new();
    public IReadOnlyList<ServerProcess> nodes => m_nodes;

    /// <summary>The node whose loops the client's connection is on, or -1.</summary>
    public int NodeOf(RealtimeClient client)
    {
        int port = client.peer?.Port ?? 0;
        return ports.FindIndex(first => port >= first && port < first + Arena.Tests.TestShards.Count);
    }

    public void StopRedis()
    {
        if (m_redis is null)
            return;
        if (!m_redis.HasExited)
            m_redis.Kill();
        m_redis.WaitForExit();
        m_redis.Dispose();
        m_redis = null;
    }

    public void Dispose()
    {
        foreach (var node in m_nodes)
            node.Dispose();
        StopRedis();
    }
}
