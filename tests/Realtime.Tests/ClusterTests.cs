/*
 * Runs server processes as a cluster and checks what players see of it: rooms filled across nodes,
 * filters and names that reach other nodes, redirects with tickets, creation limits, and startup
 * with or without Redis. A test typically builds a TestCluster, brings clients in with Connect or
 * Join, and compares NodeOf for the clients to learn which node serves them. Pump is the engine
 * beneath: it services the listed clients until a condition holds, so a client missing from the
 * list makes no progress unless the condition services it. ClusterFailureTests uses the same
 * internal helpers.
 */
using System.Diagnostics;
using System.Globalization;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

/// <summary>Three room server processes in one cluster on loopback, against a Redis server the tests start.</summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterTests
{
    private static readonly RoomOptions s_fourPlayers = new() { maxPlayers = 4 };

    /// <summary>
    /// Takes one cluster through four stages: mass matchmaking, a filtered random join, joins by
    /// name, and the use of a redirect's ticket. The later stages lean on the earlier ones, for
    /// instance on the count of lone's failures.
    /// </summary>
    [Fact]
    public void Clients_on_random_nodes_fill_rooms_across_the_nodes_and_a_filter_and_a_name_reach_rooms_on_other_nodes()
    {
        SkipWithoutRedis();
        using var cluster = new TestCluster(3);
        var clients = new List<TestClient>();
        try
        {
            // 48 clients that connect to random nodes and join random rooms, all at once, fill exactly 12 rooms.
            var lobby = new LobbyDescription("fill", LobbyKind.SqlFilter);
            // The fixed seed repeats the same choice of nodes in each run.
            var random = new Random(17);
            for (int i = 0; i < 48; i++)
            {
                var test = new TestClient($"filler{i}", $"filler{i}");
                clients.Add(test);
                Assert.True(test.client.Connect("127.0.0.1", cluster.ports[random.Next(3)]));
            }
            Pump(clients, () => clients.All(c => c.client.isConnected), "every connection", cluster);
            foreach (var test in clients)
                Assert.True(test.client.JoinRandomOrCreateRoom(lobby, null, MatchmakingMode.FillRoom, 0, null, s_fourPlayers));
            // A join alone is not enough: the count of 4 shows that each client also knows its
            // room is full, so the grouping below sees the final rooms.
            Pump(clients, () => clients.All(c => c.recorder.Has("joined") && c.client.currentRoom!.playerCount == 4), "every room to fill", cluster);
            var rooms = clients.GroupBy(c => c.client.currentRoom!.name).ToList();
            Assert.Equal(12, rooms.Count);
            Assert.All(rooms, room => Assert.Equal(4, room.Count()));
            // Each room is served by one node, and the rooms went to every node.
            Assert.All(rooms, room => Assert.Single(room.Select(c => cluster.NodeOf(c.client)).Distinct()));
            // One member can stand for its room here, because the check above has shown that the
            // members of a room share a node.
            Assert.Equal(3, rooms.Select(room => cluster.NodeOf(room.First().client)).Distinct().Count());

            // A filter that bans a room on another node: fill mode would pick the fuller banned room without it.
            var filtered = new LobbyDescription("filtered", LobbyKind.SqlFilter);
            var banned = Join(clients, cluster, 0, "banned", c => c.CreateRoom("banned-room", Tagged("banned"), filtered));
            // The mate brings banned-room to two players against one in open-room, which makes it
            // the room that fill mode would prefer.
            Join(clients, cluster, 0, "banned mate", c => c.JoinRoom("banned-room"));
            var open = Join(clients, cluster, 2, "open", c => c.CreateRoom("open-room", Tagged("open"), filtered));
            // Guards the setup: with both rooms on one node the filter would not be tested across
            // nodes.
            Assert.NotEqual(cluster.NodeOf(banned.client), cluster.NodeOf(open.client));
            var seeker = Join(clients, cluster, 1, "seeker", c => c.JoinRandomRoom(filtered, "C0 != 'banned'", MatchmakingMode.FillRoom));
            Assert.Equal("open-room", seeker.client.currentRoom!.name);
            Assert.Equal(cluster.NodeOf(open.client), cluster.NodeOf(seeker.client));
            var lone = Connect(clients, cluster, 1, "lone");
            // True means only that the request went out; the refusal arrives later as a recorded
            // failure.
            Assert.True(lone.client.JoinRandomRoom(filtered, "C0 = 'nobody'", MatchmakingMode.FillRoom));
            Pump(clients, () => lone.recorder.failures.Count == 1, "the filter to find nothing", cluster);
            Assert.Equal(ErrorCodes.NoRandomMatchFound, lone.recorder.failures[0].code);

            // Join by name through a redirect to the room's node; a taken name is refused across nodes.
            var host = Join(clients, cluster, 0, "host", c => c.CreateRoom("named-room", s_fourPlayers, lobby));
            var guest = Join(clients, cluster, 2, "guest", c => c.JoinRoom("named-room"));
            Assert.Equal(cluster.NodeOf(host.client), cluster.NodeOf(guest.client));
            Pump(clients, () => host.recorder.Has($"entered:{guest.actor}"), "the host to see the guest", cluster);
            var copier = Connect(clients, cluster, 1, "copier");
            Assert.True(copier.client.CreateRoom("named-room", s_fourPlayers, lobby));
            Assert.True(lone.client.JoinRoom("no-such-room"));
            // For lone this is the second failure, after the filter that found nothing, hence the
            // count of 2 and the index 1 below.
            Pump(clients, () => copier.recorder.failures.Count == 1 && lone.recorder.failures.Count == 2, "the refusals", cluster);
            Assert.Equal(ErrorCodes.GameIdAlreadyExists, copier.recorder.failures[0].code);
            Assert.Equal(ErrorCodes.GameDoesNotExist, lone.recorder.failures[1].code);

            // The ticket another node issued is good for its owner only, and once.
            int hostNode = cluster.NodeOf(host.client);
            // Adding 1 modulo 3 gives a node other than the host's, for example 0 when the host is
            // on 2, so that the join must be answered with a redirect. With followRedirects off
            // the peer stays put and the test can read the port and the ticket.
            using var owner = new RawPeer(cluster.ports[(hostNode + 1) % 3], userId: "owner", followRedirects: false);
            // Raw peers are not in the clients list, so the condition itself has to service them
            // on each pass.
            Pump(clients, () => { owner.Service(); return owner.connected && owner.received.Count > 0; }, "the owner to connect", cluster);
            owner.Send(RawPeer.Build(w => ClientMessages.JoinRoom(w, "named-room")));
            Pump(clients, () => { owner.Service(); return owner.lastRedirect is not null; }, "the redirect", cluster);
            var (port, ticket) = owner.lastRedirect!.Value;
            // A node listens on a run of consecutive ports, one for each shard, and the redirect
            // may name any port of the host node's run.
            Assert.InRange(port, cluster.ports[hostNode], cluster.ports[hostNode] + Arena.Tests.TestShards.Count - 1);
            // The order of the three attempts matters. The thief goes first, so the owner's
            // success afterwards also shows that a refused attempt does not use the ticket up; the
            // replay comes last, when the ticket has been spent.
            using var thief = new RawPeer(port, userId: "thief", joinTicket: ticket);
            Pump(clients, () => { thief.Service(); return thief.disconnect is not null; }, "the thief's refusal", cluster);
            // The first byte of a message is its kind.
            Assert.DoesNotContain(thief.received, m => m[0] == (byte)MessageKind.JoinedRoom);
            using var rightful = new RawPeer(port, userId: "owner", joinTicket: ticket);
            Pump(clients, () => { rightful.Service(); return rightful.received.Any(m => m[0] == (byte)MessageKind.JoinCompleted); }, "the owner's use", cluster);
            using var replay = new RawPeer(port, userId: "owner", joinTicket: ticket);
            Pump(clients, () => { replay.Service(); return replay.disconnect is not null; }, "the replay's refusal", cluster);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// Allows one room a minute, lets one client create it, and expects the creation by a second
    /// client from the same loopback address to be refused.
    /// </summary>
    [Fact]
    public void The_room_creation_allowance_of_an_address_holds_for_rooms_made_on_other_nodes()
    {
        SkipWithoutRedis();
        using var cluster = new TestCluster(2, roomsPerMinute: 1);
        var clients = new List<TestClient>();
        try
        {
            // A room for one is full as soon as its creator is in, so the second client cannot
            // join it and has to ask for a room of its own.
            var single = new RoomOptions { maxPlayers = 1 };
            var lobby = new LobbyDescription("allowance", LobbyKind.SqlFilter);
            Join(clients, cluster, 0, "first", c => c.JoinRandomOrCreateRoom(lobby, null, MatchmakingMode.FillRoom, 0, null, single));
            var second = Connect(clients, cluster, 0, "second");
            Assert.True(second.client.JoinRandomOrCreateRoom(lobby, null, MatchmakingMode.FillRoom, 0, null, single));
            Pump(clients, () => second.recorder.failures.Count == 1, "the second creation to be refused", cluster);
            Assert.Contains("rooms a minute may be created from one address", second.recorder.failures[0].message);
            Assert.False(second.client.inRoom);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// Needs no Redis, so unlike its neighbours it does not skip where redis-server is missing.
    /// </summary>
    [Fact]
    public void Nodes_on_development_clustering_share_one_lobby_without_redis()
    {
        using var cluster = new TestCluster(2, withRedis: false);
        var clients = new List<TestClient>();
        try
        {
            var host = Join(clients, cluster, 0, "host", c => c.CreateRoom("dev-room", s_fourPlayers, new LobbyDescription("dev", LobbyKind.SqlFilter)));
            var guest = Join(clients, cluster, 1, "guest", c => c.JoinRoom("dev-room"));
            Assert.Equal(cluster.NodeOf(host.client), cluster.NodeOf(guest.client));
            Pump(clients, () => host.recorder.Has($"entered:{guest.actor}"), "the host to see the guest", cluster);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public void A_node_whose_redis_cannot_be_reached_says_so_and_ends_with_exit_code_3()
    {
        // A free port has no listener, so the connection to Redis fails there.
        int nowhere = Arena.Tests.LoopbackPorts.FreeTcp();
        using var node = new ServerProcess(Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count), false,
            "--cluster", "--cluster-redis", $"127.0.0.1:{nowhere}", "--silo-port", Arena.Tests.LoopbackPorts.FreeTcp().ToString(CultureInfo.InvariantCulture));
        Assert.True(node.WaitForExit(30_000));
        Assert.Equal(3, node.process.ExitCode);
        Assert.StartsWith("Cannot join the cluster: ", node.output);
    }

    /// <summary>
    /// Compares the files mapped into a lone server with those of a cluster node. The cluster node
    /// is the control: it shows that the name would be found if the engine were loaded.
    /// </summary>
    [Fact]
    public void Only_a_node_of_a_cluster_loads_the_cluster_engine()
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("Reads the process's mapped files, which needs Linux.");
        SkipWithoutRedis();
        using var single = new ServerProcess(Arena.Tests.LoopbackPorts.FreeUdp(Arena.Tests.TestShards.Count));
        // The files are read only once the server is listening, so that what it loads while
        // starting is already mapped.
        single.WaitForListening();
        using var cluster = new TestCluster(1);
        Assert.DoesNotContain("Orleans", MappedFiles(single.process));
        Assert.DoesNotContain("Realtime.Cluster", MappedFiles(single.process));
        Assert.Contains("Orleans", MappedFiles(cluster.nodes[0].process));
    }

    /// <summary>
    /// Linux lists a process's mappings in this file with the path of each mapped file, so a loaded
    /// library can be found by its name.
    /// </summary>
    private static string MappedFiles(Process process) => File.ReadAllText($"/proc/{process.Id}/maps");

    /// <summary>
    /// The tag is both a room property and listed for the lobby, which is where a matchmaking
    /// filter such as C0 != 'banned' looks for it.
    /// </summary>
    private static RoomOptions Tagged(string tag) => new()
    {
        maxPlayers = 4,
        customRoomProperties = new() { ["C0"] = tag },
        customRoomPropertiesForLobby = ["C0"],
    };

    /// <summary>
    /// The client joins the list before it connects: Pump then services it, and the caller's
    /// finally disposes it even if a check here fails.
    /// </summary>
    internal static TestClient Connect(List<TestClient> clients, TestCluster cluster, int node, string name)
    {
        var test = new TestClient(name, name);
        clients.Add(test);
        Assert.True(test.client.Connect("127.0.0.1", cluster.ports[node]));
        Pump(clients, () => test.client.isConnected, $"{name} to connect", cluster);
        return test;
    }

    /// <summary>
    /// Connects a new client to the given node and runs the given request. The wait ends on a
    /// failure as well as on a join, so a refusal fails the test at once and shows the failure
    /// instead of using up the deadline. The client may end up on another node than the one named,
    /// through a redirect.
    /// </summary>
    internal static TestClient Join(List<TestClient> clients, TestCluster cluster, int node, string name, Func<RealtimeClient, bool> join)
    {
        var test = Connect(clients, cluster, node, name);
        Assert.True(join(test.client));
        Pump(clients, () => test.recorder.Has("joined") || test.recorder.failures.Count > 0, $"{name} to join", cluster);
        Assert.Empty(test.recorder.failures);
        return test;
    }

    internal static void SkipWithoutRedis()
    {
        if (!TestCluster.redisInstalled)
            Assert.Skip("redis-server is not installed (Debian's package redis-server; .ci/run installs it).");
    }

    /// <summary>
    /// Tests the condition before each round of servicing, so one that already holds returns
    /// without touching the clients. Without a limit of its own it waits for RealtimeRig.Deadline,
    /// and on a timeout it shows what each node printed, since the cause often lies in those
    /// processes.
    /// </summary>
    internal static void Pump(List<TestClient> clients, Func<bool> condition, string what, TestCluster cluster, TimeSpan? within = null)
    {
        var deadline = within ?? RealtimeRig.Deadline;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > deadline)
                Assert.Fail($"Timed out waiting for {what}. The nodes printed:\n{string.Join("\n---\n", cluster.nodes.Select(n => n.output))}");
            foreach (var test in clients)
                test.client.Service();
            Thread.Sleep(5);
        }
    }
}
