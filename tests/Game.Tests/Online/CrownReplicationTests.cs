using System.Buffers.Binary;
using System.Numerics;
using Ecs;
using Engine.Networking;
using Game.Tests.Simulation;
using Realtime.Client;
using static Game.PlatformsHelpers;

namespace Game.Tests.Online;

/// <summary>The crown as a room object over the real realtime service: made by the master client at match setup,
/// built on the others when it arrives, its owner streamed by the master and adopted by the others, and taken in
/// charge by a new master.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class CrownReplicationTests
{
    [Fact]
    public void The_master_makes_the_crown_free_at_the_centre_of_the_fifth_slots_platform_and_streams_its_owner()
    {
        using var room = new GameRoom();
        KeepCrownFree(room);
        room.JoinRoom("AB");
        var other = room.AddOther("AB");
        var heard = new StreamRecorder();
        other.objectEvents = heard;
        room.OpenLevel();

        var crown = Assert.Single(room.With<CCrown>());
        Assert.True(crown.Has<CBelongsToMe>());
        Assert.Equal(Entity.none, crown.Get<CCrown>().owner);
        var crownObject = crown.Get<CSceneObject>().gameObject;
        Assert.Same(room.simulation!.levelSetup.crownSpawnContainer, crownObject.transform.parent);
        Assert.Equal(SpawnOf(room, 5).platformCenterPosition, crownObject.transform.position);
        Assert.Equal(crown, crownObject.GetEcsEntityLink(createIfAbsent: false)!.entity);
        Assert.True(crownObject.GetComponent<NetworkObject>()!.isRoomObject);

        room.StepUntil(() => heard.crownId != 0 && heard.lastOwnerId == CrownSynchronization.NoOwnerId, "a free crown streamed");
        var local = Assert.Single(room.With<CLocalPlayer>());
        crown.Get<CCrown>().owner = local;
        room.StepUntil(() => heard.lastOwnerId == local.Get<CPlayer>().id, "the carrier streamed");
        // A carrier who starts respawning is streamed as nobody at once, before the crown logic frees the crown.
        local.Add<CRespawning>().timeLeft = 5f;
        room.StepUntil(() => heard.lastOwnerId == CrownSynchronization.NoOwnerId, "a respawning carrier streamed as nobody");
    }

    [Fact]
    public void Another_device_builds_the_arriving_crown_adopts_the_owner_the_master_streams_and_takes_charge_as_the_next_master()
    {
        using var room = new GameRoom();
        KeepCrownFree(room);
        var master = room.AddOther("Crowned");
        int crownId = master.AllocateObjectId(roomObject: true);
        master.SendInstantiate(crownId, CrownTemplate.ResourceName, new Vector3(1f, 2f, 3f), Quaternion.Identity, [], roomObject: true);
        master.SendInstantiate(master.AllocateObjectId(roomObject: false), PlayerTemplate.ResourceName, new Vector3(4f, 5f, 6f), Quaternion.Identity, [], roomObject: false);
        master.SetRoomScene(GameBootstrap.LevelDefault);
        room.StepUntil(() => master.currentRoom!.sceneName == GameBootstrap.LevelDefault, "the room's scene set");
        room.session.automaticallySyncScene = true;
        room.JoinRoom("Crowned");
        room.StepUntil(() => room.simulation?.GetWorld() is not null && room.With<CCrown>().Count == 1 && room.With<CPlayer>().Count == 2,
            "the crown and the master's player arrived");

        var crown = Assert.Single(room.With<CCrown>());
        Assert.False(crown.Has<CBelongsToMe>());
        Assert.Equal(Entity.none, crown.Get<CCrown>().owner);
        var crownObject = crown.Get<CSceneObject>().gameObject;
        Assert.Same(room.simulation!.levelSetup.crownSpawnContainer, crownObject.transform.parent);
        Assert.Equal(crown, crownObject.GetEcsEntityLink(createIfAbsent: false)!.entity);

        var mastersPlayer = room.With<CPlayer>().Single(player => !player.Has<CLocalPlayer>());
        StreamOwner(master, crownId, mastersPlayer.Get<CPlayer>().id, sentAt: 1.0);
        room.StepUntil(() => crown.Get<CCrown>().owner == mastersPlayer, "the master's owner adopted");
        room.Step();
        Assert.Equal(mastersPlayer.Get<CSceneObject>().gameObject.transform.position, crownObject.transform.position);

        StreamOwner(master, crownId, CrownSynchronization.NoOwnerId, sentAt: 2.0);
        room.StepUntil(() => crown.Get<CCrown>().owner == Entity.none, "the crown freed by the master");

        master.LeaveRoom(becomeInactive: false);
        room.StepUntil(() => room.client.isMasterClient && crown.Has<CBelongsToMe>(), "the game in charge of the crown");
    }

    /// <summary>No player takes the crown by itself, so only what a test does changes its owner.</summary>
    private static void KeepCrownFree(GameRoom room) =>
        room.engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.crown.pickUpDistance = -1f;

    /// <summary>A state update of the crown as its controller writes it: the format version, the time of writing,
    /// then one int item, the owner's id.</summary>
    private static void StreamOwner(RealtimeClient master, int crownId, int ownerId, double sentAt)
    {
        var payload = new byte[1 + sizeof(double) + 1 + sizeof(int)];
        payload[0] = 1;
        BinaryPrimitives.WriteDoubleLittleEndian(payload.AsSpan(1), sentAt);
        payload[1 + sizeof(double)] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(2 + sizeof(double)), ownerId);
        master.SendStream(crownId, payload);
    }

    private static PlatformSpawnInfo SpawnOf(GameRoom room, int slot)
    {
        var all = new List<PlatformSpawnInfo>();
        FillPlatformsSpawnInfo(room.world, room.world.Filter<CPlatform>().End(), all);
        return StartPositions.SelectPlatform(all, StartPositions.GetRandomInt(room.client.currentRoom!.name), slot);
    }

    /// <summary>What a bare client hears of the crown: its object id and the owner id of the newest state update.</summary>
    private sealed class StreamRecorder : IRoomObjectEvents
    {
        public int crownId;
        public int? lastOwnerId;

        public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime)
        {
            if (resourceName == CrownTemplate.ResourceName)
                crownId = objectId;
        }

        public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload)
        {
            if (objectId == crownId && payload.Length == 2 + sizeof(double) + sizeof(int))
                lastOwnerId = BinaryPrimitives.ReadInt32LittleEndian(payload[(2 + sizeof(double))..]);
        }

        public void OnDestroyed(int objectId) { }
        public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args) { }
        public void OnRoomSceneChanged(string sceneName) { }
    }
}
