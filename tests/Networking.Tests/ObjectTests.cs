/*
 * Runs several clients in one process and checks what each of them holds after a networked object
 * is created, destroyed or left behind. Each test adds peers to a PeerGroup, puts them in one room
 * with JoinOneRoom and only then instantiates. The object id read at the creator is the key:
 * ProbeOf looks up a peer's copy under it and gives null once that copy is gone. Remote effects
 * take time, so StepUntil waits for what must happen and StepFor gives what must not happen the
 * time to show.
 */
using System.Numerics;

namespace Networking.Tests;

/// <summary>Networked objects: built everywhere from one template, controlled by one client, destroyed everywhere.</summary>
public sealed class ObjectTests
{
    [Fact]
    public void An_instantiated_object_appears_at_the_others_with_its_creator_and_is_mine_only_at_the_creator()
    {
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);

        var root = a.session.Instantiate(Probe.Template, new Vector3(1, 2, 3), Quaternion.Identity, [7, "seven"]);

        var mine = root!.GetComponent<Probe>()!;
        // The creator's callback has already run when Instantiate returns, as the group takes no
        // step in between.
        var created = Assert.Single(mine.instantiations);
        Assert.Equal(a.actor, created.sender.actorNumber);
        Assert.Same(mine.view, created.networkObject);
        Assert.True(mine.view.isMine);
        int id = mine.view.objectId;

        group.StepUntil(() => b.ProbeOf(id) is not null, "the copy at b");
        var copy = b.ProbeOf(id)!;
        var arrived = Assert.Single(copy.instantiations);
        Assert.Equal(a.actor, arrived.sender.actorNumber);
        Assert.InRange(arrived.serverTime, created.serverTime - 0.5, created.serverTime + 0.5);
        Assert.False(copy.view.isMine);
        Assert.Equal(a.actor, copy.view.controllerActorNumber);
        Assert.Equal(a.actor, copy.view.controller?.actorNumber);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(new object?[] { 7, "seven" }, copy.view.instantiationData);

        // Time for the creation to come back to its sender: a must still have one callback and the
        // same Probe under the id.
        group.StepFor(0.2);
        Assert.Single(mine.instantiations);
        Assert.Same(mine, a.ProbeOf(id));
    }

    [Fact]
    public void A_template_the_receiver_lacks_is_logged_and_skipped()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        // Registered at a alone, so b has nothing to build from when this name arrives.
        a.host.resources.RegisterTemplate(Probe.LocalOnlyTemplate, Probe.Build);
        group.JoinOneRoom(a, b);

        a.session.Instantiate(Probe.LocalOnlyTemplate, Vector3.Zero, Quaternion.Identity);
        // Its arrival at b shows that the unknown template did not hold up later objects, and only
        // then is the warning looked for.
        int after = a.SpawnProbe().view.objectId;

        group.StepUntil(() => b.ProbeOf(after) is not null, "the object sent after the unknown one");
        Assert.Contains(log.warnings, line => line.Contains(Probe.LocalOnlyTemplate));
    }

    [Fact]
    public void Only_the_master_creates_room_objects_and_only_the_controller_destroys_over_the_network()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);

        // The refusal is local and immediate: null and an error, with no step of the group.
        Assert.Null(b.session.InstantiateRoomObject(Probe.RoomTemplate, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(log.errors, line => line.Contains("master client"));

        var mine = a.SpawnProbe();
        int id = mine.view.objectId;
        group.StepUntil(() => b.ProbeOf(id) is not null, "the copy at b");

        // b holds a copy but a controls it, so the request leaves both copies standing and gives a
        // warning.
        b.session.Destroy(b.ProbeOf(id)!.view);
        group.StepFor(0.3);
        Assert.NotNull(b.ProbeOf(id));
        Assert.NotNull(a.ProbeOf(id));
        Assert.Contains(log.warnings, line => line.Contains("controller"));

        a.session.Destroy(mine.view);
        group.StepUntil(() => b.ProbeOf(id) is null, "the copy at b destroyed");
        Assert.True(mine.sceneObject.isDestroyed);
    }

    [Fact]
    public void Leaving_takes_the_leavers_objects_and_the_next_master_takes_the_room_objects()
    {
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        var c = group.Add();
        group.JoinOneRoom(a, b, c);
        // One object belongs to the room and one to b, so that b's leaving must remove the second
        // and spare the first.
        int roomId = a.session.InstantiateRoomObject(Probe.RoomTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<Probe>()!.view.objectId;
        int ownedId = b.SpawnProbe().view.objectId;
        group.StepUntil(() => group.peers.All(peer => peer.ProbeOf(roomId) is not null && peer.ProbeOf(ownedId) is not null), "both objects everywhere");
        Assert.True(a.ProbeOf(roomId)!.view.isMine);
        Assert.False(c.ProbeOf(roomId)!.view.isMine);

        // At a and c only the leaver's object goes; b itself, now outside the room, loses its
        // copies of both.
        Assert.True(b.client.LeaveRoom(false));
        group.StepUntil(() => a.ProbeOf(ownedId) is null && c.ProbeOf(ownedId) is null, "b's object gone at a and c");
        group.StepUntil(() => b.ProbeOf(roomId) is null && b.ProbeOf(ownedId) is null, "b's copies gone at b, who left");
        Assert.NotNull(a.ProbeOf(roomId));
        Assert.NotNull(c.ProbeOf(roomId));

        a.client.Disconnect();
        group.StepUntil(() => c.client.isMasterClient, "c becoming master");
        // Control is checked with no further step, so it must have passed to c by the time c
        // counts as master, under the same object id.
        var roomObject = c.ProbeOf(roomId)!.view;
        Assert.True(roomObject.isMine);
        Assert.Equal(c.actor, roomObject.controllerActorNumber);
        group.StepUntil(() => a.ProbeOf(roomId) is null, "the room object gone at a, who disconnected");
    }
}
