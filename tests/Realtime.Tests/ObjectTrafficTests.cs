/*
 * Drives objects, remote calls and stream data through a running server and checks what each
 * client is told. Every test builds its own RealtimeRig, joins clients in a fixed order, sends
 * through `client` and reads the outcome from `recorder`. Join order matters because it gives the
 * actor numbers: the first client's objects start at 100001, the second's at 200001, while ids
 * such as 1 belong to the room. Sending and arriving are separate steps, so a test waits with
 * rig.Until for the last expected effect before it asserts on recorded lists. RawPeer stands in
 * where a message is needed that the ordinary client would not send.
 */
using System.Numerics;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

public sealed class ObjectTrafficTests
{
    [Fact]
    public void A_late_joiner_gets_objects_and_buffered_calls_in_order_before_it_has_joined()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        var ac = a.client;
        int crown = ac.AllocateObjectId(roomObject: true);
        int avatar = ac.AllocateObjectId(roomObject: false);
        int temporary = ac.AllocateObjectId(roomObject: false);
        // Room objects count from 1 and actor 1's own objects from 100001, in two separate
        // sequences: the crown does not use up a number of the player's range.
        Assert.Equal((1, 100_001, 100_002), (crown, avatar, temporary));

        ac.SendInstantiate(crown, "Crown", Vector3.UnitY, Quaternion.Identity, null, roomObject: true);
        ac.SendInstantiate(avatar, "Player", new Vector3(1, 2, 3), Quaternion.Identity, [7, "blue"], roomObject: false);
        ac.SendCall(avatar, "SetColor", CallTarget.All, buffered: true, ["red"]);
        // Not buffered, so b, who joins later, must not find it in its replay.
        ac.SendCall(avatar, "Ping", CallTarget.Others, buffered: false, []);
        ac.SendInstantiate(temporary, "Effect", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
        // This call is buffered, but the destroy that follows has to take both it and the
        // instantiation out of the buffer. The replay to b holds neither, nor a destroy event for
        // an object b never knew.
        ac.SendCall(temporary, "Flash", CallTarget.AllViaServer, buffered: true, []);
        ac.SendDestroy(temporary);
        ac.SendCall(crown, "Score", CallTarget.AllViaServer, buffered: true, [3]);
        // Score is the last message sent, so its echo shows that the server has dealt with all the
        // earlier ones. Without this wait b could join while the buffer was still being filled.
        rig.Until(() => a.recorder.Has("call:Score:1"), "a to get its own call back through the server");

        var b = rig.Join("b");
        // Only the leading "connected" entries are skipped. The rest is compared as a whole, so an
        // extra event, a changed order or a "joined" ahead of the replay fails.
        Assert.Equal(
            ["instantiated:1:Crown", "instantiated:100001:Player", "call:SetColor:100001", "call:Score:1", "joined"],
            b.recorder.events.SkipWhile(e => e == "connected"));
        Assert.Equal(new object?[] { "red" }, b.recorder.calls[0].args);
        // The creator gets no instantiated event for objects it announced itself.
        Assert.DoesNotContain(a.recorder.events, e => e.StartsWith("instantiated", StringComparison.Ordinal));
    }

    [Fact]
    public void Traffic_counters_count_the_bytes_of_every_message_each_way_with_the_streams_apart()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        var b = rig.Join("b");
        int avatar = a.client.AllocateObjectId(roomObject: false);
        a.client.SendInstantiate(avatar, "Player", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
        rig.Until(() => b.recorder.Has($"instantiated:{avatar}:Player"), "b to get a's player");
        // The totals already hold the join and the instantiation, so both are noted here and
        // subtracted later. The stream counters need no such baseline on a's side, as the next
        // assertion shows them at zero.
        var (sentBefore, receivedBefore) = (a.client.traffic.sentBytes, b.client.traffic.receivedBytes);
        Assert.Equal(0, a.client.traffic.streamSentBytes);

        a.client.SendStream(avatar, new byte[200]);
        // Two strings of 1000 characters stay under the bound of 1024 for one string and take 2000
        // bytes together, enough to dwarf the message's other bytes.
        a.client.SendCall(avatar, "Wave", CallTarget.Others, buffered: false, [new string('x', 1000), new string('y', 1000)]);
        rig.Until(() => b.recorder.Has($"call:Wave:{avatar}") && b.client.traffic.streamReceivedBytes > 0, "b to get the stream and the call");

        // Each message is its payload and a few bytes naming it; the transport's own bytes are not counted. Clock
        // samples, a few dozen bytes, may pass meanwhile.
        var (sent, received) = (a.client.traffic, b.client.traffic);
        Assert.InRange(sent.streamSentBytes, 200, 220);
        Assert.InRange(received.streamReceivedBytes, 200, 230);
        // The general counter includes the stream bytes, so they are taken off to leave the call
        // alone: 2000 bytes of text and at most 150 for everything else.
        Assert.InRange(sent.sentBytes - sentBefore - sent.streamSentBytes, 2000, 2150);
        Assert.InRange(received.receivedBytes - receivedBefore - received.streamReceivedBytes, 2000, 2150);
        Assert.Equal(0, b.client.traffic.streamSentBytes);
    }

