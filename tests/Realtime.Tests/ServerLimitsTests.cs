/*
 * Sets one server limit low for each test, lets a client run into it, and checks both that the
 * limit holds and that others are not harmed. The limits are passed through RealtimeRig's
 * configure callback. Refusals reach the client in three ways: recorder.refusals for calls and
 * objects, recorder.failures for room creation, and recorder.disconnects when the connection
 * itself is refused or cut. All the clients of a test share the loopback address, so the limits
 * per address count them together. The server's own totals, such as bufferedBytes and roomCount,
 * are read from rig.server.
 */
using System.Diagnostics;
using System.Numerics;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Server;
using Realtime.Tests.Support;

namespace Realtime.Tests;

/// <summary>What one client may cost the server: each limit reached by a client of the test, and held.</summary>
public sealed class ServerLimitsTests
{
    /// <summary>
    /// With the cleanup off, a room keeps the objects of players who left. The actor number test
    /// needs that, and its two places are one for the player who stays and one for the visitor.
    /// </summary>
    private static readonly RoomOptions s_keepObjects = new() { maxPlayers = 2, cleanupCacheOnLeave = false };

    [Fact]
    public void A_room_buffers_up_to_its_byte_budget_and_a_late_joiner_gets_no_more_than_that()
    {
        const int budget = 1024 * 1024;
        using var rig = new RealtimeRig(configure: s => s.maxBufferedBytesPerRoom = budget);
        var filler = rig.Join("filler", roomName: "heavy");
        var big = new string('x', Limits.MaxStringLength);
        // Seven strings of the greatest length allowed, 7 * 1024 = 7168 bytes of text in one call.
        object?[] args = [big, big, big, big, big, big, big];
        // Twice the budget, in calls of about 7 KB, paced within the rate a connection is allowed.
        int calls = 2 * budget / (7 * Limits.MaxStringLength);
        // 2097152 / 7168 gives 292 calls, of which the budget has room for about half, so the
        // later ones are bound to be refused.
        for (int sent = 0; sent < calls; sent++)
        {
            filler.client.SendCall(100_001, "Fill", CallTarget.Others, buffered: true, args);
            rig.For(TimeSpan.FromMilliseconds(2));
        }
        rig.Until(() => filler.recorder.refusals.Count > 0, "the buffering to be refused");
        Assert.Contains("buffer is full", filler.recorder.refusals[0].message);
        // The first refusal comes while more calls are on their way. The pause lets the server
        // deal with them before its total is read.
        rig.For(TimeSpan.FromMilliseconds(200));
        // The server counts each kept call's bookkeeping on top of its bytes.
        int kept = budget / (7 * Limits.MaxStringLength);
        // A buffer that turned away a call of about 7 KB cannot have much more than that free,
        // hence the floor of 8 KB below the budget. The ceiling adds the bookkeeping of the 146
        // calls whose text fits into 1048576 bytes.
        Assert.InRange(rig.server!.bufferedBytes, budget - 8 * Limits.MaxStringLength, budget + kept * RoomBuffer.EventOverheadBytes);

        var late = rig.Join("late", roomName: "heavy");
        rig.Until(() => late.recorder.Has("joined"), "the late joiner");
        // At least one call shows that the replay works; at most 146, the number whose text fits
        // the budget, shows that it is bounded.
        Assert.InRange(late.recorder.calls.Count, 1, budget / (7 * Limits.MaxStringLength));

        // An instantiation that no longer fits is refused too: late joiners would never hear of the object.
        filler.client.SendInstantiate(100_002, "Player", Vector3.Zero, Quaternion.Identity, [big, big, big, big, big, big, big], roomObject: false);
        rig.Until(() => filler.recorder.refusals.Any(r => r.operation == OperationNames.Instantiate), "the instantiation to be refused");
        Assert.DoesNotContain(late.recorder.events, e => e.StartsWith("instantiated:100002", StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_rooms_that_keep_full_buffers_fill_the_server_budget_not_its_memory_and_give_it_back_when_they_go()
    {
        // Two rooms filled to 65536 bytes take 131072 of the 150000, which leaves under 19000 for
        // a third. The third room therefore meets the server's limit before its own.
        const int perRoom = 64 * 1024, allRooms = 150_000;
        using var rig = new RealtimeRig(configure: s =>
        {
            s.maxBufferedBytesPerRoom = perRoom;
            s.maxBufferedBytesInAllRooms = allRooms;
            // Overrides the 60 seconds the hoarder asks for. It has to be long enough for the
            // first rooms to outlast the filling of the third, and short enough for the test to
            // see them go.
            s.maxTimeToLiveMs = 1500;
        });
        var fair = rig.Join("fair", roomName: "fair");
        var partner = rig.Join("partner", roomName: "fair");
        fair.client.SendCall(100_001, "Score", CallTarget.Others, buffered: true, [0]);
        rig.Until(() => partner.recorder.calls.Count == 1, "the fair room's first call");
        // The baseline with one small call kept. The total must return to exactly this once the
        // hoarded rooms are gone.
        long fairBytes = rig.server!.bufferedBytes;

        var big = new string('x', Limits.MaxStringLength);
        object?[] args = [big, big, big, big, big, big, big];
        // Only connected, not joined, since Hoard creates the rooms.
        var hoarder = rig.Connect("hoarder");
        // Creates a room, fills it until buffering is refused and returns the first refusal met
        // there. Object id 100001 is valid in each room because the creator is its actor 1.
        string Hoard(string room)
        {
            Assert.True(hoarder.client.CreateRoom(room, new RoomOptions { cleanupCacheOnLeave = false, emptyRoomTimeToLiveMs = 60_000 }, RealtimeRig.Lobby));
            rig.Until(() => hoarder.client.inRoom, room);
            // Refusals pile up over the rooms, so the count before filling marks where this room's
            // begin.
            int before = hoarder.recorder.refusals.Count;
            // Twelve calls carry 86016 bytes of text, more than one room may keep, so a refusal is
            // certain whichever limit comes first.
            for (int sent = 0; sent < 12; sent++)
            {
                hoarder.client.SendCall(100_001, "Fill", CallTarget.Others, buffered: true, args);
                rig.For(TimeSpan.FromMilliseconds(2));
            }
            rig.Until(() => hoarder.recorder.refusals.Count > before, $"the buffering in {room} to be refused");
            return hoarder.recorder.refusals[before].message;
        }
        // Waits for ConnectedToMaster so that the hoarder is out of the old room before it creates
        // the next. The room stays behind, empty but with its buffer.
        void Leave()
        {
            Assert.True(hoarder.client.LeaveRoom(false));
            rig.Until(() => hoarder.client.state == ClientState.ConnectedToMaster, "the hoarder to leave");
        }

        Assert.StartsWith("The room's buffer is full", Hoard("hoard-0"));
        Leave();
        Assert.StartsWith("The room's buffer is full", Hoard("hoard-1"));
        Leave();
        // The hoarder does not leave this room yet: it is needed for the object sent next, and its
        // bytes keep the server full for the fair room's attempt.
        Assert.StartsWith($"The server's buffers are full ({allRooms} bytes in all rooms)", Hoard("hoard-2"));
        // A kept object is refused as a kept call is.
        hoarder.client.SendInstantiate(100_002, "Player", Vector3.Zero, Quaternion.Identity, args, roomObject: false);
        rig.Until(() => hoarder.recorder.refusals.Any(r => r.operation == OperationNames.Instantiate), "the instantiation to be refused");
        // Takes the last refusal of that operation and checks that it names the server's limit,
        // not the room's.
        Assert.Contains("server's buffers are full", hoarder.recorder.refusals.Last(r => r.operation == OperationNames.Instantiate).message);
        // The total may come close to the limit but not pass it, bookkeeping included. The floor
        // shows that the budget really was used up and the refusals did not come early.
        Assert.InRange(rig.server.bufferedBytes, allRooms - 2 * 7300, allRooms);

        // The fair room goes on live: its call (no smaller than the hoarder's last) is delivered, though not kept for now.
        fair.client.SendCall(100_001, "Score", CallTarget.Others, buffered: true, [1, .. args]);
        // Waits for both effects of one call: the partner receives it and the sender is told that
        // it was not kept.
        rig.Until(() => partner.recorder.calls.Count == 2 && fair.recorder.refusals.Count == 1, "the fair room's call while the server is full");
        Assert.Contains("was delivered but not buffered", fair.recorder.refusals[0].message);
        // The refusals are summarised like any repeated warning, not one line each.
        Assert.InRange(rig.serverLog.Count(line => line.StartsWith("Refused Call from", StringComparison.Ordinal)), 1, 7);

        // The hoarded rooms go with their time to live, and their bytes go back: the fair room may keep calls again.
        Leave();
        // One room left means that all three hoarded ones have expired, the last of them only
        // after the Leave just made.
        rig.Until(() => rig.server.roomCount == 1, "the hoarded rooms to go");
        // Equality is exact: the call refused in between must not have been counted, and nothing
        // of the hoarded rooms may linger.
        Assert.Equal(fairBytes, rig.server.bufferedBytes);
        fair.client.SendCall(100_001, "Score", CallTarget.Others, buffered: true, [2]);
        rig.Until(() => partner.recorder.calls.Count == 3, "the fair room's call after the rooms went");
        var late = rig.Join("late", roomName: "fair");
        rig.Until(() => late.recorder.calls.Count == 2, "the late joiner's buffered calls");
        // Calls 0 and 2 were buffered. Call 1 reached the partner live while the server was full
        // but was not kept, so a late joiner does not see it.
        Assert.Equal([0, 2], late.recorder.calls.Select(c => (int)c.args[0]!));
        // Still only the refusal from the time of the full server, so the third call was buffered
        // without complaint.
        Assert.Single(fair.recorder.refusals);
    }

    [Fact]
    public void An_empty_room_asking_for_days_is_kept_only_as_long_as_the_server_allows()
    {
        const int cap = 1000;
        using var rig = new RealtimeRig(configure: s => s.maxTimeToLiveMs = cap);
        // 24 days come to 2073600000 ms, which still fits an int; 25 days would overflow.
        var creator = rig.Join("creator", new RoomOptions { emptyRoomTimeToLiveMs = 24 * 24 * 3600 * 1000 });
        // Started before the leave is sent, so the time measured covers the whole time the room
        // stood empty.
        var emptied = Stopwatch.StartNew();
        Assert.True(creator.client.LeaveRoom(false));
        rig.Until(() => creator.recorder.Has("left room"), "the leave");
        rig.For(TimeSpan.FromMilliseconds(100));
        // Still there after 100 ms, which shows that the room was waiting out its time and was not
        // dropped the moment it emptied.
        Assert.Equal(1, rig.server!.roomCount);
        // Gone within the test's deadline rather than in 24 days, and not before its time.
        rig.Until(() => rig.server.roomCount == 0, "the empty room to go");
        Assert.True(emptied.ElapsedMilliseconds >= cap, $"the room went after {emptied.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void An_address_creates_only_so_many_rooms_a_minute_over_all_its_connections_and_reconnecting_buys_none()
    {
        // The three are used up by the fair room, room-0 and room-1. The partner only joins the
        // fair room and uses up none.
        using var rig = new RealtimeRig(configure: s => s.maxRoomsCreatedPerMinute = 3);
        var fair = rig.Join("fair", roomName: "fair");
        var partner = rig.Join("partner", roomName: "fair");
        var maker = rig.Connect("maker");
        var accomplice = rig.Connect("accomplice");
        // The fair room was the address's first creation.
        foreach (var (creator, room) in new[] { (maker, "room-0"), (accomplice, "room-1") })
        {
            // The long time to live keeps the rooms in place after their creators leave. The room
            // count below depends on it, and so does the later join to room-0.
            Assert.True(creator.client.CreateRoom(room, new RoomOptions { emptyRoomTimeToLiveMs = 60_000 }, RealtimeRig.Lobby));
            rig.Until(() => creator.client.inRoom, room);
            Assert.True(creator.client.LeaveRoom(false));
            rig.Until(() => creator.client.state == ClientState.ConnectedToMaster, $"leaving {room}");
        }

        // Asks for a room and expects the refusal for too many creations. The name holds the
        // number of earlier failures, maker-0 and then maker-1, so a name already taken cannot be
        // what caused it.
        void Refused(TestClient creator, string what)
        {
            int before = creator.recorder.failures.Count;
            Assert.True(creator.client.CreateRoom($"{creator.client.nickName}-{before}", new RoomOptions(), RealtimeRig.Lobby));
            rig.Until(() => creator.recorder.failures.Count == before + 1, what);
            Assert.Equal(ErrorCodes.InvalidOperation, creator.recorder.failures[^1].code);
            Assert.Contains("3 rooms a minute may be created from one address", creator.recorder.failures[^1].message);
        }
        Refused(maker, "the maker's refusal");
        Refused(accomplice, "another connection's refusal");
        maker.client.Disconnect();
        rig.Until(() => maker.client.state == ClientState.Disconnected, "the maker to go");
        // A new connection from the same address. The refusal that follows shows that the count
        // belongs to the address and outlives the connection.
        Assert.True(maker.client.Connect("127.0.0.1", rig.port));
        rig.Until(() => maker.client.state == ClientState.ConnectedToMaster, "the maker to come back");
        Refused(maker, "the refusal after reconnecting");
        // The same three rooms as before, so none of the refused requests created one after all.
        Assert.Equal(3, rig.server!.roomCount);

        // Joining is not creating, and the fair room plays on.
        Assert.True(maker.client.JoinRoom("room-0"));
        rig.Until(() => maker.client.inRoom, "the maker to join an existing room");
        fair.client.SendCall(100_001, "Ping", CallTarget.Others, false, [1]);
        rig.Until(() => partner.recorder.calls.Count == 1, "the fair room's call");
    }

    [Fact]
    public void Connections_from_one_address_are_capped_and_a_freed_place_can_be_taken_again()
    {
        using var rig = new RealtimeRig(configure: s => s.maxConnectionsPerAddress = 3);
        var clients = Enumerable.Range(0, 3).Select(i => rig.Connect($"c{i}")).ToList();

        // Added without connecting, unlike rig.Connect, because this client is expected to be
        // turned away.
        var extra = rig.AddClient("extra");
        Assert.True(extra.client.Connect("127.0.0.1", rig.port));
        rig.Until(() => extra.recorder.disconnects.Count == 1, "the extra connection to be refused");
        Assert.Equal([DisconnectCause.Refused], extra.recorder.disconnects);
        Assert.Contains("Too many connections from one address (at most 3)", extra.client.lastDisconnectReason);
        // The refused connection takes no place in the count.
        Assert.Equal(3, rig.server!.connectedPeers);

        clients[0].client.Disconnect();
        // Waits for the server's view and not the client's. Connecting before the server has seen
        // the place freed could be refused again.
        rig.Until(() => rig.server.connectedPeers == 2, "the server to see the place freed");
        Assert.True(extra.client.Connect("127.0.0.1", rig.port));
        rig.Until(() => extra.client.isConnected, "the extra client to take the freed place");
    }

    [Fact]
    public void A_room_that_players_keep_joining_and_leaving_never_runs_out_of_actor_numbers()
    {
        // Leaves the actor numbers 1 to 4, so eight visits are enough to force reuse.
        using var rig = new RealtimeRig(configure: s => s.actorNumberSpace = 4);
        // Keeps the room alive between visits and holds actor number 1 throughout.
        var stayer = rig.Join("stayer", s_keepObjects, roomName: "busy");
        var visitor = rig.Connect("visitor");
        var seen = new List<int>();
        for (int visit = 0; visit < 8; visit++)
        {
            Assert.True(visitor.client.JoinRoom("busy"));
            // Ends on a failure too, so that the next assertion reports it at once instead of the
            // wait running into its deadline.
            rig.Until(() => visitor.client.inRoom || visitor.recorder.failures.Count > 0, $"visit {visit}");
            Assert.Empty(visitor.recorder.failures);
            seen.Add(visitor.actor);
            if (visit == 3)
            {
                // Leaves an object behind (the room keeps it): its actor number is not the next one reused.
                visitor.client.SendInstantiate(visitor.actor * ObjectIds.PerActor + 1, "Left", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
                rig.Until(() => stayer.recorder.Has($"instantiated:{visitor.actor * ObjectIds.PerActor + 1}:Left"), "the object left behind");
            }
            Assert.True(visitor.client.LeaveRoom(false));
            // Both sides must have seen the leave, or the number might still be in use when the
            // next visit begins.
            rig.Until(() => visitor.client.state == ClientState.ConnectedToMaster && stayer.recorder.Has($"left:{seen[^1]}"), $"leave {visit}");
            // Numbers repeat, so an old left:3 would satisfy the wait of a later visit if it
            // stayed in the list.
            stayer.recorder.events.Clear();
        }
        Assert.Equal(1, stayer.actor);
        // Fresh numbers while they last, then the lowest free one that holds no objects.
        Assert.Equal([2, 3, 4, 2, 3, 3, 3, 3], seen);
    }

    [Fact]
    public void A_connection_above_its_rate_is_dropped_then_cut_off_while_a_fair_room_beside_it_plays_on()
    {
        const int rate = 200, burst = 400;
        using var rig = new RealtimeRig(configure: s =>
        {
            s.maxMessagesPerSecond = rate;
            s.messageBurst = burst;
            s.floodToleranceSeconds = 1;
        });
        var fair = rig.Join("fair", roomName: "fair");
        var partner = rig.Join("partner", roomName: "fair");
        var flooder = rig.Connect("flooder");
        Assert.True(flooder.client.CreateRoom("flood", new RoomOptions(), RealtimeRig.Lobby));
        rig.Until(() => flooder.client.inRoom, "the flooder's room");
        // Sits in the flooded room to count what the server relays, as the flooder's own calls go
        // to Others.
        var watcher = rig.Connect("watcher");
        Assert.True(watcher.client.JoinRoom("flood"));
        rig.Until(() => watcher.client.inRoom, "the watcher to join the flood");

        // The pace without any load, against which both loaded runs are measured on the same
        // machine.
        var idle = RoundTrips(rig, fair, 0, () => { });

        // At the most its connection allows, the flooder loses nothing and the fair room keeps its pace.
        var steady = Stopwatch.StartNew();
        int sentAtRate = 0;
        var loaded = RoundTrips(rig, fair, 1, () =>
        {
            // Works out how many calls are due by now at 95 % of the rate and sends what is
            // missing, so uneven pumping does not change the average. After half a second, 0.5 *
            // 200 * 0.95 makes 95.
            for (int due = (int)(steady.Elapsed.TotalSeconds * rate * 0.95); sentAtRate < due; sentAtRate++)
                flooder.client.SendCall(100_001, "Flood", CallTarget.Others, false, [sentAtRate]);
        });
        // Within the rate nothing may be lost, so the count has to match exactly.
        rig.Until(() => watcher.recorder.calls.Count == sentAtRate, "every call sent within the rate");
        // Relative to the idle pace with half a millisecond on top, so that very short times do
        // not fail on jitter: 1 ms idle allows 2.5 ms.
        Assert.True(loaded.median <= 2 * idle.median + 0.5,
            $"the fair room's round trip went from {idle.median:F3} ms idle to {loaded.median:F3} ms beside {sentAtRate} calls at the rate");

        // Far above it, the excess is dropped, and a flood that goes on ends the connection with the reason; the fair
        // room's pace holds meanwhile.
        watcher.recorder.calls.Clear();
        var flood = Stopwatch.StartNew();
        int flooded = 0;
        // Sends up to 20 calls each time it is run, and none once the connection is gone, so
        // `flooded` counts only calls sent while connected.
        void Flood()
        {
            for (int i = 0; i < 20 && flooder.client.isConnected; i++, flooded++)
                flooder.client.SendCall(100_001, "Flood", CallTarget.Others, false, [flooded]);
        }
        var flooding = RoundTrips(rig, fair, 2, Flood);
        // The cut may come after the round trips are done, so the flood goes on inside the
        // condition until it does.
        rig.Until(() =>
        {
            Flood();
            return flooder.recorder.disconnects.Count == 1;
        }, "the flooder to be cut off");
        Assert.True(flooding.median <= 2 * idle.median + 0.5,
            $"the fair room's round trip went from {idle.median:F3} ms idle to {flooding.median:F3} ms beside a flood of {flooded} calls");
        double seconds = flood.Elapsed.TotalSeconds;
        Assert.Equal([DisconnectCause.Refused], flooder.recorder.disconnects);
        Assert.Contains($"more than {rate} messages a second", flooder.client.lastDisconnectReason);
        rig.For(TimeSpan.FromMilliseconds(100));
        // The burst, the rate over the flood's length, and a few calls of the steady phase still on their way.
        Assert.InRange(watcher.recorder.calls.Count, 1, burst + rate * seconds + 20);
        // Makes sure that the flood really was far above the rate; otherwise the bound before it
        // would prove little.
        Assert.True(flooded > 2 * watcher.recorder.calls.Count, $"{flooded} sent, {watcher.recorder.calls.Count} relayed");
        // The drops are told a few times, not once per message.
        Assert.InRange(rig.serverLog.Count(line => line.StartsWith("Dropped a message from", StringComparison.Ordinal)), 1, 3);
        Assert.Single(rig.serverLog, line => line.StartsWith("Disconnected", StringComparison.Ordinal) && line.Contains("room 'flood'"));

        // The fair room heard all of its own calls, and none of the flood.
        Assert.Equal(idle.count + loaded.count + flooding.count, partner.recorder.calls.Count);
        Assert.All(partner.recorder.calls, call => Assert.Equal("Ping", call.method));
    }

    private readonly record struct RoundTrip(int count, double median, double p90);

    /// <summary>The fair client's round trips of AllViaServer calls back to itself, in milliseconds, with <paramref name="load"/> run between pumps.</summary>
    private static RoundTrip RoundTrips(RealtimeRig rig, TestClient fair, int series, Action load)
    {
        const int samples = 60;
        var times = new List<double>(samples);
        for (int i = 0; i < samples; i++)
        {
            // Unique over the series, sample 5 of series 2 being 2005, so an echo of an earlier
            // ping still in the recorder is not taken for this one. This holds while a series has
            // fewer than 1000 samples.
            int tag = series * 1000 + i;
            fair.client.SendCall(100_001, "Ping", CallTarget.AllViaServer, false, [tag]);
            var clock = Stopwatch.StartNew();
            // The load runs inside the condition, so it goes on for as long as the echo is
            // awaited.
            rig.Until(() =>
            {
                load();
                return fair.recorder.calls.Exists(c => c.method == "Ping" && (int)c.args[0]! == tag);
            }, $"ping {tag}");
            times.Add(clock.Elapsed.TotalMilliseconds);
            // Spread over a second and more, so the load runs at its rate around the samples.
            var pause = Stopwatch.StartNew();
            // Sixty pauses of 20 ms stretch a series to 1.2 seconds or more. Pumping goes on in
            // them so that the load is really sent and relayed.
            while (pause.ElapsedMilliseconds < 20)
            {
                load();
                rig.Pump();
            }
        }
        // Sorted so that positions can be read as percentiles: of 60 samples, index 30 serves as
        // the median and index 54 as the 90th.
        times.Sort();
        return new RoundTrip(samples, times[samples / 2], times[samples * 9 / 10]);
    }
}
