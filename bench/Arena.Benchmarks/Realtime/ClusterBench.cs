using System.Diagnostics;
using System.Net;
using System.Reflection;
using Realtime.Client;
using Realtime.Protocol;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// The bounded console run behind "cluster": room server processes in a cluster on loopback, against a Redis server it
/// starts, for 1 node and for 3. Prints matchmaking throughput (joins a second until every client is in a full room,
/// clients on random nodes, fill mode) and relay throughput of the same rooms, each room's clients on its own node.
/// "--quick" makes it a short smoke run; "--clients N" the matchmaking clients (default 400), 
/// rooms (default 800, about what one node relays on one room loop).
/// </summary>
internal static class ClusterBench
{
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int clients = Value(args, "--clients") ?? (quick ? 48 : 400);
        int rooms = Value(args, "--rooms") ?? (quick ? 30 : 800);
        var relay = (quick ? new RelayRun.Settings(warmUpSeconds: 0.5, measureSeconds: 2) : new RelayRun.Settings()) with { rooms = rooms };
        string? server = typeof(ClusterBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static attribute => attribute.Key == "RoomServerApp")?.Value;
        if (server is null || !File.Exists(server))
        {
            Console.Error.WriteLine($"The room server's executable was not found at '{server}'.");
            return 1;
        }
        Console.WriteLine($"Cluster: room server processes with 2 network loops each (one matchmakes, one hosts rooms), Redis on loopback, "
            + $"{Environment.ProcessorCount} cores. Matchmaking: {clients} clients on random nodes join random rooms of 4 (fill mode). "
            + $"Relay: {rooms} rooms of 4, {relay.callsPerSecond} calls/s per client, {relay.measureSeconds} s measured.");
        Console.WriteLine();
        Console.WriteLine("| nodes | joins/s | all seated in s | relay in msg/s | out msg/s | one-way median ms | p99 ms | lost |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        var results = new Dictionary<int, RelayRun.Result>();
        foreach (int nodes in new[] { 1, 3 })
        {
            using var cluster = new BenchCluster(server, nodes);
            var (joinsPerSecond, seconds) = Matchmake(cluster.endPoints, clients);
            var result = results[nodes] = RelayRun.Measure(RelayTarget.RoomServer, relay, cluster.endPoints);
            Console.WriteLine($"| {nodes} | {joinsPerSecond:N0} | {seconds:F2} | {result.inPerSecond:N0} | {result.outPerSecond:N0} | "
                + $"{result.latency.medianMs:F2} | {result.latency.p99Ms:F2} | {result.lost:N0} |");
        }
        Console.WriteLine($"relay out msg/s, 3 nodes / 1 node: {results[3].outPerSecond / results[1].outPerSecond:F2}; "
            + $"p99 latency, 3 nodes / 1 node: {results[3].latency.p99Ms / results[1].latency.p99Ms:F2}");
        return 0;
    }

    /// <summary>Connects every client to a random node, then has them all join at once; joins a second and seconds taken.</summary>
    private static (double joinsPerSecond, double seconds) Matchmake(List<IPEndPoint> nodes, int count)
    {
        var random = new Random(3);
        var lobby = new LobbyDescription($"bench-{Guid.NewGuid():N}", LobbyKind.SqlFilter);
        var clients = Enumerable.Range(0, count).Select(i => new RealtimeClient($"matcher{i}") { nickName = $"m{i}", log = null }).ToList();
        try
        {
            foreach (var client in clients)
            {
                var node = nodes[random.Next(nodes.Count)];
                client.Connect(node.Address.ToString(), node.Port);
            }
            PumpUntil(clients, () => clients.TrueForAll(c => c.isConnected), "the connections");
            var clock = Stopwatch.StartNew();
            foreach (var client in clients)
                client.JoinRandomOrCreateRoom(lobby, null, MatchmakingMode.FillRoom, 0, null, new RoomOptions { maxPlayers = 4 });
            PumpUntil(clients, () => clients.TrueForAll(c => c.inRoom), "the joins");
            return (count / clock.Elapsed.TotalSeconds, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    private static void PumpUntil(List<RealtimeClient> clients, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new InvalidOperationException($"Waited over 60 s for {what}.");
            foreach (var client in clients)
                client.Service();
            Thread.Sleep(1);
        }
    }

    private static int? Value(string[] args, string flag)
    {
        int index = Array.IndexOf(args, flag);
        return index >= 0 && index + 1 < args.Length ? int.Parse(args[index + 1], System.Globalization.CultureInfo.InvariantCulture) : null;
    }
}