    [Fact]
    public void A_leaving_players_objects_and_buffered_calls_go_with_it_while_room_objects_stay()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        var b = rig.Join("b");
        a.client.SendInstantiate(1, "Crown", Vector3.Zero, Quaternion.Identity, null, roomObject: true);
        int own = b.client.AllocateObjectId(false);
        b.client.SendInstantiate(own, "Player", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
        b.client.SendCall(own, "Wave", CallTarget.All, buffered: true, []);
        // Touch is sent by b but aimed at the crown, which outlives b. It tests that buffered
        // calls go by their sender and not only by their object.
        b.client.SendCall(1, "Touch", CallTarget.All, buffered: true, []);
        // Touch is b's last message, so once a has it the server has b's object and both calls,
        // and the leave that follows has something to clean up.
        rig.Until(() => a.recorder.Has("call:Touch:1"), "a to get b's calls");

        b.client.LeaveRoom(false);
        rig.Until(() => a.recorder.Has("left:2"), "a to see b leave");
        int destroyedAt = a.recorder.events.IndexOf($"destroyed:{own}");
        // IndexOf gives -1 for a missing event, so the lower bound of 0 also proves that the
        // destroy was seen. The upper bound puts it before the leave is reported.
        Assert.InRange(destroyedAt, 0, a.recorder.events.IndexOf("left:2") - 1);
        Assert.DoesNotContain(a.recorder.events, e => e == "destroyed:1");

        var c = rig.Join("c");
        // The crown is all that is left: b's object, the Wave on it and the Touch on the crown are
        // gone from the buffer.
        Assert.Equal(["instantiated:1:Crown", "joined"], c.recorder.events.SkipWhile(e => e == "connected"));
    }

    [Fact]
    public void When_the_master_leaves_the_lowest_actor_takes_over_and_controls_the_room_objects()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        var b = rig.Join("b");
        var c = rig.Join("c");
        a.client.SendInstantiate(1, "Crown", Vector3.Zero, Quaternion.Identity, null, roomObject: true);
        // Object 1 is a room object and a is still master, so b may not stream for it. The payload
        // 1 marks this refused data apart from the 2 sent after the handover.
        b.client.SendStream(1, [1]);
        rig.Until(() => c.recorder.Has("instantiated:1:Crown") && b.recorder.Has("refused:Stream"), "b's stream to be refused while a is master");

        a.client.LeaveRoom(false);
        rig.Until(() => b.recorder.Has("master:2") && c.recorder.Has("master:2"), "b to become master");
        foreach (var other in new[] { b, c })
        {
            var events = other.recorder.events;
            // The two events must be neighbours, the leave first: a client never hears of a new
            // master while the old one still seems present, and nothing comes between.
            Assert.Equal(events.IndexOf("left:1") + 1, events.IndexOf("master:2"));
        }
        Assert.True(b.client.isMasterClient);
        Assert.Equal(2, c.client.currentRoom!.masterClientId);

        b.client.SendStream(1, [2]);
        c.client.SendStream(1, [3]);
        c.client.SendDestroy(1);
        // Two refusals are awaited because c sends both a stream and a destroy for an object that
        // only the master controls.
        rig.Until(() => c.recorder.streams.Count == 1 && c.recorder.refusals.Count == 2, "b's stream to reach c and c's to be refused");
        // The one stream c got carries 2 and comes from actor 2, so neither b's early 1 nor c's
        // own 3 was relayed.
        Assert.Equal((1, 2, (byte)2), (c.recorder.streams[0].objectId, c.recorder.streams[0].sender, c.recorder.streams[0].payload[0]));
        // Sorted, so that the test does not depend on which refusal comes back first.
        Assert.Equal([OperationNames.Destroy, OperationNames.Stream], c.recorder.refusals.Select(r => r.operation).Order());
        Assert.Empty(b.recorder.streams);

