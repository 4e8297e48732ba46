using System.Diagnostics;
using System.Globalization;
using System.Net;
using Realtime.Server;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// Relay throughput: rooms of four clients, each sending small reliable calls to the other three, against the room
/// server (on <see cref="Settings.shards"/> network loops) and then against a bare LiteNetLib relay on one, in one
/// process run, with the clients in a process of their own (<see cref="RelayLoad"/>). Reports messages in and out per
/// second, one-way latency, messages lost, how long seating everyone took, and the CPU share of the relaying threads,
/// of the relay's process and of the clients'. With a flooder, one more room holds a client that sends large
/// buffered calls at the most its connection is allowed, to three silent listeners.
/// </summary>
internal static class RelayRun
{
    public sealed record Settings(int rooms = 200, int playersPerRoom = 4, double callsPerSecond = 30, double warmUpSeconds = 2,
        double measureSeconds = 10, int driverThreads = 8, int shards = 1, bool withFlooder = false);

    /// <param name="lost">Calls of the fair rooms that never reached one of their receivers, once the sending stopped.</param>
    /// <param name="flooderSent">Calls the flooder sent (0 without one).</param>
    public sealed record Result(RelayTarget target, int shards, double inPerSecond, double outPerSecond, LatencyStats latency,
        long lost, double seatingSeconds, double threadCpuShare, double transportCpuShare, double processCpuShare, double clientsCpuShare, long flooderSent);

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

        using var load = StartLoad(target, nodes?.Select(node => node.Port).ToList() ?? [endPoint.Port], settings);
        try
        {
            double seatingSeconds = double.Parse(Expect(load, RelayLoad.SeatedLine), CultureInfo.InvariantCulture);
            Expect(load, RelayLoad.MeasuringLine);
            double threadBefore = ThreadCpu.Seconds(threadName);
            double transportBefore = TransportSeconds();
            var processBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Expect(load, RelayLoad.MeasuredLine);
            double elapsed = clock.Elapsed.TotalSeconds;
            double thread = ThreadCpu.Seconds(threadName) - threadBefore;
            double transport = TransportSeconds() - transportBefore;
            double process = (Process.GetCurrentProcess().TotalProcessorTime - processBefore).TotalSeconds;
            var outcome = RelayLoad.Outcome.Parse(RelayLoad.ResultLine + " " + Expect(load, RelayLoad.ResultLine));
            return new Result(target, target == RelayTarget.RoomServer ? settings.shards : 1, outcome.sent / outcome.elapsedSeconds,
                outcome.received / outcome.elapsedSeconds, outcome.latency, outcome.lost, seatingSeconds, thread / elapsed, transport / elapsed,
                process / elapsed, outcome.cpuSeconds / outcome.elapsedSeconds, outcome.flooderSent);
        }
        finally
        {
            if (!load.WaitForExit(TimeSpan.FromSeconds(30)))
                load.Kill(entireProcessTree: true);
            server?.Dispose();
            relay?.Dispose();
        }
    }

    /// <summary>Starts the clients' process against the relays at <paramref name="ports"/> on this machine.</summary>
    private static Process StartLoad(RelayTarget target, IReadOnlyList<int> ports, Settings settings)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        // Started through "dotnet Arena.Benchmarks.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(RelayRun).Assembly.Location);
        foreach (string argument in RelayLoad.Arguments(target, ports, settings))
            start.ArgumentList.Add(argument);
        // Collections on every driver thread at once, not one thread stopping all of them.
        start.Environment["DOTNET_gcServer"] = "1";
        return Process.Start(start)!;
    }

    /// <summary>
    /// Waits for the clients' next line, which must start with <paramref name="step"/>, and returns what follows it; a
    /// failure or an early end of the child throws.
    /// </summary>
    private static string Expect(Process load, string step)
    {
        string? line = load.StandardOutput.ReadLine();
        if (line is null || !line.StartsWith(step, StringComparison.Ordinal))
            throw new InvalidOperationException($"The clients' process said '{line ?? "nothing"}' where '{step}' was due.");
        return line[step.Length..].TrimStart();
    }

    /// <summary>
    /// The server socket's own LiteNetLib threads (receive and logic): the bare relay's; the room server's loops run
    /// LiteNetLib in manual mode, on their own threads.
    /// </summary>
    private static double TransportSeconds() => ThreadCpu.Seconds("ReceiveThread") + ThreadCpu.Seconds("LogicThread");

    public static void PrintHeader()
    {
        Console.WriteLine();
        Console.WriteLine("| rooms | relay | loops | in msg/s | out msg/s | one-way median ms | p99 ms | lost | seated in s | relay threads CPU | their LiteNetLib threads | relay process | clients process |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
    }

    public static void Print(int rooms, Result ours, Result bare)
    {
        foreach (var r in new[] { ours, bare })
            Console.WriteLine($"| {rooms} | {r.target} | {r.shards} | {r.inPerSecond:N0} | {r.outPerSecond:N0} | {r.latency.medianMs:F2} | {r.latency.p99Ms:F2} | {r.lost:N0} | {r.seatingSeconds:F1} | {r.threadCpuShare:P0} | {r.transportCpuShare:P0} | {r.processCpuShare:P0} | {r.clientsCpuShare:P0} |");
        Console.WriteLine($"| {rooms} | ratio room server / bare | | {ours.inPerSecond / bare.inPerSecond:F2} | {ours.outPerSecond / bare.outPerSecond:F2} | {ours.latency.medianMs / bare.latency.medianMs:F2} | {ours.latency.p99Ms / bare.latency.p99Ms:F2} | | | {ours.threadCpuShare / bare.threadCpuShare:F2} | {ours.transportCpuShare / bare.transportCpuShare:F2} | {ours.processCpuShare / bare.processCpuShare:F2} | {ours.clientsCpuShare / bare.clientsCpuShare:F2} |");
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
