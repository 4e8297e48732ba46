/*
 * Runs several clients against a realtime server and checks who may change what: operations beyond
 * a player's rights are refused and reported to that player, permitted ones reach everybody, and
 * calls made outside a room fail on the client. RealtimeRig connects the clients, and each one's
 * recorder collects the events, calls and refusals it receives. Messages arrive asynchronously, so
 * a test waits with rig.Until for a visible effect before it asserts anything.
 */
using System.Numerics;
using Realtime.Protocol;
using Realtime.Tests.Support;

namespace Realtime.Tests;

public sealed class AuthorityTests
{
    [Fact]
    public void Every_operation_beyond_a_players_rights_is_refused_and_reported_while_the_room_goes_on()
    {
        using var rig = new RealtimeRig();
        var master = rig.Join("master");
        var guest = rig.Join("guest");
        // The master owns room object 1 and its own object 100,001; the guest owns 200,001. The
        // attempts below are built around these three ids.
        master.client.SendInstantiate(1, "Crown", Vector3.Zero, Quaternion.Identity, null, roomObject: true);
        master.client.SendInstantiate(100_001, "Player", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
        guest.client.SendInstantiate(200_001, "Player", Vector3.Zero, Quaternion.Identity, null, roomObject: false);
        // Both sides must know the other's object first, so that the attempts are refused for lack
        // of rights and not because an object has yet to arrive.
        rig.Until(() => guest.recorder.Has("instantiated:100001:Player") && master.recorder.Has("instantiated:200001:Player"), "the objects");

        // The guest streams to and destroys objects that are not its own, then instantiates under
        // an id from the master's range, as a room object, and under an id already in use. The
        // rest touch another player's properties or the state of the room.
        var g = guest.client;
        (string operation, Action attempt)[] attempts =
        [
            (OperationNames.Stream, () => g.SendStream(100_001, [1])),
            (OperationNames.Stream, () => g.SendStream(1, [1])),
            (OperationNames.Instantiate, () => g.SendInstantiate(100_005, "Player", Vector3.Zero, Quaternion.Identity, null, false)),
            (OperationNames.Instantiate, () => g.SendInstantiate(5, "Crown", Vector3.Zero, Quaternion.Identity, null, true)),
            (OperationNames.Instantiate, () => g.SendInstantiate(200_001, "Player", Vector3.Zero, Quaternion.Identity, null, false)),
            (OperationNames.Destroy, () => g.SendDestroy(100_001)),
            (OperationNames.Destroy, () => g.SendDestroy(1)),
            (OperationNames.SetPlayerProperties, () => g.currentRoom!.GetPlayer(1)!.SetCustomProperties(new Dictionary<string, object?> { ["score"] = 99 })),
            (OperationNames.SetRoomProperties, () => g.SetRoomProperties(new Dictionary<string, object?> { ["C0"] = "mine" })),
            (OperationNames.SetRoomOpen, () => g.SetRoomOpen(false)),
            (OperationNames.SetRoomVisible, () => g.SetRoomVisible(false)),
            (OperationNames.SetRoomScene, () => g.SetRoomScene("Elsewhere")),
        ];
        foreach (var (_, attempt) in attempts)
            attempt();
        rig.Until(() => guest.recorder.refusals.Count == attempts.Length, "every attempt to be refused");

        // Streams travel on their own channel, so their refusals may overtake the others'.
        Assert.Equal(attempts.Select(a => a.operation).Order(), guest.recorder.refusals.Select(r => r.operation).Order());
        // The server writes one line per refusal, so the count also shows that none was decided on
        // the client alone.
        Assert.Equal(attempts.Length, rig.serverLog.Count(line => line.StartsWith("Refused", StringComparison.Ordinal)));
        // A call on the master's object is allowed for the guest, unlike a stream. Its arrival
        // shows that the refusals did not cost the guest its connection or its place in the room.
        g.SendCall(100_001, "StillThere", CallTarget.Others, false, []);
        rig.Until(() => master.recorder.calls.Count == 1, "the room to go on");
        var room = master.client.currentRoom!;
        // The state is read from the master's copy of the room, where any change that had slipped
        // through would show up.
        Assert.True(room.isOpen && room.isVisible && room.sceneName is null && room.customProperties.Count == 0);
        Assert.Empty(room.GetPlayer(1)!.customProperties);
        Assert.Empty(master.recorder.streams);
        Assert.DoesNotContain(master.recorder.events, e => e.StartsWith("destroyed", StringComparison.Ordinal) || e.StartsWith("instantiated:100005", StringComparison.Ordinal) || e.StartsWith("instantiated:5", StringComparison.Ordinal));
        // Refusals go to the player who made the attempt and to nobody else.
        Assert.Empty(master.recorder.refusals);
    }

    [Fact]
    public void Room_state_changes_by_those_entitled_reach_everyone_and_late_joiners()
    {
        using var rig = new RealtimeRig();
        // Listing C0 for the lobby is what allows the late client to find this room by a filter on
        // it.
        var master = rig.Join("master", new RoomOptions { customRoomPropertiesForLobby = ["C0"] }, roomName: "state");
        var guest = rig.Join("guest");
        master.client.SetRoomProperties(new Dictionary<string, object?> { ["C0"] = "duel", ["round"] = 1 });
        guest.client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["team"] = 2 });
        master.client.SetRoomScene("Level2");
        rig.Until(() => guest.recorder.Has("scene:Level2") && master.recorder.Has("scene:Level2"), "the scene to reach all");
        // A null value removes the key, as the wait below confirms, instead of storing null under
        // it.
        master.client.SetRoomProperties(new Dictionary<string, object?> { ["round"] = null });
        guest.client.nickName = "renamed";
        rig.Until(() => !guest.client.currentRoom!.customProperties.ContainsKey("round") && master.client.currentRoom!.GetPlayer(2)!.nickName == "renamed", "the removal and the rename");