        // The crown was created by a, who is gone. Control follows the master role, not the
        // creator.
        b.client.SendDestroy(1);
        rig.Until(() => c.recorder.Has("destroyed:1"), "the new master to destroy the room object");
    }

    [Fact]
    public void Calls_reach_exactly_the_targets_with_sender_and_send_time_filled_in()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        var b = rig.Join("b");
        var c = rig.Join("c");
        // One value of each kind a call can carry, with arrays inside arrays, so that the
        // comparison at c also covers the encoding on the wire.
        object?[] args = [1, 2.5f, 3.25, true, "text", null, new Vector2(1, 2), new Vector3(1, 2, 3), new Quaternion(1, 2, 3, 4), new object?[] { 1, new object?[] { "x" } }];

        double before = b.client.serverTime;
        b.client.SendCall(200_001, "toAll", CallTarget.All, false, args);
        b.client.SendCall(200_001, "toOthers", CallTarget.Others, false, []);
        b.client.SendCall(200_001, "viaServer", CallTarget.AllViaServer, false, []);
        b.client.SendCall(200_001, "toMaster", CallTarget.MasterClient, false, []);
        a.client.SendCall(100_001, "masterToMaster", CallTarget.MasterClient, false, []);
        // The counts follow from the targets. The master a gets b's four calls and its own, 5 in
        // all; b gets only viaServer, since All and Others do not come back to their sender here;
        // c gets all of b's but toMaster, which makes 3.
        rig.Until(() => a.recorder.calls.Count == 5 && b.recorder.calls.Count == 1 && c.recorder.calls.Count == 3, "all calls to arrive");
        // The wait above ends as soon as the expected calls are in. Pumping on gives a wrongly
        // addressed extra call time to show up before the lists are compared.
        rig.For(TimeSpan.FromMilliseconds(100));

        // Calls from one sender keep their order; calls from two senders may interleave either way.
        Assert.Equal(["toAll", "toOthers", "viaServer", "toMaster"], a.recorder.calls.Where(x => x.sender == 2).Select(x => x.method));
        Assert.Equal(["masterToMaster"], a.recorder.calls.Where(x => x.sender == 1).Select(x => x.method));
        Assert.Equal(["viaServer"], b.recorder.calls.Select(x => x.method));
        Assert.Equal(["toAll", "toOthers", "viaServer"], c.recorder.calls.Select(x => x.method));
        Assert.Equal(args, c.recorder.calls[0].args);
        Assert.All(c.recorder.calls.Concat(b.recorder.calls), call => Assert.Equal(2, call.sender));
        // The send time lies between a reading taken by b before sending and c's present reading.
        // The 0.005 allows for the two clients' estimates of the server clock differing a little.
        Assert.All(c.recorder.calls, call => Assert.InRange(call.sentServerTime, before, c.client.serverTime + 0.005));
        Assert.True(before > 0, "the clock has a sample once joined");
    }

    [Fact]
    public void Calls_sent_one_at_a_time_each_once_the_last_came_back_all_come_back()
    {
        // Each call is sent at once, while the transport is still acknowledging the last echo. A client that waits
        // for the answer sends nothing else: a call left queued until the next message of its channel would never go.
        // Thousands of them, since the race that left one queued was won only now and then.
        using var rig = new RealtimeRig(configure: settings => settings.WithoutMessageRateLimit());
        var a = rig.Join("a");
        for (int i = 1; i <= 10000; i++)
        {
            a.client.SendCall(100_001, "Echo", CallTarget.AllViaServer, false, [i]);
            a.client.Service();
            // The count must be exactly i. Each echo is awaited before the next call, so one lost
            // call stops the loop here and names its number.
            rig.Until(() => a.recorder.calls.Count == i, $"the echo of call {i}");
        }
    }

    [Fact]
    public void Stream_data_arrives_in_order_and_stale_data_is_dropped()
    {
        using var rig = new RealtimeRig();
        // The room gets a fixed name so that the raw peer can ask for it below.
        var a = rig.Join("a", roomName: "streams");
        var b = rig.Join("b");
        for (byte i = 1; i <= 20; i++)
            a.client.SendStream(100_001, [i]);
        rig.Until(() => b.recorder.streams.Any(s => s.payload[0] == 20), "the last stream data");
        var received = b.recorder.streams.Select(s => (int)s.payload[0]).ToList();
        // Gaps are accepted: 1, 2, 5, 20 would pass, while 2, 1 or 5, 5 would fail this check or
        // the next.
        Assert.Equal(received.Order(), received);
        Assert.Equal(received.Distinct(), received);

        // A raw peer sends its sequence numbers out of order over a reliable channel: the receiver keeps only newer ones.
        using var raw = new RawPeer(rig.port);
        rig.Until(() => { raw.Service(); return raw.connected; }, "the raw peer to connect");
        raw.Send(RawPeer.Build(w => ClientMessages.JoinRoom(w, "streams")));
        rig.Until(() => { raw.Service(); return b.recorder.Has("entered:3"); }, "the raw peer to join");
        // Must happen before the raw peer sends, since a's stream data may include a 7 that would
        // end the wait below at once.
        b.recorder.streams.Clear();
        // Traced through the receiver: 5 is kept, 3 is older, 6 is kept, the second 6 is not
        // newer, 65000 counts as older because it lies more than half the number space ahead of 6,
        // and 7 is kept. Had 65000 been accepted it would show as payload 232, its remainder by
        // 256.
        foreach (ushort sequence in new ushort[] { 5, 3, 6, 6, 65_000, 7 })
            raw.Send(RawPeer.Build(w => ClientMessages.Stream(w, 300_001, sequence, [(byte)(sequence % 256)])));
        rig.Until(() => { raw.Service(); return b.recorder.streams.Any(s => s.payload[0] == 7); }, "the raw peer's streams");
        Assert.Equal([5, 6, 7], b.recorder.streams.Select(s => (int)s.payload[0]));
    }

    [Fact]
    public void A_full_buffer_refuses_further_buffering_but_still_delivers()
    {
        const int capacity = 200;
        using var rig = new RealtimeRig(configure: s => s.maxBufferedEventsPerRoom = capacity);
        var a = rig.Join("a");
        var b = rig.Join("b");
        // Sends 201 calls into a buffer of 200 events, so exactly the last one finds no place.
        for (int sent = 0; sent < capacity + 1; sent++)
        {
            a.client.SendCall(1, "Fill", CallTarget.Others, buffered: true, [sent]);
            // Pumps after calls 0, 50, 100, 150 and 200, so the messages go out in portions
            // instead of piling up in the client.
            if (sent % 50 == 0)
                rig.Pump();
        }
        // The count includes the 201st call: being refused a place in the buffer does not stop a
        // call from reaching those present.
        rig.Until(() => b.recorder.calls.Count == capacity + 1, "every call to be delivered");
        rig.Until(() => a.recorder.refusals.Count == 1, "the refusal of the last buffering");
        Assert.Equal(OperationNames.Call, a.recorder.refusals[0].operation);
        Assert.Contains(rig.serverLog, line => line.StartsWith("Refused Call", StringComparison.Ordinal) && line.Contains("buffer is full"));

        a.client.SendInstantiate(100_001, "Player", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
        // An instantiation counts against the same event limit as calls do, so it is refused as
        // well while the buffer is full.
        rig.Until(() => a.recorder.refusals.Count == 2, "the instantiation to be refused");
        Assert.Equal(OperationNames.Instantiate, a.recorder.refusals[1].operation);
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_refused_on_arrival_and_by_the_sender()
    {
        using var rig = new RealtimeRig();
        var fair = rig.Join("fair");
        using var raw = new RawPeer(rig.port);
        rig.Until(() => { raw.Service(); return raw.connected; }, "the raw peer to connect");
        // The raw peer writes its messages directly, which gets round the sender's own check. That
        // check would throw first, as the end of this test shows.
        raw.Send(RawPeer.Build(w => ClientMessages.JoinRoom(w, fair.client.currentRoom!.name)));
        rig.Until(() => { raw.Service(); return fair.recorder.Has("entered:2"); }, "the raw peer to join");

        // The four bad messages put the value in a different place each: a position, a rotation, a
        // vector argument and a plain float argument.
        var nan = new Vector3(float.NaN, 0, 0);
        raw.Send(RawPeer.Build(w => ClientMessages.Instantiate(w, 200_001, "Player", nan, Quaternion.Identity, false, [])));
        raw.Send(RawPeer.Build(w => ClientMessages.Instantiate(w, 200_002, "Player", Vector3.Zero, new Quaternion(0, 0, 0, float.PositiveInfinity), false, [])));
        raw.Send(RawPeer.Build(w => ClientMessages.Call(w, 200_001, "Fire", CallTarget.Others, false, 0, [nan])));
        raw.Send(RawPeer.Build(w => ClientMessages.Call(w, 200_001, "Hit", CallTarget.Others, false, 0, [float.NegativeInfinity])));
        raw.Send(RawPeer.Build(w => ClientMessages.Call(w, 200_001, "After", CallTarget.Others, false, 0, [1f])));
        // The finite call is sent last, so its arrival shows that the four before it were handled
        // and that they did not cost the peer its connection.
        rig.Until(() => { raw.Service(); return fair.recorder.calls.Count > 0; }, "the finite call");

        Assert.Equal(["After"], fair.recorder.calls.Select(c => c.method));
        Assert.DoesNotContain(fair.recorder.events, e => e.StartsWith("instantiated", StringComparison.Ordinal));
        Assert.Equal(4, rig.serverLog.Count(line => line.StartsWith("Dropped a malformed message", StringComparison.Ordinal) && line.Contains("finite")));

        Assert.Throws<ArgumentException>(() => fair.client.SendInstantiate(100_001, "Player", nan, Quaternion.Identity, null, false));
        Assert.Throws<ArgumentException>(() => fair.client.SendCall(100_001, "Fire", CallTarget.Others, false, [nan]));
    }
}
