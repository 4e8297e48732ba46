using System.Globalization;

namespace Arena.Benchmarks.Realtime;

/// <summary>
/// The bounded console run behind "relay": relay throughput against the room server and a bare single-loop
/// LiteNetLib relay at each room count, the fair rooms' latency beside a flooding client, then the round trip of one
/// call. "--quick" makes it a short smoke run; "--rooms 500,2000" sets the room counts, "--shards N" the room
/// server's network loops (default: one per core), "--drivers N" the client threads, "--flood-rooms N" the fair rooms
/// beside the flooder (default 200).
/// </summary>
internal static class RealtimeBench
{
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int[] roomCounts = Value(args, "--rooms") is { } rooms
            ? rooms.Split(',').Select(int.Parse).ToArray()
            : quick ? [20] : [500, 2000];
        var settings = quick
            ? new RelayRun.Settings(warmUpSeconds: 0.5, measureSeconds: 2)
            : new RelayRun.Settings();
        settings = settings with
        {
            shards = Value(args, "--shards") is { } shards ? int.Parse(shards, CultureInfo.InvariantCulture) : Environment.ProcessorCount,
            driverThreads = Value(args, "--drivers") is { } drivers ? int.Parse(drivers, CultureInfo.InvariantCulture) : settings.driverThreads,
        };
        Console.WriteLine($"Relay: rooms of {settings.playersPerRoom}, {settings.callsPerSecond} calls/s per client to the other "
            + $"{settings.playersPerRoom - 1}, {settings.measureSeconds} s measured after {settings.warmUpSeconds} s, clients in a process of their own on {settings.driverThreads} threads "
            + $"(LiteNetLib managers in manual mode speaking the protocol), {Environment.ProcessorCount} cores; the room server on {settings.shards} network loops "
            + "(the first only matchmakes), the bare relay on one.");
        RelayRun.PrintHeader();
        foreach (int count in roomCounts)
        {
            var load = settings with { rooms = count };
            // Whichever load runs first in the process pays for filling LiteNetLib's packet pools (hundreds of MB of
            // buffers, with the collections that come with them): a discarded run under the same load goes first.
            RelayRun.Measure(RelayTarget.BareRelay, load with { measureSeconds = load.warmUpSeconds * 2 });
            var ours = RelayRun.Measure(RelayTarget.RoomServer, load);
            var bare = RelayRun.Measure(RelayTarget.BareRelay, load);
            RelayRun.Print(count, ours, bare);
        }
        Console.WriteLine("(CPU shares are of one core; latency is from a call's send to its arrival at each receiver; lost counts calls that "
            + "had not reached every other player 5 s after the last send)");

        // By turns, so that a machine busy with something else for a while weighs on both sides alike.
        var fair = settings with { rooms = Value(args, "--flood-rooms") is { } floodRooms ? int.Parse(floodRooms, CultureInfo.InvariantCulture) : quick ? 20 : 200 };
        var alone = RelayRun.Measure(RelayTarget.RoomServer, fair);
        var flooded = RelayRun.Measure(RelayTarget.RoomServer, fair with { withFlooder = true });
        var aloneAgain = RelayRun.Measure(RelayTarget.RoomServer, fair);
        var floodedAgain = RelayRun.Measure(RelayTarget.RoomServer, fair with { withFlooder = true });
        Console.WriteLine();
        Console.WriteLine($"Flood: {fair.rooms} fair rooms, and in one more a client sending buffered calls of about 7 KB at the "
            + $"{RelayRun.ServerSettings().maxMessagesPerSecond} a second its connection is allowed to three listeners (runs by turns, "
            + $"the room server on {fair.shards} network loops):");
        RelayRun.PrintFlood([alone, aloneAgain], [flooded, floodedAgain], fair.warmUpSeconds + fair.measureSeconds);

        int calls = quick ? 200 : 2000;
        Console.WriteLine();
        Console.WriteLine($"Round trip of one AllViaServer call back to its sender, {calls} calls, and the join before them:");
        foreach (int loops in new[] { 1, 2 })
        {
            foreach (bool ownThread in new[] { true, false })
            {
                var result = RoundTripRun.Measure(calls, ownThread, loops);
                Console.WriteLine($"  server on {loops} loop{(loops == 1 ? "" : "s")}, {(ownThread ? "on its own threads" : "polled by the caller")}: "
                    + $"median {result.calls.medianMs:F3} ms, p99 {result.calls.p99Ms:F3} ms; joined in {result.joinMs:F1} ms");
            }
        }
        return 0;
    }

    /// <summary>The value after <paramref name="flag"/>, or null when the flag is not given.</summary>
    private static string? Value(string[] args, string flag)
    {
        int index = Array.IndexOf(args, flag);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
