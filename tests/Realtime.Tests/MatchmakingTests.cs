/*
 * Runs matchmaking end to end, with real clients against a server that each test starts through
 * its own RealtimeRig. A request returns at once and its outcome arrives later as an event or a
 * failure in the client's Recorder, so the tests wait with rig.Until before they check or go on.
 * They cover random joins with filters, the choice among rooms, refusals and their codes, the
 * publishing of user ids, and how long an empty room lasts.
 */
using System.Numerics;
using Realtime.Client;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

public sealed class MatchmakingTests
{
    /// <summary>
    /// Room options with C0 set and also listed among the properties for the lobby; the random
    /// joins below filter on it.
    /// </summary>
    private static RoomOptions Visible(string c0) => new()
    {
        customRoomProperties = new() { ["C0"] = c0 },
        customRoomPropertiesForLobby = ["C0"],
    };

    [Fact]
    public void Random_joins_meet_in_one_room_and_a_filter_that_excludes_it_gets_its_own()
    {
        using var rig = new RealtimeRig();
        var first = rig.Join("a", Visible("mode1"));
        var second = rig.Join("b", Visible("mode1"));
        // The filter rules out the mode1 room, so this client ends up in a new room whose own C0
        // is mode2.
        var third = rig.Join("c", Visible("mode2"), filter: "C0 = 'mode2'");

        Assert.Equal(first.client.currentRoom!.name, second.client.currentRoom!.name);
        Assert.NotEqual(first.client.currentRoom.name, third.client.currentRoom!.name);
        Assert.True(first.recorder.Has("created"));
        Assert.False(second.recorder.Has("created"));
        // Actor numbers start at 1 and follow the order of joining, and the creator is the master
        // client.
        Assert.Equal([1, 2], first.client.currentRoom.players.Select(p => p.actorNumber));
        Assert.Equal(2, second.actor);
        Assert.True(second.client.currentRoom.GetPlayer(1)!.isMasterClient);
        rig.Until(() => first.recorder.Has("entered:2"), "the first to see the second enter");
        Assert.Equal(2, rig.server!.roomCount);
    }

    [Fact]
    public void Fill_room_picks_the_fullest_matching_room()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a", Visible("x"), roomName: "small");
        // The filter matches no room, which keeps b out of "small" and makes it create "big" with
        // the same C0. Both rooms then satisfy the filter that d uses.
        var b = rig.Join("b", Visible("x"), roomName: "big", filter: "C0 = 'none'");
        var c = rig.Connect("c");
        Assert.True(c.client.JoinRoom("big"));
        rig.Until(() => c.recorder.Has("joined"), "c to join big");

