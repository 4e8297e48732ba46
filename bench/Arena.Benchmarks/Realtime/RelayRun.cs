using System.Diagnostics;
using System.Net;
using Realtime.Server;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// Relay throughput: rooms of four clients, each sending small reliable calls to the other three, against the room
/// server (on <see cref="Settings.shards"/> network loops) and then against a bare LiteNetLib relay on one, in one
/// process run. Reports messages in and out per second, one-way latency, messages lost, how long seating everyone
/// took, and the CPU share of the relaying threads. With a flooder, one more room holds a client that sends large
/// buffered calls at the most its connection is allowed, to three silent listeners.
/// </summary>
internal static class RelayRun
{
    public sealed record Settings(int rooms = 200, int playersPerRoom = 4, double callsPerSecond = 30, double warmUpSeconds = 2,
        double measureSeconds = 10, int driverThreads = 8, int shards = 1, bool withFlooder = false);

    /// <param name="lost">Calls of the fair rooms that never reached one of their receivers, once the sending stopped.</param>
    /// <param name="flooderSent">Calls the flooder sent (0 without one).</param>
    public sealed record Result(RelayTarget target, int shards, double inPerSecond, double outPerSecond, LatencyStats latency,
        long lost, double seatingSeconds, double threadCpuShare, double transportCpuShare, double processCpuShare, long flooderSent);

    /// <summary>Characters of text in each of the flooder's calls: messages of about 7 KB, near the largest allowed.</summary>
    public const int FloodPadding = 7000;

    /// <summary>The server's settings for the load: its thousands of clients all come from the one loopback address.</summary>
    public static RoomServerSettings ServerSettings(int shards = 1) => new()
    {
        disconnectTimeoutMs = 30_000, shardCount = shards, maxConnectionsPerAddress = int.MaxValue, maxRoomsCreatedPerMinute = int.MaxValue,
    };

    /// <param name="nodes">
    /// The first ports of room servers already running (the nodes of a cluster): room r's clients all connect to node
    /// r mod their count, so its traffic stays there. Null starts a server in this process.
    /// </param>
    public static Result Measure(RelayTarget target, Settings settings, IReadOnlyList<IPEndPoint>? nodes = null)
    {
        RoomServer? server = null;
        BareRelay? relay = null;
        IPEndPoint endPoint;
        string threadName;
        if (nodes is not null)
        {
            endPoint = nodes[0];
            threadName = "Room server";
        }
        else if (target == RelayTarget.RoomServer)
        {
            server = new RoomServer(ServerSettings(settings.shards));
            if (!server.Start(IPAddress.Loopback, 0))
                throw new InvalidOperationException("The room server could not bind a port.");
            server.RunOnBackgroundThread();
            endPoint = server.localEndPoint!;
            threadName = "Room server";
        }
        else
        {
            relay = new BareRelay();
            endPoint = relay.endPoint;
            threadName = BareRelay.ThreadName;
        }

        var drivers = Enumerable.Range(0, settings.driverThreads).Select(i => new ClientDriver(i, settings.callsPerSecond)).ToList();
        var random = new Random(7);
        int next = 0;
        for (int room = 0; room < settings.rooms; room++)
        {
            BenchClient? creator = null;
            for (int seat = 0; seat < settings.playersPerRoom; seat++)
            {
                var client = new BenchClient(target, nodes is null ? endPoint : nodes[room % nodes.Count], room, seat);
                creator ??= client;
                drivers[next++ % drivers.Count].Add(client, creator, random);
            }
        }
        // The flooder on a driver of its own at the server's rate; its listeners on another that never sends.
        var flood = new List<ClientDriver>();
        if (settings.withFlooder)
        {
            var flooding = new ClientDriver(settings.driverThreads, ServerSettings().maxMessagesPerSecond);
            var listening = new ClientDriver(settings.driverThreads + 1, 1);
            var flooder = new BenchClient(target, endPoint, settings.rooms, 0, FloodPadding);
            flooding.Add(flooder, flooder, random);
            for (int seat = 1; seat < settings.playersPerRoom; seat++)
                listening.Add(new BenchClient(target, endPoint, settings.rooms, seat), flooder, random);
            flood.AddRange([flooding, listening]);
        }
        var everyone = drivers.Concat(flood).ToList();
        try
        {
            everyone.ForEach(d => d.Start());
            var seating = Stopwatch.StartNew();
            while (!everyone.TrueForAll(d => d.allSeated))
            {
                if (seating.Elapsed > TimeSpan.FromSeconds(60) || everyone.Exists(d => d.anyFailed))
                    throw new InvalidOperationException($"Seating the clients against the {target} failed or took over 60 s: "
                        + $"{everyone.Sum(d => d.clientCount - d.seatedCount)} not seated; "
                        + string.Join(", ", everyone.SelectMany(d => d.failures).GroupBy(f => f).Select(g => $"{g.Count()} {g.Key}")));
                Thread.Sleep(10);
            }
            double seatingSeconds = seating.Elapsed.TotalSeconds;

            drivers.ForEach(d => d.StartSending());
            if (flood.Count > 0)
                flood[0].StartSending();
            Thread.Sleep(TimeSpan.FromSeconds(settings.warmUpSeconds));

            long sentBefore = drivers.Sum(d => d.sent), receivedBefore = drivers.Sum(d => d.received);
            double threadBefore = ThreadCpu.Seconds(threadName);
            double transportBefore = TransportSeconds();
            var processBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            drivers.ForEach(d => d.StartMeasuring());
            Thread.Sleep(TimeSpan.FromSeconds(settings.measureSeconds));
            drivers.ForEach(d => d.StopMeasuring());
            double elapsed = clock.Elapsed.TotalSeconds;
            double thread = ThreadCpu.Seconds(threadName) - threadBefore;
            double transport = TransportSeconds() - transportBefore;
            double process = (Process.GetCurrentProcess().TotalProcessorTime - processBefore).TotalSeconds;
            long sent = drivers.Sum(d => d.sent) - sentBefore, received = drivers.Sum(d => d.received) - receivedBefore;

            // Every call sent reaches the other players of its room: what has not arrived a few seconds after the
            // last send is lost.
            everyone.ForEach(d => d.StopSending());
            long Missing() => drivers.Sum(d => d.sent) * (settings.playersPerRoom - 1) - drivers.Sum(d => d.received);
            var drain = Stopwatch.StartNew();
            while (Missing() > 0 && drain.Elapsed < TimeSpan.FromSeconds(5))
                Thread.Sleep(50);
            long lost = Missing();

            var latencies = drivers.SelectMany(d => d.latencies).ToList();
            return new Result(target, target == RelayTarget.RoomServer ? settings.shards : 1, sent / elapsed, received / elapsed,
                LatencyStats.Of(latencies), lost, seatingSeconds, thread / elapsed, transport / elapsed, process / elapsed,
                flood.Count > 0 ? flood[0].sent : 0);
        }
        finally
        {
            everyone.ForEach(d => d.Stop());
            server?.Dispose();
            relay?.Dispose();
        }
    }

