using Game.Tests.Online;
using Engine.Networking;
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

/// <summary>Damage, healing and kill notices of the local player in a match on a real room.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class DamageReplicationTests
{
    [Fact]
    public void Notices_reach_every_client_and_a_kill_named_by_the_victims_client_comes_back_through_the_server_to_protect_the_killer()
    {
        using var room = new GameRoom();
        // Unarmed target dummies instead of bots: nobody else fights, so the notices here are the test's own and the
        // killer stays alive to be rewarded, however many frames the network takes.
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, WeaponType.AssaultRifle, targetDummies: 1));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        room.Step();
        var local = Assert.Single(room.With<CLocalPlayer>());
        var synchronization = local.Get<CPlayer>().playerController.sceneObject.GetComponent<PlayerSynchronization>()!;
        int localObject = synchronization.sceneObject.GetComponent<NetworkObject>()!.objectId;
        room.ReopenRoom();
        var other = room.AddOther("unused");
        var recorder = new CallRecorder();
        other.objectEvents = recorder;
        local.Del<CInvulnerable>();
        string[] notices = ["OnAfterDamageReceived", "OnAfterHealingReceived", "OnPlayerKilledAnEnemy"];
        List<(string method, object? arg)> Notices() =>
            recorder.calls.Where(call => call.objectId == localObject && notices.Contains(call.method)).Select(call => (call.method, Assert.Single(call.args))).ToList();
        string Seen() => $"notices {string.Join(", ", Notices())}; local respawning {local.Has<CRespawning>()}, invulnerable {local.Has<CInvulnerable>()}";

        synchronization.SendDamageReceived(12f);
        synchronization.SendHealingReceived(7f);
        Assert.Equal(12f, Assert.Single(local.Get<CEventQueue<OnAfterDamageReceived>>().events).damage);
        Assert.Equal(7f, Assert.Single(local.Get<CEventQueue<OnAfterHealingReceived>>().events).healing);

        // The victim's client speaks for its victim: the master for its dummies, and for no id beyond them.
        synchronization.SendKilledAnEnemy(99);
        Assert.False(local.Has<CEventQueue<OnKilledOtherPlayer>>());
        room.StepUntil(() => Notices().Count == 3, "the notices at the other client", Seen);
        room.Step(10);
        Assert.False(local.Has<CInvulnerable>());
        var dummyEntity = room.With<CPlayer>().Single(entity => !entity.Has<CLocalPlayer>());
        int dummy = dummyEntity.Get<CPlayer>().id;
        // A kill is believed where its victim is seen dead.
        dummyEntity.Get<CHealth>().current = 0f;
        synchronization.SendKilledAnEnemy(dummy);
        room.StepUntil(() => Notices().Count == 4 && local.Has<CInvulnerable>(), "the dummy's kill back here", Seen);
        Assert.Equal([("OnAfterDamageReceived", (object?)12f), ("OnAfterHealingReceived", 7f), ("OnPlayerKilledAnEnemy", 99), ("OnPlayerKilledAnEnemy", dummy)], Notices());
        Assert.InRange(local.Get<CInvulnerable>().timeLeft, room.simulation!.simulationConfig.general.invulnerabilityAfterKillingAnEnemy - 0.1f,
            room.simulation.simulationConfig.general.invulnerabilityAfterKillingAnEnemy);
    }
}
