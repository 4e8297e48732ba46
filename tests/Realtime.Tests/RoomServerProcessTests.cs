/*
 * Runs the server as a separate process and checks what can only be seen from outside: how it
 * stops on signals, what clients notice when it dies, and how it treats its command line.
 * ServerProcess starts the executable and collects its output, and TestClient connects to it over
 * loopback. A test that connects must call WaitForListening first. From then on PumpUntil services
 * the clients, since they take in network events only when serviced.
 */
using System.Diagnostics;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

/// <summary>The dedicated server executable, run as a process on a free port.</summary>
public sealed class RoomServerProcessTests
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    /// <summary>
    /// Returns 0 on success. Needed because Process.Kill ends the process outright on Linux and
    /// would leave the server no chance to stop in order.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Started as a background job, the server has SIGINT ignored from birth and must still stop on it.</summary>
    [Theory]
    [InlineData(SigInt, false)]
    [InlineData(SigInt, true)]
    [InlineData(SigTerm, true)]
    public void Two_clients_meet_in_one_room_through_the_server_process_which_stops_on_the_signal(int signal, bool interruptIgnored)
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("Sends signals, which needs Linux.");
        int port = Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count);
        using var server = new ServerProcess(port, interruptIgnored);
        var clients = new List<TestClient>();
        try
        {
            server.WaitForListening();
            // The clients join one after the other. The first must be in its room before the
            // second asks, or there would be no room to find and each might create its own.
            for (int i = 0; i < 2; i++)
            {
                var test = new TestClient($"user{i}", $"player{i}");
                clients.Add(test);
                Assert.True(test.client.Connect("127.0.0.1", port));
                PumpUntil(clients, server, () => test.client.isConnected, "the connection");
                Assert.True(test.client.JoinRandomOrCreateRoom(RealtimeRig.Lobby, null, MatchmakingMode.FillRoom, 0, null, new RoomOptions()));
                PumpUntil(clients, server, () => test.recorder.Has("joined"), "the join");
            }
            Assert.Equal(clients[0].client.currentRoom!.name, clients[1].client.currentRoom!.name);
            PumpUntil(clients, server, () => clients[0].recorder.Has("entered:2"), "the first to see the second");

            Assert.Equal(0, kill(server.process.Id, signal));
            // The clients must go on being serviced while the server shuts down, otherwise they
            // would not take in its goodbye.
            PumpUntil(clients, server, () => clients.All(c => c.recorder.disconnects.Count == 1), "both clients to hear the server stop");
            Assert.True(server.WaitForExit(5000), $"the server did not stop on signal {signal}");
            // The exit code and the closing line together show an orderly stop and not a process
            // felled by the signal.
            Assert.Equal(0, server.process.ExitCode);
            Assert.Contains("Room server stopped.", server.output);
            // The cause must be ServerShutdown: the server told its clients, so they did not have
            // to find out through a timeout.
            Assert.All(clients, c => Assert.Equal([DisconnectCause.ServerShutdown], c.recorder.disconnects));
        }
        finally
        {
            foreach (var test in clients)
                test.Dispose();
        }
    }

    [Fact]
    public void A_client_hears_within_its_timeout_that_the_server_process_died_and_connects_again_when_one_returns_on_the_port()
    {
        int port = Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count);
        var test = new TestClient("user", "player");
        // Shortened to one second so that both rounds finish quickly; the upper bound on the
        // silence below is built on it.
        test.client.disconnectTimeoutMs = 1000;
        var clients = new List<TestClient> { test };
        ServerProcess? server = null;
        try
        {
            // The same client and port serve both rounds. The second shows that a client which
            // lost its server can connect again without being rebuilt.
            for (int round = 0; round < 2; round++)
            {
                server = new ServerProcess(port);
                server.WaitForListening();
                Assert.True(test.client.Connect("127.0.0.1", port));
                PumpUntil(clients, server, () => test.client.isConnected, $"connection {round + 1}");

                server.process.Kill();
                // Waits until the process is really gone, so that the clock starts at its death
                // and the port can be taken by the next round's server.
                server.process.WaitForExit();
                var silence = Stopwatch.StartNew();
                // The recorder keeps its entries across rounds, so round 0 waits for one
                // disconnect and round 1 for a second. The index below then picks this round's
                // cause.
                PumpUntil(clients, server, () => test.recorder.disconnects.Count == round + 1, "the timeout");
                // The timeout of 1000 ms, with 1500 ms more for noticing it on a busy machine.
                Assert.InRange(silence.ElapsedMilliseconds, 0, 1000 + 1500);
                // Silence ends in a timeout; on loopback the dead port's answer may say so sooner.
                Assert.Contains(test.recorder.disconnects[round], new[] { DisconnectCause.Timeout, DisconnectCause.NetworkError });
                server.Dispose();
                // Cleared after disposal so that the finally block acts only on a server left over
                // from a round that failed halfway.
                server = null;
            }
        }
        finally
        {
            test.Dispose();
            server?.Dispose();
        }
    }

    [Fact]
    public void Help_lists_every_limit_with_its_default_and_a_bad_limit_is_a_usage_error()
    {
        // The block ends the help process before the second one starts. Neither is expected to
        // listen: each prints its text and exits by itself.
        using (var help = new ServerProcess(Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count), false, "--help"))
        {
            Assert.True(help.WaitForExit(20_000));
            Assert.Equal(0, help.process.ExitCode);
            foreach (string listed in new[]
            {
                "--max-buffered-events <N>", "[default: 50000]", "--max-buffered-bytes <BYTES>", "[default: 4194304]",
                "--max-buffered-bytes-in-all-rooms <BYTES>", "[default: 268435456]",
                "--max-time-to-live <SECONDS>", "[default: 300]", "--max-messages-per-second <N>", "--message-burst <N>",
                "--flood-tolerance <SECONDS>", "--max-rooms-per-minute <N>", "--max-connections-per-address <N>", "[default: 32]",
                "--cluster", "--cluster-redis <HOST:PORT>", "--cluster-id <NAME>", "--advertise <HOST:PORT>", "--silo-port <PORT>",
                "--gateway-port <PORT>", "--cluster-primary <HOST:PORT>", "--cluster-lease <SECONDS>",
            })
                Assert.Contains(listed, help.output);
        }
        // 0 lies just below the smallest allowed value of 1. The exit code 2 tells a usage error
        // from the 0 of a successful help request.
        using var bad = new ServerProcess(Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count), false, "--message-burst", "0");
        Assert.True(bad.WaitForExit(20_000));
        Assert.Equal(2, bad.process.ExitCode);
        Assert.Contains("--message-burst takes a whole number, 1..", bad.output);
    }

    [Fact]
    public void A_limit_given_on_the_command_line_holds()
    {
        int port = Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count);
        using var server = new ServerProcess(port, false, "--max-connections-per-address", "1");
        var clients = new List<TestClient> { new("first", "first"), new("second", "second") };
        try
        {
            server.WaitForListening();
            Assert.True(clients[0].client.Connect("127.0.0.1", port));
            PumpUntil(clients, server, () => clients[0].client.isConnected, "the first connection");
            // Connect returning true means only that the attempt has begun. The refusal comes
            // later, as a disconnect with a reason.
            Assert.True(clients[1].client.Connect("127.0.0.1", port));
            PumpUntil(clients, server, () => clients[1].recorder.disconnects.Count == 1, "the second to be refused");
            Assert.Equal([DisconnectCause.Refused], clients[1].recorder.disconnects);
            Assert.Contains("Too many connections from one address (at most 1)", clients[1].client.lastDisconnectReason);
            // The newcomer is the one turned away; the connection already there is kept.
            Assert.True(clients[0].client.isConnected);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// Services the clients until the condition holds, or fails after RealtimeRig.Deadline. The
    /// server pumps itself in its own process, so only the clients need it here. The condition is
    /// tested before each round of servicing, so one that already holds returns at once.
    /// </summary>
    private static void PumpUntil(List<TestClient> clients, ServerProcess server, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The failure message gathers each client's state, events and log with the server's
            // output, as a process in the background leaves nothing else to look at.
            if (clock.Elapsed > RealtimeRig.Deadline)
                Assert.Fail($"Waited {RealtimeRig.Deadline.TotalSeconds} s for {what}. Clients saw: "
                    + string.Join(" | ", clients.Select(c => $"{c.client.state}: {string.Join(", ", c.recorder.events)} ({c.client.lastDisconnectReason}; {string.Join("; ", c.log)})"))
                    + $"\nThe server (exited: {server.process.HasExited}) printed:\n{server.output}");
            foreach (var test in clients)
                test.client.Service();
            Thread.Sleep(1);
        }
    }
}
