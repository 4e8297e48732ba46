/*
 * Runs a room server split over several network loops, each on its own UDP port, and checks it
 * both from clients on loopback sockets and from the server's own counters. The usual path is a
 * connection to the first loop, a request to create or join a room, a redirect carrying a port and
 * a ticket, and a second connection to that port which trades the ticket for the seat. High-level
 * test clients follow the redirect by themselves, while raw peers with followRedirects off stop
 * there, so a test can hold, misuse or outlive the ticket. Progress depends on servicing: raw
 * peers are serviced inside the wait's condition, and tests whose server runs on background
 * threads pump their clients from the test's own thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using LiteNetLib;
using Realtime.Client;
using Realtime.Diagnostics;
using Realtime.Protocol;
using Realtime.Server;
using Realtime.Tests.Support;

namespace Realtime.Tests;

/// <summary>A server on several network loops: rooms spread over them, joiners handed to theirs, tickets that only their owner can use.</summary>
public sealed class ShardTests
{
    [Fact]
    public void A_joiner_is_handed_to_its_rooms_loop_and_its_listeners_see_one_plain_join()
    {
        using var rig = new RealtimeRig(configure: s => s.shardCount = 3);
        var server = rig.server!;
        var a = Create(rig, "a", "one");
        var b = Create(rig, "b", "two");
        var c = rig.Connect("c");
        Assert.True(c.client.JoinRoom("one"));
        // Waits on both ends, because c's own join and a's news of it travel over separate
        // connections and may arrive in either order; the event lists compared below need both.
        rig.Until(() => c.recorder.Has("joined") && a.recorder.Has("entered:2"), "c to join a");

        // The first loop takes connections only; the two rooms went to the two room loops, each with its members.
        rig.Until(() => server.shards[0].connectedPeers == 0, "the joiners to leave the first loop");
        // Index 1 holds a and c in room "one", index 2 holds b in room "two". The order rests on
        // a's room being created before b's.
        Assert.Equal([0, 2, 1], server.shards.Select(shard => shard.connectedPeers));
        Assert.Equal(3, server.shardPorts.Distinct().Count());
        // Whole lists are compared, so an extra "connected" or a disconnect leaking out of the
        // hand-off would fail here, which a search for single events would miss.
        Assert.Equal(["connected", "created", "joined", "entered:2"], a.recorder.events);
        Assert.Equal(["connected", "created", "joined"], b.recorder.events);
        Assert.Equal(["connected", "joined"], c.recorder.events);
        Assert.Equal(["a", "c"], c.client.currentRoom!.players.Select(p => p.nickName));

        // The room works as on one loop, and its members never hear of the hand-off.
        c.client.SendCall(200_001, "hello", CallTarget.Others, false, []);
        rig.Until(() => a.recorder.calls.Count == 1, "the call in the room");
        // Sender 2 is c, the second to enter room "one" after its creator a.
        Assert.Equal(2, a.recorder.calls[0].sender);
        Assert.Empty(b.recorder.calls);
        Assert.All(new[] { a, b, c }, test => Assert.Empty(test.recorder.disconnects));
    }

    /// <summary>
    /// Covers matchmaking that starts on a room loop instead of the first one: a leaves "one" but
    /// stays connected to that room's loop, and asks from there for a room held by the third loop.
    /// </summary>
    [Fact]
    public void A_client_on_a_rooms_loop_matchmakes_from_there_into_a_room_of_another_loop()
    {
        using var rig = new RealtimeRig(configure: s => s.shardCount = 3);
        var a = Create(rig, "a", "one");
        Create(rig, "b", "two");

        Assert.True(a.client.LeaveRoom(false));
        rig.Until(() => a.recorder.Has("left room"), "a to leave");
        Assert.True(a.client.JoinRoom("two"));
        // The first "joined" came from creating room "one", so the move is complete at the second.
        rig.Until(() => a.recorder.events.Count(e => e == "joined") == 2, "a to join b's room");

        Assert.Equal(["b", "a"], a.client.currentRoom!.players.Select(p => p.nickName));
        // The third loop now has b, there from the start, and a. Room "one" lost its only member,
        // which leaves one room on the server.
        Assert.Equal(2, rig.server!.shards[2].connectedPeers);
        Assert.Equal(1, rig.server.roomCount);
        Assert.Single(a.recorder.events, "connected");
    }

    [Fact]
    public void Fill_matchmaking_from_several_loops_at_once_never_overfills_a_room()
    {
        // Twelve clients on one address create a room each and more: above the default allowance of rooms a minute.
        using var server = new RoomServer(new RoomServerSettings { shardCount = 4, maxRoomsCreatedPerMinute = 100 });
        Assert.True(server.Start(IPAddress.Loopback, 0));
        // Each loop gets its own thread, so the matchmaking requests below can really race for the
        // same places; polling the loops in turn from this thread would not show that.
        server.RunOnBackgroundThread();
        var clients = Enumerable.Range(0, 12).Select(i => new TestClient($"user-{i}", $"p{i}")).ToList();
        try
        {
            foreach (var test in clients)
                Assert.True(test.client.Connect("127.0.0.1", server.localEndPoint!.Port));
            Pump(clients, () => clients.TrueForAll(t => t.client.state == ClientState.ConnectedToMaster), "every client to connect");
            // Each in a room of its own first, spread over the room loops, then all leave and matchmake at once, each
            // from the loop its old room lived on.
            for (int i = 0; i < clients.Count; i++)
                Assert.True(clients[i].client.CreateRoom($"own-{i}", new RoomOptions(), RealtimeRig.Lobby));
            Pump(clients, () => clients.TrueForAll(t => t.client.inRoom), "every client in its own room");
            clients.ForEach(t => t.client.LeaveRoom(false));
            Pump(clients, () => clients.TrueForAll(t => t.client.state == ClientState.ConnectedToMaster), "every client out of its room");
            foreach (var test in clients)
                Assert.True(test.client.JoinRandomOrCreateRoom(RealtimeRig.Lobby, null, MatchmakingMode.FillRoom, 4, null, new RoomOptions { maxPlayers = 4 }));
            Pump(clients, () => clients.TrueForAll(t => t.client.inRoom), "every client in a shared room");
            // A client can be in its room before it has heard of later joiners. The wait compares
            // each client's player count with the number of clients naming the same room, so the
            // grouping below sees settled rooms.
            Pump(clients, () => clients.TrueForAll(t => t.client.currentRoom!.playerCount == clients.Count(o => o.client.currentRoom!.name == t.client.currentRoom!.name)),
                "every member to see its room whole");

            var rooms = clients.GroupBy(t => t.client.currentRoom!.name).ToList();
            // The number of rooms is left open, since racing requests may leave some part-filled:
            // 4+4+4 and 4+4+3+1 both pass. What must hold is that no room exceeds 4 and all 12
            // clients are seated.
            Assert.All(rooms, room => Assert.InRange(room.Count(), 1, 4));
            Assert.Equal(12, rooms.Sum(room => room.Count()));
        }
        finally
        {
            clients.ForEach(t => t.Dispose());
        }
    }

    /// <summary>
    /// Each string picks its case by name in the theory below. A new entry without an arm in the
    /// switch there falls to the default arm, which presents the genuine ticket as its owner would.
    /// </summary>
    public static TheoryData<string> RefusedTickets => new() { "forged", "replayed", "another user", "another loop", "another address", "expired" };

    /// <summary>
    /// The owner asks for a room and keeps the resulting ticket unspent; a second peer then
    /// presents it, or a made-up one, in the way the case names. The refusal must show at the peer,
    /// in the messages it received and in the server's log.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedTickets))]
    public void A_ticket_is_refused_unless_its_owner_brings_it_once_in_time_to_its_loop(string misuse)
    {
        // Only the expiry case gets a short life. The others get ten seconds, so that a slow run
        // is not refused for age instead of for the misuse under test.
        using var rig = new RealtimeRig(configure: s => s.joinTicketLifetimeMs = misuse == "expired" ? 100 : 10_000);
        using var owner = new RawPeer(rig.port, userId: "owner", followRedirects: false);
        rig.Until(() => { owner.Service(); return owner.connected; }, "the owner to connect");
        owner.Send(RawPeer.Build(w => ClientMessages.CreateRoom(w, "guarded", new RoomOptions(), RealtimeRig.Lobby)));
        rig.Until(() => { owner.Service(); return owner.lastRedirect is not null; }, "the redirect");
        var (port, ticket) = owner.lastRedirect!.Value;
        // The ticket belongs to the second loop. The "another loop" case depends on this, as it
        // takes the same ticket back to rig.port.
        Assert.Equal(rig.server!.shardPorts[1], port);

        if (misuse == "replayed")
        {
            // JoinCompleted proves the ticket was spent before it is shown again. This peer is
            // disposed at the end of the block, ahead of the second attempt.
            using var first = new RawPeer(port, userId: "owner", joinTicket: ticket);
            rig.Until(() => { first.Service(); return first.received.Any(m => m[0] == (byte)MessageKind.JoinCompleted); }, "the first use to seat the owner");
        }
        if (misuse == "expired")
            rig.For(TimeSpan.FromMilliseconds(300));
        // The forged ticket has the proper length, so it is refused for its content and not its
        // size. "replayed" and "expired" use the default arm: everything about the peer is right,
        // and only the earlier use or the elapsed time differs.
        using var thief = misuse switch
        {
            "forged" => new RawPeer(port, userId: "owner", joinTicket: RandomNumberGenerator.GetBytes(Handshake.JoinTicketLength)),
            "another user" => new RawPeer(port, userId: "thief", joinTicket: ticket),
            "another loop" => new RawPeer(rig.port, userId: "owner", joinTicket: ticket),
            "another address" => new RawPeer(port, userId: "owner", joinTicket: ticket, bindAddress: IPAddress.Parse("127.0.0.2")),
            _ => new RawPeer(port, userId: "owner", joinTicket: ticket),
        };
        rig.Until(() => { thief.Service(); return thief.disconnect is not null; }, "the refusal");

        Assert.Equal(DisconnectReason.ConnectionRejected, thief.disconnect!.Value.Reason);
        Assert.DoesNotContain(thief.received, m => m[0] == (byte)MessageKind.JoinedRoom);
        // Ties the refusal to the ticket; a rejection for some other cause would satisfy the
        // disconnect reason alone.
        Assert.Contains(rig.serverLog, line => line.StartsWith("Refused a connection", StringComparison.Ordinal) && line.Contains("join ticket"));
        if (misuse is "another user" or "another loop" or "another address")
        {
            // Shown by the wrong party, the ticket stays good for its owner.
            using var rightful = new RawPeer(port, userId: "owner", joinTicket: ticket);
            rig.Until(() => { rightful.Service(); return rightful.received.Any(m => m[0] == (byte)MessageKind.JoinCompleted); }, "the owner's own use");
        }
        if (misuse == "expired")
        {
            // The seat it held is given back: the room that was never entered is gone, and its name is free again.
            rig.Until(() => rig.server.roomCount == 0, "the expired ticket's room to go");
        }
    }

    /// <summary>
    /// After its redirect the hoarder stays on the first loop and asks for another seat. The server
    /// must answer with a failure and no new ticket.
    /// </summary>
    [Fact]
    public void A_client_sent_on_cannot_stay_behind_and_take_more_seats()
    {
        using var rig = new RealtimeRig();
        using var hoarder = new RawPeer(rig.port, userId: "hoarder", followRedirects: false);
        rig.Until(() => { hoarder.Service(); return hoarder.connected; }, "the hoarder to connect");
        // Two places make the count tell: the creator's ticket holds one, so if the second request
        // also took a seat, the fair client at the end would find the room full.
        hoarder.Send(RawPeer.Build(w => ClientMessages.CreateRoom(w, "small", new RoomOptions { maxPlayers = 2 }, RealtimeRig.Lobby)));
        rig.Until(() => { hoarder.Service(); return hoarder.lastRedirect is not null; }, "the redirect");

        hoarder.Send(RawPeer.Build(w => ClientMessages.JoinRoom(w, "small")));
        rig.Until(() => { hoarder.Service(); return hoarder.received.Any(m => m[0] == (byte)MessageKind.MatchmakingFailed); }, "the refusal");
        // The single redirect is the one that answered CreateRoom.
        Assert.Single(hoarder.received, m => m[0] == (byte)MessageKind.Redirect);

        // The room's second place is still free for someone else.
        var fair = rig.Connect("fair");
        Assert.True(fair.client.JoinRoom("small"));
        rig.Until(() => fair.recorder.Has("joined"), "a fair client to join");
    }

    [Fact]
    public void A_LAN_party_of_the_default_cap_all_get_in_through_redirects_and_count_once()
    {
        // On its own threads, as a dedicated server runs: the room loop may see a guest arrive before the first loop
        // sees it leave.
        var settings = new RoomServerSettings { shardCount = 2 };
        int cap = settings.maxConnectionsPerAddress;
        using var server = new RoomServer(settings);
        Assert.True(server.Start(IPAddress.Loopback, 0));
        server.RunOnBackgroundThread();
        int port = server.localEndPoint!.Port;
        var party = Enumerable.Range(0, cap).Select(i => new TestClient($"user-{i}", $"p{i}")).ToList();
        var extra = new TestClient("user-extra", "extra");
        // The extra client is pumped and disposed with the party, although it connects only at the
        // end.
        var everyone = party.Append(extra).ToList();
        try
        {
            party.ForEach(t => Assert.True(t.client.Connect("127.0.0.1", port)));
            Pump(everyone, () => party.TrueForAll(t => t.client.state == ClientState.ConnectedToMaster), "the party to connect");
            // Every fourth client hosts a room of four and the rest join by index: client 6 goes
            // to "party-1", hosted by client 4. A cap that is no multiple of four just leaves the
            // last room short.
            var hosts = party.Where((_, i) => i % 4 == 0).ToList();
            for (int room = 0; room < hosts.Count; room++)
                Assert.True(hosts[room].client.CreateRoom($"party-{room}", new RoomOptions { maxPlayers = 4 }, RealtimeRig.Lobby));
            Pump(everyone, () => hosts.TrueForAll(t => t.client.inRoom), "the hosts' rooms");
            // Every join is a redirect: each guest holds two connections for a moment, all at once.
            for (int i = 0; i < cap; i++)
            {
                if (i % 4 != 0)
                    Assert.True(party[i].client.JoinRoom($"party-{i / 4}"));
            }
            // Being in a room is the client's view. The wait for an empty first loop adds the
            // server's, so the connections left behind no longer blur the count tested next.
            Pump(everyone, () => party.TrueForAll(t => t.client.inRoom) && server.shards[0].connectedPeers == 0, "the whole party in its rooms");
            Assert.All(party, t => Assert.Empty(t.recorder.failures));
            Assert.All(party, t => Assert.Empty(t.recorder.disconnects));

            // Counted once each: the address is at its cap, exactly.
            Assert.True(extra.client.Connect("127.0.0.1", port));
            Pump(everyone, () => extra.recorder.disconnects.Count == 1, "one more to be refused");
            Assert.Contains($"Too many connections from one address (at most {cap})", extra.client.lastDisconnectReason);
            party[0].client.Disconnect();
            // The server has to notice the departure before the extra client tries again, or the
            // address would still be at its cap and the second attempt refused too.
            Pump(everyone, () => server.connectedPeers == cap - 1, "the server to see a place freed");
            Assert.True(extra.client.Connect("127.0.0.1", port));
            Pump(everyone, () => extra.client.isConnected, "the freed place taken");
        }
        finally
        {
            everyone.ForEach(t => t.Dispose());
        }
    }

    [Fact]
    public void A_client_that_keeps_the_connection_it_was_sent_on_from_has_it_closed_and_counted_once()
    {
        // One place per address: the connection to the room's loop gets in only by taking over the first one's.
        using var rig = new RealtimeRig(configure: s => s.maxConnectionsPerAddress = 1);
        using var hoarder = new RawPeer(rig.port, userId: "hoarder", followRedirects: false);
        rig.Until(() => { hoarder.Service(); return hoarder.connected; }, "the hoarder to connect");
        hoarder.Send(RawPeer.Build(w => ClientMessages.CreateRoom(w, "kept", new RoomOptions(), RealtimeRig.Lobby)));
        rig.Until(() => { hoarder.Service(); return hoarder.lastRedirect is not null; }, "the redirect");
        var (port, ticket) = hoarder.lastRedirect!.Value;

        using var arrived = new RawPeer(port, userId: "hoarder", joinTicket: ticket);
        // The two connections' packets may arrive in either order: the one left behind can close before the accept is in.
        rig.Until(() => { arrived.Service(); hoarder.Service(); return hoarder.disconnect is not null && arrived.connected; }, "the connection left behind to be closed");
        Assert.Contains(arrived.received, m => m[0] == (byte)MessageKind.JoinCompleted);
        // Were the old connection still counted beside the new one, this would be 2.
        Assert.Equal(1, rig.server!.connectedPeers);

        // The one place is the arrived connection's: nobody else from the address gets in.
        var other = rig.AddClient("other");
        Assert.True(other.client.Connect("127.0.0.1", rig.port));
        rig.Until(() => other.recorder.disconnects.Count == 1, "another connection to be refused");
        Assert.Contains("Too many connections from one address (at most 1)", other.client.lastDisconnectReason);
    }

    [Fact]
    public void An_expired_ticket_gives_its_seat_back_and_never_took_an_actor_number()
    {
        using var rig = new RealtimeRig(configure: s =>
        {
            s.joinTicketLifetimeMs = 200;
            s.actorNumberSpace = 4;
        });
        var owner = rig.Join("owner", new RoomOptions { maxPlayers = 2 }, roomName: "tight");
        using var squatter = new RawPeer(rig.port, userId: "squatter", followRedirects: false);
        rig.Until(() => { squatter.Service(); return squatter.connected; }, "the squatter to connect");
        squatter.Send(RawPeer.Build(w => ClientMessages.JoinRoom(w, "tight")));
        rig.Until(() => { squatter.Service(); return squatter.lastRedirect is not null; }, "the squatter's ticket");

        // The ticket holds the second place while it lives.
        var visitor = rig.Connect("visitor");
        Assert.True(visitor.client.JoinRoom("tight"));
        rig.Until(() => visitor.recorder.failures.Count == 1, "the visitor to find the room full");
        Assert.Equal(ErrorCodes.GameFull, visitor.recorder.failures[0].code);

        // Once it expires the place is free again, and the numbers the ticket never took are the visitor's: fresh
        // ones, then reused ones past the space, never the owner's and never "full".
        rig.For(TimeSpan.FromMilliseconds(400));
        var seen = new List<int>();
        for (int visit = 0; visit < 6; visit++)
        {
            Assert.True(visitor.client.JoinRoom("tight"));
            // Stops at a second failure as well, so that a wrongly refused visit fails on the next
            // line at once and not after the full deadline. The one failure allowed is the earlier
            // GameFull.
            rig.Until(() => visitor.client.inRoom || visitor.recorder.failures.Count > 1, $"visit {visit}");
            Assert.Single(visitor.recorder.failures);
            seen.Add(visitor.actor);
            Assert.True(visitor.client.LeaveRoom(false));
            // The owner's "left" event shows that the room itself has processed the departure, so
            // the seat and number are free before the next visit.
            rig.Until(() => visitor.client.state == ClientState.ConnectedToMaster && owner.recorder.Has($"left:{seen[^1]}"), $"leave {visit}");
            // Numbers recur: "left:2" comes on the first visit and again from the fourth. Without
            // clearing, the old event would satisfy the later wait immediately.
            owner.recorder.events.Clear();
        }
        Assert.Equal(1, owner.actor);
        // The owner is 1 in a space of 4. Visits take 2, 3 and 4, then the space is used up and 2,
        // freed by each leave, comes back every time. Had the expired ticket consumed a number,
        // the first visit would not have got 2.
        Assert.Equal([2, 3, 4, 2, 2, 2], seen);
    }

    [Fact]
    public void The_log_is_handed_one_line_at_a_time_while_every_loop_warns_at_once()
    {
        int inside = 0, overlaps = 0, lines = 0;
        var settings = new RoomServerSettings
        {
            shardCount = 3,
            log = _ =>
            {
                // The counter is above 1 only if another thread is still inside the callback, so
                // any overlap is recorded, whichever loops meet. A line counts as written after
                // the sleep, when its call is nearly over.
                if (Interlocked.Increment(ref inside) > 1)
                    Interlocked.Increment(ref overlaps);
                // A slow sink, as a console under load is: any two loops writing at once meet here.
                Thread.Sleep(1);
                Interlocked.Increment(ref lines);
                Interlocked.Decrement(ref inside);
            },
        };
        using var server = new RoomServer(settings);
        Assert.True(server.Start(IPAddress.Loopback, 0));
        server.RunOnBackgroundThread();
        // Clients may connect to any loop; each sends junk there, and each loop warns about its own peers.
        var peers = server.shardPorts.SelectMany(port => Enumerable.Range(0, 6).Select(i => new RawPeer(port, userId: $"junk-{port}-{i}"))).ToList();
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!peers.TrueForAll(p => p.connected) && clock.Elapsed < RealtimeRig.Deadline)
            {
                peers.ForEach(p => p.Service());
                Thread.Sleep(1);
            }
            Assert.True(peers.TrueForAll(p => p.connected), "every junk peer connected");
            foreach (var peer in peers)
            {
                // Five messages exceed the lines written in full for a peer, so the total also
                // shows the repeats being held back: at three in full, 18 peers give 54 lines from
                // 90 messages.
                for (int junk = 0; junk < 5; junk++)
                    peer.Send([250]);
                peer.Service();
            }
            // The first three lines of each peer's kind are written whole.
            int expected = peers.Count * RepeatedWarnings.DefaultLinesInFull;
            // The clock has run since the connecting phase, so both waits share one deadline.
            while (Volatile.Read(ref lines) < expected && clock.Elapsed < RealtimeRig.Deadline)
                Thread.Sleep(5);
            Assert.Equal(expected, Volatile.Read(ref lines));
            Assert.Equal(0, overlaps);
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
        }
    }

    [Fact]
    public void Every_loops_thread_and_socket_ends_with_the_server()
    {
        using var server = new RoomServer(new RoomServerSettings { shardCount = 3 });
        Assert.True(server.Start(IPAddress.Loopback, 0));
        server.RunOnBackgroundThread();
        // Threads and ports are copied while the server runs, so the checks after Stop do not
        // depend on what it still exposes.
        var threads = server.shards.Select(shard => shard.thread!).ToList();
        var ports = server.shardPorts.ToList();
        Assert.All(threads, thread => Assert.True(thread.IsAlive));

        server.Stop();

        // Checked with no wait in between: Stop must not return before the loops' threads have
        // ended.
        Assert.All(threads, thread => Assert.False(thread.IsAlive));
        foreach (int port in ports)
            new UdpClient(new IPEndPoint(IPAddress.Loopback, port)).Dispose();
    }

    [Fact]
    public void A_server_that_cannot_bind_every_loop_binds_none_and_can_start_elsewhere()
    {
        // Two free ports below the ephemeral range: one the system handed out could go to another process meanwhile.
        int first = Arena.Tests.LoopbackPorts.FreeUdp(2);
        // Stays bound until the method ends, so it blocks the first start throughout.
        using var blocker = new UdpClient(new IPEndPoint(IPAddress.Loopback, first + 1));
        using var server = new RoomServer(new RoomServerSettings { shardCount = 2 });

        // The second loop wants the port after the first: the blocker holds it.
        Assert.False(server.Start(IPAddress.Loopback, first));
        // Throws if the failed start left the first loop's socket open.
        new UdpClient(new IPEndPoint(IPAddress.Loopback, first)).Dispose();

        Assert.True(server.Start(IPAddress.Loopback, 0));
        // With port 0 the system chooses the first loop's port, and the second must still take the
        // one right after it.
        Assert.Equal(server.shardPorts[0] + 1, server.shardPorts[1]);
        using var client = new TestClient("user-late", "late");
        Assert.True(client.client.Connect("127.0.0.1", server.localEndPoint!.Port));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // This server has no background threads, so the test polls it and services the client in
        // turn. A pass that finds the client connected but not yet in a room asks for the room
        // again.
        while (!client.client.inRoom && clock.Elapsed < RealtimeRig.Deadline)
        {
            if (client.client.state == ClientState.ConnectedToMaster)
                client.client.CreateRoom("after-retry", new RoomOptions(), RealtimeRig.Lobby);
            server.PollOnce();
            client.client.Service();
            Thread.Sleep(1);
        }
        Assert.True(client.client.inRoom, "a room on the server started on its second try");
    }

    /// <summary>
    /// Returns once the creator is in its room. Waiting here keeps rooms created in call order,
    /// which the tests that expect a room on a particular loop rely on.
    /// </summary>
    private static TestClient Create(RealtimeRig rig, string name, string roomName)
    {
        var test = rig.Connect(name);
        Assert.True(test.client.CreateRoom(roomName, new RoomOptions(), RealtimeRig.Lobby));
        rig.Until(() => test.recorder.Has("joined"), $"{name} to create room '{roomName}'");
        return test;
    }

    /// <summary>
    /// Services the clients only, so the server must be running on its own threads. The condition
    /// is tested before the deadline on each pass, so one that already holds returns without
    /// servicing anything; a timeout fails the test and names what was awaited.
    /// </summary>
    private static void Pump(List<TestClient> clients, Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > RealtimeRig.Deadline)
                Assert.Fail($"Waited {RealtimeRig.Deadline.TotalSeconds} s for {what}.");
            clients.ForEach(t => t.client.Service());
            Thread.Sleep(1);
        }
    }
}