        foreach (var member in new[] { master, guest })
        {
            // The event names the keys of the first change, sent together. The loop covers both
            // members, so the sender of a change is expected to hear of it as well.
            Assert.Contains("room props:C0,round", member.recorder.events);
            Assert.Contains("player props:2", member.recorder.events);
            Assert.Equal(2, member.client.currentRoom!.GetPlayer(2)!.customProperties["team"]);
        }

        // This client saw none of the earlier events. Scene, properties and the new nickname must
        // therefore all come with the room state it receives on joining.
        var late = rig.Join("late", filter: "C0 = 'duel'");
        var room = late.client.currentRoom!;
        Assert.Equal(("state", "Level2", "duel"), (room.name, room.sceneName, room.customProperties["C0"]));
        Assert.Equal(2, room.GetPlayer(2)!.customProperties["team"]);
        Assert.Equal("renamed", room.GetPlayer(2)!.nickName);
    }

    [Fact]
    public void Room_operations_outside_a_room_are_refused_on_the_client()
    {
        using var rig = new RealtimeRig();
        // Connected but never joined, so there is no room for the operations below to act on.
        var lonely = rig.Connect("lonely");
        lonely.client.SendCall(1, "Nothing", CallTarget.All, false, []);
        lonely.client.SetRoomProperties(new Dictionary<string, object?> { ["x"] = 1 });
        rig.Until(() => lonely.recorder.refusals.Count == 2, "both refusals");
        // The order is compared directly here, without sorting: both refusals arise on the client
        // and do not travel on separate channels.
        Assert.Equal([OperationNames.Call, OperationNames.SetRoomProperties], lonely.recorder.refusals.Select(r => r.operation));
        // These two answer the caller at once, with false and with an exception, where the
        // operations above report through a refusal.
        Assert.False(lonely.client.LeaveRoom(false));
        Assert.Throws<InvalidOperationException>(() => lonely.client.AllocateObjectId(false));
    }
}
