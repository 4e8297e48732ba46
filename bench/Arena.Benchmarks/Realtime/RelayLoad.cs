using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// The client side of one relay run, in a process of its own ("relay-load"): thousands of clients and their driver
/// threads would otherwise share the relay's process, its collections and its scheduling, and the run would measure
/// them as much as the relay. It seats the clients, sends for the warm-up and the measured time, waits for what is
/// still on its way, and tells the parent each step on a line of its own, so the parent samples the relay's CPU at
/// the same moments.
/// </summary>
internal static class RelayLoad
{
    public const string ChildCommand = "relay-load";
    public const string SeatedLine = "seated";
    public const string MeasuringLine = "measuring";
    public const string MeasuredLine = "measured";
    public const string ResultLine = "result";
    public const string FailedLine = "failed";

    /// <summary>What the load saw: calls sent and received while measuring, their latency, and the calls never delivered.</summary>
    public readonly record struct Outcome(long sent, long received, double elapsedSeconds, LatencyStats latency, long lost, double cpuSeconds, long flooderSent)
    {
        public string Format() => string.Join(' ', ResultLine, sent, received, Number(elapsedSeconds), latency.count, Number(latency.medianMs),
            Number(latency.p99Ms), lost, Number(cpuSeconds), flooderSent);

        public static Outcome Parse(string line)
        {
            string[] f = line.Split(' ');
            if (f.Length != 10 || f[0] != ResultLine)
                throw new FormatException($"Not a result line: '{line}'.");
            return new Outcome(long.Parse(f[1], CultureInfo.InvariantCulture), long.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture),
                new LatencyStats(int.Parse(f[4], CultureInfo.InvariantCulture), double.Parse(f[5], CultureInfo.InvariantCulture), double.Parse(f[6], CultureInfo.InvariantCulture)),
                long.Parse(f[7], CultureInfo.InvariantCulture), double.Parse(f[8], CultureInfo.InvariantCulture), long.Parse(f[9], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The command line of the child for the load <paramref name="s"/> against the relays at <paramref name="ports"/>:
    /// room r's clients connect to the relay r mod their count.
    /// </summary>
    public static IEnumerable<string> Arguments(RelayTarget target, IReadOnlyList<int> ports, RelayRun.Settings s) =>
    [
        ChildCommand, target.ToString(), string.Join(",", ports.Select(port => Number(port))), Number(s.rooms), Number(s.playersPerRoom), Number(s.callsPerSecond),
        Number(s.warmUpSeconds), Number(s.measureSeconds), Number(s.driverThreads), s.withFlooder ? "flood" : "fair",
    ];

    /// <summary>The child's entry: runs the load described by <paramref name="args"/> (from <see cref="Arguments"/>).</summary>
    public static int RunChild(string[] args)
    {
        var target = Enum.Parse<RelayTarget>(args[0]);
        var endPoints = args[1].Split(',').Select(port => new IPEndPoint(IPAddress.Loopback, int.Parse(port, CultureInfo.InvariantCulture))).ToList();
        var settings = new RelayRun.Settings(
            rooms: int.Parse(args[2], CultureInfo.InvariantCulture), playersPerRoom: int.Parse(args[3], CultureInfo.InvariantCulture),
            callsPerSecond: double.Parse(args[4], CultureInfo.InvariantCulture), warmUpSeconds: double.Parse(args[5], CultureInfo.InvariantCulture),
            measureSeconds: double.Parse(args[6], CultureInfo.InvariantCulture), driverThreads: int.Parse(args[7], CultureInfo.InvariantCulture),
            withFlooder: args[8] == "flood");
        try
        {
            Console.WriteLine(Run(target, endPoints, settings).Format());
            return 0;
        }
        catch (InvalidOperationException exception)
        {
            Console.WriteLine($"{FailedLine} {exception.Message}");
            return 1;
        }
    }

    private static Outcome Run(RelayTarget target, List<IPEndPoint> endPoints, RelayRun.Settings settings)
    {
        var endPoint = endPoints[0];
        var drivers = Enumerable.Range(0, settings.driverThreads).Select(i => new ClientDriver(i, settings.callsPerSecond)).ToList();
        var random = new Random(7);
        int next = 0;
        for (int room = 0; room < settings.rooms; room++)
        {
            BenchClient? creator = null;
            for (int seat = 0; seat < settings.playersPerRoom; seat++)
            {
                var client = new BenchClient(target, endPoints[room % endPoints.Count], room, seat);
                creator ??= client;
                drivers[next++ % drivers.Count].Add(client, creator, random);
            }
        }
        // The flooder on a driver of its own at the server's rate; its listeners on another that never sends.
        var flood = new List<ClientDriver>();
        if (settings.withFlooder)
        {
            var flooding = new ClientDriver(settings.driverThreads, RelayRun.ServerSettings().maxMessagesPerSecond);
            var listening = new ClientDriver(settings.driverThreads + 1, 1);
            var flooder = new BenchClient(target, endPoint, settings.rooms, 0, RelayRun.FloodPadding);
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
            Console.WriteLine($"{SeatedLine} {Number(seating.Elapsed.TotalSeconds)}");

            drivers.ForEach(d => d.StartSending());
            if (flood.Count > 0)
                flood[0].StartSending();
            Thread.Sleep(TimeSpan.FromSeconds(settings.warmUpSeconds));

            long sentBefore = drivers.Sum(d => d.sent), receivedBefore = drivers.Sum(d => d.received);
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            Console.WriteLine(MeasuringLine);
            var clock = Stopwatch.StartNew();
            drivers.ForEach(d => d.StartMeasuring());
            Thread.Sleep(TimeSpan.FromSeconds(settings.measureSeconds));
            drivers.ForEach(d => d.StopMeasuring());
            double elapsed = clock.Elapsed.TotalSeconds;
            Console.WriteLine(MeasuredLine);
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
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
            return new Outcome(sent, received, elapsed, LatencyStats.Of(latencies), lost, cpu, flood.Count > 0 ? flood[0].sent : 0);
        }
        finally
        {
            everyone.ForEach(d => d.Stop());
        }
    }

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
