namespace Arena.Benchmarks.Realtime;

/// <summary>
/// The bounded console run behind "relay": relay throughput against the room server and a bare LiteNetLib relay,
/// the fair rooms' latency beside a flooding client, then the round trip of one call. "--quick" makes it a short smoke run.
/// </summary>
internal static class RealtimeBench
{
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        var settings = quick
            ? new RelayRun.Settings(rooms: 20, warmUpSeconds: 0.5, measureSeconds: 2)
            : new RelayRun.Settings();
        Console.WriteLine($"Relay: {settings.rooms} rooms of {settings.playersPerRoom}, {settings.callsPerSecond} calls/s per client to the other "
            + $"{settings.playersPerRoom - 1}, {settings.measureSeconds} s measured after {settings.warmUpSeconds} s, clients on {settings.driverThreads} threads "
            + $"(LiteNetLib managers in manual mode speaking the protocol), {Environment.ProcessorCount} cores.");
        // Whichever load runs first in the process pays for filling LiteNetLib's packet pools (hundreds of MB of
        // buffers, with the collections that come with them): a discarded run under the same load goes first.
        RelayRun.Measure(RelayTarget.BareRelay, settings with { measureSeconds = settings.warmUpSeconds * 2 });
        var ours = RelayRun.Measure(RelayTarget.RoomServer, settings);
        var bare = RelayRun.Measure(RelayTarget.BareRelay, settings);
        RelayRun.Print(ours, bare);

        // By turns, so that a machine busy with something else for a while weighs on both sides alike.
        var flooded = RelayRun.Measure(RelayTarget.RoomServer, settings with { withFlooder = true });
        var alone = RelayRun.Measure(RelayTarget.RoomServer, settings);
        var floodedAgain = RelayRun.Measure(RelayTarget.RoomServer, settings with { withFlooder = true });
        Console.WriteLine();
        Console.WriteLine($"Flood: the same {settings.rooms} rooms, and in one more a client sending buffered calls of about 7 KB at the "
            + $"{RelayRun.ServerSettings().maxMessagesPerSecond} a second its connection is allowed to three listeners (runs by turns):");
        RelayRun.PrintFlood([ours, alone], [flooded, floodedAgain], settings.warmUpSeconds + settings.measureSeconds);

        int calls = quick ? 200 : 2000;
        Console.WriteLine();
        Console.WriteLine($"Round trip of one AllViaServer call back to its sender, {calls} calls:");
        foreach (bool ownThread in new[] { true, false })
        {
            var stats = RoundTripRun.Measure(calls, ownThread);
            Console.WriteLine($"  server {(ownThread ? "on its own thread" : "polled by the caller")}: median {stats.medianMs:F3} ms, p99 {stats.p99Ms:F3} ms");
        }
        return 0;
    }
}
