/*
 * Starts real server processes through TestCluster and takes something away from them in mid-game:
 * one test kills a node, the other stops and restarts Redis. Nothing runs in the background for
 * the clients: they move only when the test services them, through Pump or through the first
 * test's own loop. That loop does several jobs in each pass: room traffic, the lobby probe and the
 * victims' reconnection, each paced by its own due time. The helpers Join, Connect, Pump and
 * SkipWithoutRedis come from ClusterTests through the static using.
 */
using System.Diagnostics;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Tests.Support;
using static Realtime.Tests.ClusterTests;

namespace Realtime.Tests;

/// <summary>A cluster that loses a node, or its membership store, while its rooms are in play.</summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterFailureTests
{
    private static readonly LobbyDescription s_lobby = new("failures", LobbyKind.SqlFilter);
    private static readonly RoomOptions s_fourPlayers = new() { maxPlayers = 4 };
    /// <summary>
    /// Upper bound, counted from the kill, for the lost room to vanish from the lobby; it is also
    /// part of the loop's overall time limit.
    /// </summary>
    private static readonly TimeSpan s_lease = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Fills rooms over three nodes, kills node 2 and then plays on until its room is gone from the
    /// lobby and its players have rooms elsewhere, measuring meanwhile how steadily the other
    /// rooms' traffic arrives.
    /// </summary>
    [Fact]
    public void A_killed_node_takes_only_its_rooms_which_leave_the_lobby_within_the_lease_and_its_clients_play_on_elsewhere()
    {
        SkipWithoutRedis();
        using var cluster = new TestCluster(3);
        var clients = new List<TestClient>();
        try
        {
            // The fixed seed gives each run the same choice of first nodes.
            var random = new Random(5);
            for (int i = 0; i < 24; i++)
            {
                var test = new TestClient($"player{i}", $"player{i}");
                // A killed process says no goodbye, so its clients learn of the loss by this
                // timeout; a longer one eats into the time the loop allows them.
                test.client.disconnectTimeoutMs = 2000;
                clients.Add(test);
                Assert.True(test.client.Connect("127.0.0.1", cluster.ports[random.Next(3)]));
            }
            Pump(clients, () => clients.All(c => c.client.isConnected), "every connection", cluster);
            foreach (var test in clients)
                Assert.True(test.client.JoinRandomOrCreateRoom(s_lobby, null, MatchmakingMode.FillRoom, 0, null, s_fourPlayers));
            // Waiting for a player count of 4 as well as for the join makes sure that the 24
            // clients have settled into 24 / 4 = 6 full rooms before anything is killed.
            Pump(clients, () => clients.All(c => c.recorder.Has("joined") && c.client.currentRoom!.playerCount == 4), "six full rooms", cluster);

            const int doomed = 2;
            // Victims are picked by the node that serves them now, since matchmaking may have
            // moved a client away from the node it first connected to.
            var victims = clients.Where(c => cluster.NodeOf(c.client) == doomed).ToList();
            var survivors = clients.Except(victims).ToList();
            Assert.NotEmpty(victims);
            Assert.NotEmpty(survivors);
            // The name is taken before the kill, because a client that loses its connection has no
            // current room to ask.
            string lostRoom = victims[0].client.currentRoom!.name;
            // The probe sits on node 0, which survives, and stays out of the rooms. Being in the
            // clients list gets it serviced and disposed with the others.
            var probe = new TestClient("probe", "probe");
            clients.Add(probe);
            Assert.True(probe.client.Connect("127.0.0.1", cluster.ports[0]));
            Pump(clients, () => probe.client.isConnected, "the probe to connect", cluster);

            cluster.nodes[doomed].process.Kill();
            var sinceKill = Stopwatch.StartNew();
            // Each victim gets its own address list. The lists still hold the killed node's port,
            // so a reconnection may need more than one try.
            var addresses = victims.ToDictionary(v => v, _ => new ServerAddresses(cluster.ports.Select(port => ("127.0.0.1", port))));
            var lastTick = survivors.ToDictionary(s => s, _ => TimeSpan.Zero);
            var seenTicks = survivors.ToDictionary(s => s, _ => 0);
            var longestSilence = TimeSpan.Zero;
            TimeSpan? lostRoomGone = null;
            var nextTick = TimeSpan.Zero;
            var nextProbe = TimeSpan.Zero;
            var nextTry = victims.ToDictionary(v => v, _ => TimeSpan.Zero);
            int tick = 0;
            // The three seconds are a minimum run: at a tick each 200 ms they leave room for about
            // 15 ticks, and each survivor must have heard more than 10. The lower bound of 0 on
            // the node keeps a negative answer from NodeOf from counting as a new home.
            bool Done() => lostRoomGone is not null && sinceKill.Elapsed > TimeSpan.FromSeconds(3)
                && victims.All(v => v.client.inRoom && cluster.NodeOf(v.client) is >= 0 and not doomed);
            while (!Done())
            {
                var now = sinceKill.Elapsed;
                Assert.True(now < s_lease + RealtimeRig.Deadline + RealtimeRig.Deadline,
                    $"Timed out: lost room gone {lostRoomGone}; victims in rooms {victims.Count(v => v.client.inRoom)} of {victims.Count}. The nodes printed:\n"
                    + string.Join("\n---\n", cluster.nodes.Select(n => n.output)));
                foreach (var test in clients)
                    test.client.Service();
                // The other rooms' traffic goes on: each master ticks, each member hears every tick.
                if (now >= nextTick)
                {
                    // The next tick is due 200 ms from now, not from the last due time, so a slow
                    // pass delays ticks instead of sending a burst of them.
                    nextTick = now + TimeSpan.FromMilliseconds(200);
                    tick++;
                    foreach (var master in survivors.Where(s => s.client.isMasterClient))
                        master.client.SetRoomProperties(new Dictionary<string, object?> { ["tick"] = tick });
                }
                foreach (var survivor in survivors)
                {
                    int ticks = survivor.recorder.events.Count(e => e == "room props:tick");
                    if (ticks != seenTicks[survivor])
                    {
                        // The first tick a survivor hears only sets its starting point. From then
                        // on a silence is measured when the tick that ends it arrives: ticks heard
                        // at 1.0 s and 1.3 s give 0.3 s.
                        if (seenTicks[survivor] > 0)
                            longestSilence = TimeSpan.FromTicks(Math.Max(longestSilence.Ticks, (now - lastTick[survivor]).Ticks));
                        seenTicks[survivor] = ticks;
                        lastTick[survivor] = now;
                    }
                }
                // The lost room leaves the lobby: a join by name finds no such room.
                if (lostRoomGone is null && now >= nextProbe && probe.client.state == ClientState.ConnectedToMaster)
                {
                    // Each probe reads the outcome of the join sent by an earlier one and sends
                    // another if that was not GameDoesNotExist. The time noted is therefore that
                    // of the reading, up to a probe interval or so after the room really went.
                    nextProbe = now + TimeSpan.FromMilliseconds(300);
                    if (probe.recorder.failures.LastOrDefault() is { code: ErrorCodes.GameDoesNotExist })
                        lostRoomGone = now;
                    else
                        probe.client.JoinRoom(lostRoom);
                }
                // Its players hear the disconnection, connect to another node and matchmake again.
                foreach (var victim in victims)
                {
                    var client = victim.client;
                    // The && binds first: a victim is skipped while it still believes itself in
                    // the dead node's room, or while its last try is too recent. One that has
                    // found a room elsewhere passes here but matches neither state below.
                    if (client.inRoom && cluster.NodeOf(client) == doomed || now < nextTry[victim])
                        continue;
                    if (client.state == ClientState.Disconnected)
                    {
                        addresses[victim].ConnectNext(client);
                        nextTry[victim] = now + TimeSpan.FromMilliseconds(300);
                    }
                    else if (client.state == ClientState.ConnectedToMaster)
                    {
                        client.JoinRandomOrCreateRoom(s_lobby, null, MatchmakingMode.FillRoom, 0, null, s_fourPlayers);
                        nextTry[victim] = now + TimeSpan.FromMilliseconds(500);
                    }
                }
                Thread.Sleep(5);
            }

            Assert.InRange(lostRoomGone!.Value, TimeSpan.Zero, s_lease);
            Assert.All(victims, v => Assert.NotEmpty(v.recorder.disconnects));
            Assert.All(survivors, s =>
            {
                Assert.Empty(s.recorder.disconnects);
                Assert.DoesNotContain("left room", s.recorder.events);
                Assert.True(seenTicks[s] > 10, $"{s.client.userId} heard {seenTicks[s]} ticks");
            });
            // With a tick each 200 ms, 1.5 s allows a gap of about seven ticks while the cluster
            // deals with the loss.
            Assert.True(longestSilence < TimeSpan.FromSeconds(1.5), $"a room's traffic stopped for {longestSilence}");
        }
        finally
        {
            // This runs before the using disposes the cluster, so the clients go while their
            // servers are still up.
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// Keeps one room going between two players while Redis is down, and uses a third client
    /// outside the room to watch matchmaking be refused and then resume.
    /// </summary>
    [Fact]
    public void Without_its_membership_store_the_cluster_keeps_its_rooms_and_refuses_matchmaking_with_the_reason_until_it_is_back()
    {
        SkipWithoutRedis();
        using var cluster = new TestCluster(2);
        var clients = new List<TestClient>();
        try
        {
            var host = Join(clients, cluster, 0, "host", c => c.CreateRoom("kept-room", s_fourPlayers, s_lobby));
            var guest = Join(clients, cluster, 1, "guest", c => c.JoinRoom("kept-room"));
            var late = Connect(clients, cluster, 1, "late");

            cluster.StopRedis();
            // The node notices in a moment: until then a join by a name nobody has is refused for that.
            var clock = Stopwatch.StartNew();
            // The last failure decides, so the loop goes on past ordinary refusals for the unknown
            // name until one gives the membership store as the reason.
            while (late.recorder.failures.LastOrDefault()?.message.Contains("membership store", StringComparison.Ordinal) != true)
            {
                Assert.True(clock.Elapsed < RealtimeRig.Deadline, "Matchmaking went on without Redis.");
                // The count is taken before the request, so that the wait below ends on the answer
                // to this join and not on an older failure.
                int failures = late.recorder.failures.Count;
                Assert.True(late.client.JoinRoom("no-such-room"));
                Pump(clients, () => late.recorder.failures.Count > failures, "the join to be refused", cluster);
            }
            // The guest must hear a property set by the host, which shows that traffic inside the
            // room does not depend on Redis.
            host.client.SetRoomProperties(new Dictionary<string, object?> { ["still"] = true });
            Pump(clients, () => guest.recorder.Has("room props:still"), "the room to go on", cluster);

            cluster.RestartRedis();
            clock.Restart();
            while (!late.recorder.Has("joined"))
            {
                // The message is built on each pass, even when the check holds. Last() finds an
                // entry because the loop above ended only on a recorded failure.
                Assert.True(clock.Elapsed < RealtimeRig.Deadline, $"Matchmaking did not resume: {late.recorder.failures.Last().message}");
                int failures = late.recorder.failures.Count;
                // Joining the old room, not a new one, shows that it is still listed and can be
                // entered after the outage.
                Assert.True(late.client.JoinRoom("kept-room"));
                Pump(clients, () => late.recorder.Has("joined") || late.recorder.failures.Count > failures, "an answer", cluster);
                Thread.Sleep(200);
            }
            Assert.Equal("kept-room", late.client.currentRoom!.name);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }
}
