using Game.Tests.Online;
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
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, WeaponType.AssaultRifle));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        room.Step();
        var local = Assert.Single(room.With<CLocalPlayer>());
        var synchronization = local.Get<CPlayer>().playerController.sceneObject.GetComponent<PlayerSynchronization>()!;
        room.ReopenRoom();
        var other = room.AddOther("unused");
        var recorder = new CallRecorder();
        other.objectEvents = recorder;
        local.Del<CInvulnerable>();

        synchronization.SendDamageReceived(12f);
        synchronization.SendHealingReceived(7f);
        Assert.Equal(12f, Assert.Single(local.Get<CEventQueue<OnAfterDamageReceived>>().events).damage);
        Assert.Equal(7f, Assert.Single(local.Get<CEventQueue<OnAfterHealingReceived>>().events).healing);

        // The victim's client speaks for its victim: the master for its bots, and for no id beyond them.
        synchronization.SendKilledAnEnemy(99);
        Assert.False(local.Has<CEventQueue<OnKilledOtherPlayer>>());
        room.StepUntil(() => recorder.calls.Count == 3, "the notices at the other client");
        room.Step(10);
        Assert.False(local.Has<CInvulnerable>());
        int bot = room.With<CBot>().First().Get<CPlayer>().id;
        synchronization.SendKilledAnEnemy(bot);
        room.StepUntil(() => recorder.calls.Count == 4 && local.Has<CInvulnerable>(), "the bot's kill back here");
        Assert.Equal(
            [("OnAfterDamageReceived", (object?)12f), ("OnAfterHealingReceived", 7f), ("OnPlayerKilledAnEnemy", 99), ("OnPlayerKilledAnEnemy", bot)],
            recorder.calls.Select(call => (call.method, Assert.Single(call.args))));
        Assert.InRange(local.Get<CInvulnerable>().timeLeft, room.simulation!.simulationConfig.general.invulnerabilityAfterKillingAnEnemy - 0.1f,
            room.simulation.simulationConfig.general.invulnerabilityAfterKillingAnEnemy);
    }
}
