/*
 * Checks that a level loaded by the master is followed by the peers that have
 * automaticallySyncScene set, and that the room's objects end up in that level's scene. The flag
 * is set before a peer joins. The objects are created after the level has loaded, so a peer who
 * joins later has to get the scene, the objects and the buffered call in a workable order.
 */
using System.Numerics;
using Realtime.Protocol;

namespace Networking.Tests;

/// <summary>Scene synchronisation: members follow the master's level, and the match's objects are built in it.</summary>
public sealed class SceneSyncTests
{
    [Fact]
    public void Members_follow_the_masters_level_and_a_late_joiner_builds_the_match_objects_inside_it()
    {
        using var group = new PeerGroup();
        var master = group.Add();
        var member = group.Add();
        // The control case: its flag is left unset, so it must stay in the lobby and still receive
        // the match's objects.
        var stayer = group.Add();
        master.session.automaticallySyncScene = true;
        member.session.automaticallySyncScene = true;
        group.JoinOneRoom(master, member, stayer);

        Assert.True(master.session.LoadLevel(Scenes.Match));
        group.StepUntil(() => master.host.scenes.activeScene?.name == Scenes.Match && member.host.scenes.activeScene?.name == Scenes.Match, "both in the match");
        int roomObject = master.session.InstantiateRoomObject(Probe.RoomTemplate, Vector3.Zero, Quaternion.Identity)!.GetComponent<Probe>()!.view.objectId;
        var owned = master.SpawnProbe().view;
        // Buffered, so the same call can be expected at the late player as well.
        owned.Call(Probe.hitCall, CallTarget.Others, true, 3, Vector3.Zero);
        group.StepUntil(() => member.ProbeOf(owned.objectId)?.hits.Count == 1 && stayer.ProbeOf(owned.objectId) is not null, "the match objects at the others");
        Assert.Equal(Scenes.Lobby, stayer.host.scenes.activeScene?.name);
        Assert.Equal(Scenes.Match, member.ProbeOf(roomObject)!.sceneObject.scene?.name);

        var late = group.Add();
        late.session.automaticallySyncScene = true;
        Assert.True(late.session.Connect());
        group.StepUntil(() => late.client.isConnected, "the late player connected");
        Assert.True(late.JoinRandomOrCreate());
        group.StepUntil(() => late.ProbeOf(owned.objectId)?.hits.Count == 1 && late.ProbeOf(roomObject) is not null, "the match objects at the late player");

        Assert.Equal(Scenes.Match, late.host.scenes.activeScene?.name);
        // The objects must lie in the match scene itself; copies built while the late player was
        // still in the lobby would fail here.
        Assert.Equal(Scenes.Match, late.ProbeOf(roomObject)!.sceneObject.scene?.name);
        Assert.Equal(Scenes.Match, late.ProbeOf(owned.objectId)!.sceneObject.scene?.name);
    }

    [Fact]
    public void Only_the_master_loads_a_level_for_the_room()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var master = group.Add();
        var member = group.Add();
        group.JoinOneRoom(master, member);

        // The member gets false and an error at once; the wait that follows shows that its scene
        // does not change later either.
        Assert.False(member.session.LoadLevel(Scenes.Match));
        group.StepFor(0.2);

        Assert.Equal(Scenes.Lobby, member.host.scenes.activeScene?.name);
        Assert.Contains(log.errors, line => line.Contains("master client"));
    }
}