        // "big" holds two players and "small" one, so the fuller room has to win, although "small"
        // was made first.
        var d = rig.Join("d", filter: "C0 = 'x'");
        Assert.Equal("big", d.client.currentRoom!.name);
        Assert.Equal(["a"], a.client.currentRoom!.players.Select(p => p.nickName));
    }

    [Fact]
    public void Full_and_closed_rooms_are_not_joined()
    {
        using var rig = new RealtimeRig();
        // The first client names the room and the other three give no name, so they reach it by
        // matchmaking and bring it to four players.
        var members = Enumerable.Range(0, 4).Select(i => rig.Join($"p{i}", roomName: i == 0 ? "full" : null)).ToList();
        Assert.All(members, m => Assert.Equal("full", m.client.currentRoom!.name));

        var late = rig.Join("late");
        Assert.NotEqual("full", late.client.currentRoom!.name);

        late.client.SetRoomOpen(false);
        // Closing the room is a request to the server, so the next join has to wait until the
        // change has come back.
        rig.Until(() => !late.client.currentRoom!.isOpen, "the room to close");
        var another = rig.Join("another");
        Assert.NotEqual(late.client.currentRoom!.name, another.client.currentRoom!.name);

        var byName = rig.Connect("byName");
        // Joining by name gives a distinct code for a full room, a closed one and one that does
        // not exist.
        foreach (var (room, code) in new[] { ("full", ErrorCodes.GameFull), (late.client.currentRoom.name, ErrorCodes.GameClosed), ("nowhere", ErrorCodes.GameDoesNotExist) })
        {
            // Failures pile up in the recorder, so the wait looks for one more than before and
            // cannot be satisfied by that of an earlier round.
            int before = byName.recorder.failures.Count;
            Assert.True(byName.client.JoinRoom(room));
            rig.Until(() => byName.recorder.failures.Count > before, $"joining {room} to fail");
            // The expected record borrows the actual message, so the comparison covers the
            // operation and the code but leaves the wording free.
            Assert.Equal(new Recorder.Failure("join", code, byName.recorder.failures[^1].message), byName.recorder.failures[^1]);
            // A refused join brings the client back to the master, ready for the next attempt in
            // the loop.
            Assert.Equal(ClientState.ConnectedToMaster, byName.client.state);
        }
    }

    [Fact]
    public void Matchmaking_failures_come_back_with_their_codes()
    {
        using var rig = new RealtimeRig();
        rig.Join("owner", roomName: "taken");
        var other = rig.Connect("other");

        // The call returns true although the name is taken: that means the request went out, and
        // the refusal follows as a failure. Each failure is awaited before the next request, which
        // fixes the order checked at the end.
        Assert.True(other.client.CreateRoom("taken", new RoomOptions(), RealtimeRig.Lobby));
        rig.Until(() => other.recorder.failures.Count == 1, "create to fail");
        Assert.True(other.client.JoinRandomRoom(RealtimeRig.Lobby, "C0 = ", MatchmakingMode.FillRoom));
        rig.Until(() => other.recorder.failures.Count == 2, "a bad filter to fail");
        // This lobby has no rooms and the call names none to create, so the join fails with
        // NoRandomMatchFound.
        Assert.True(other.client.JoinRandomRoom(new LobbyDescription("empty lobby", LobbyKind.Default), null, MatchmakingMode.FillRoom));
        rig.Until(() => other.recorder.failures.Count == 3, "a random join in an empty lobby to fail");

        Assert.Equal(["create", "random", "random"], other.recorder.failures.Select(f => f.operation));
        Assert.Equal([ErrorCodes.GameIdAlreadyExists, ErrorCodes.InvalidFilter, ErrorCodes.NoRandomMatchFound], other.recorder.failures.Select(f => f.code));
        // The filter parser's own message reaches the client, with the position of the mistake in
        // it.
        Assert.Contains("position", other.recorder.failures[1].message);
    }

    [Fact]
    public void User_ids_reach_other_members_only_when_the_room_publishes_them()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a", new RoomOptions { publishUserId = true }, roomName: "public");
        var b = rig.Connect("b");
        b.client.JoinRoom("public");
        // Waits for both sides, because each client keeps its own player list and both lists are
        // read below.
        rig.Until(() => b.recorder.Has("joined") && a.recorder.Has("entered:2"), "b to join");
        var c = rig.Connect("c");
        c.client.CreateRoom("private", new RoomOptions { publishUserId = false }, RealtimeRig.Lobby);
        rig.Until(() => c.client.inRoom, "c's room");
        var d = rig.Connect("d");
        d.client.JoinRoom("private");
        rig.Until(() => d.recorder.Has("joined") && c.recorder.Has("entered:2"), "d to join");

        Assert.Equal("user-a", b.client.currentRoom!.GetPlayer(1)!.userId);
        Assert.Equal("user-b", a.client.currentRoom!.GetPlayer(2)!.userId);
        // Without publishing, the id is missing in both directions, for the creator looking at the
        // newcomer and the other way round.
        Assert.Null(c.client.currentRoom!.GetPlayer(2)!.userId);
        Assert.Null(d.client.currentRoom!.GetPlayer(1)!.userId);
    }

    [Fact]
    public void Leaving_returns_to_the_master_and_an_empty_room_goes()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a");
        // Even a leave that asks to become inactive does not keep this room, which was given no
        // time to live.
        Assert.True(a.client.LeaveRoom(becomeInactive: true));
        rig.Until(() => a.recorder.Has("left room"), "the leave to complete");
        Assert.Equal(ClientState.ConnectedToMaster, a.client.state);
        Assert.Null(a.client.currentRoom);
        Assert.Equal(0, rig.server!.roomCount);
    }

    [Fact]
    public void An_empty_room_with_a_time_to_live_can_be_joined_again_until_it_runs_out()
    {
        using var rig = new RealtimeRig();
        var a = rig.Join("a", new RoomOptions { emptyRoomTimeToLiveMs = 400 }, roomName: "lingering");
        // A room object belongs to the room and not to its creator, so it should outlast a's
        // leaving. It is sent before the leave, while a is still a member.
        a.client.SendInstantiate(1, "Crown", Vector3.Zero, Quaternion.Identity, null, roomObject: true);
        a.client.LeaveRoom(false);
        rig.Until(() => a.recorder.Has("left room"), "a to leave");

        var b = rig.Connect("b");
        b.client.JoinRoom("lingering");
        rig.Until(() => b.recorder.Has("joined"), "b to join the empty room");
        // The newcomer gets number 2 even though the room is empty, so numbers are not reused, and
        // it takes over as master client.
        Assert.Equal((2, 2), (b.actor, b.client.currentRoom!.masterClientId));
        // The room kept its buffered instantiation while it was empty and replays it to the player
        // who joins.
        Assert.Contains("instantiated:1:Crown", b.recorder.events);

        b.client.LeaveRoom(false);
        // Once b has left, the room is empty again and goes after its 400 ms, with no further
        // request needed.
        rig.Until(() => rig.server!.roomCount == 0, "the room to expire");
        b.client.JoinRoom("lingering");
        rig.Until(() => b.recorder.failures.Count == 1, "joining the expired room to fail");
        Assert.Equal(ErrorCodes.GameDoesNotExist, b.recorder.failures[0].code);
    }
}