    /// <summary>
    /// The server socket's own LiteNetLib threads (receive and logic). The clients run in manual mode with no threads,
    /// so during a run these are the server's alone.
    /// </summary>
    private static double TransportSeconds() => ThreadCpu.Seconds("ReceiveThread") + ThreadCpu.Seconds("LogicThread");

    public static void PrintHeader()
    {
        Console.WriteLine();
        Console.WriteLine("| rooms | relay | loops | in msg/s | out msg/s | one-way median ms | p99 ms | lost | seated in s | relay threads CPU | their LiteNetLib threads | whole process |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
    }

    public static void Print(int rooms, Result ours, Result bare)
    {
        foreach (var r in new[] { ours, bare })
            Console.WriteLine($"| {rooms} | {r.target} | {r.shards} | {r.inPerSecond:N0} | {r.outPerSecond:N0} | {r.latency.medianMs:F2} | {r.latency.p99Ms:F2} | {r.lost:N0} | {r.seatingSeconds:F1} | {r.threadCpuShare:P0} | {r.transportCpuShare:P0} | {r.processCpuShare:P0} |");
        Console.WriteLine($"| {rooms} | ratio room server / bare | | {ours.inPerSecond / bare.inPerSecond:F2} | {ours.outPerSecond / bare.outPerSecond:F2} | {ours.latency.medianMs / bare.latency.medianMs:F2} | {ours.latency.p99Ms / bare.latency.p99Ms:F2} | | | {ours.threadCpuShare / bare.threadCpuShare:F2} | {ours.transportCpuShare / bare.transportCpuShare:F2} | {ours.processCpuShare / bare.processCpuShare:F2} |");
    }

    /// <summary>The fair rooms beside the flooder against the same rooms alone, run by run.</summary>
    public static void PrintFlood(Result[] alone, Result[] flooded, double seconds)
    {
        Console.WriteLine();
        Console.WriteLine("| fair rooms | one-way median ms | p99 ms | lost | relay threads CPU |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var (name, r) in alone.Select(r => ("alone", r)).Concat(flooded.Select(r => ("beside the flooder", r))))
            Console.WriteLine($"| {name} | {r.latency.medianMs:F2} | {r.latency.p99Ms:F2} | {r.lost:N0} | {r.threadCpuShare:P0} |");
        double ratio = flooded.Average(r => r.latency.p99Ms) / alone.Average(r => r.latency.p99Ms);
        long sent = flooded.Sum(r => r.flooderSent);
        Console.WriteLine($"mean p99 beside the flooder / alone: {ratio:F2}; fair calls lost beside the flooder: {flooded.Sum(r => r.lost):N0} "
            + $"(goal: within 1.5, none lost). The flooder sent {sent:N0} calls of {FloodPadding / 1000.0:F0} KB, {sent / (seconds * flooded.Length):N0} a second.");
    }
}
