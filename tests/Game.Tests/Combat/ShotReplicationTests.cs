/*
 * Plays a match in a real room with a second client and follows one shot directly from PerformShot
 * and one from a tap. The first is read from the local launch queue before any step, since a run
 * would remove the queue. Stepping the room then delivers both to the other client, where a
 * CallRecorder keeps the calls and their arguments.
 */
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

/// <summary>Shots of the local player in a match on a real room: queued here at once, and sent to the others.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShotReplicationTests
{
    [Fact]
    public void A_tap_sends_the_shot_to_every_client_and_the_sender_queues_its_launch_at_once()
    {
        using var room = new GameRoom();
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, WeaponType.AssaultRifle));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        room.Step();
        var local = Assert.Single(room.With<CLocalPlayer>());
        var controller = local.Get<CPlayer>().playerController;
        // Replaces whatever shooter the match set up with one that fires single bullets from a
        // magazine of 5, so one tap means one shot.
        local.GetOrAdd<CShooter>().Init(controller.bulletSpawnOrigin, new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        room.ReopenRoom();
        var other = room.AddOther("unused");
        var recorder = new CallRecorder();
        other.objectEvents = recorder;

        var synchronization = controller.sceneObject.GetComponent<PlayerSynchronization>()!;
        synchronization.PerformShot();
        var spawn = controller.bulletSpawnOrigin;
        var launch = Assert.Single(local.Get<CEventQueue<OnLaunchBullets>>().events);
        Assert.Equal((spawn.position, spawn.forward, spawn.rotation), (launch.position, launch.forward, launch.rotation));
        Assert.InRange(launch.time, room.client.serverTime - 1.0, room.client.serverTime);

        room.simulation!.interfaceLinking.actionJoystick.ForceSetGesture(InputAreaGesture.Tap);
        room.StepUntil(() => recorder.calls.Count(call => call.method == "OnPlayerShot") == 2, "both shots at the other client");
        // Only the tap went through the shooter and cost a bullet, 5 - 1 = 4; the direct
        // PerformShot call used none.
        Assert.Equal(4, local.Get<CShooter>().ammoCurrent);
        var args = recorder.calls.First(call => call.method == "OnPlayerShot").args;
        Assert.Equal(new object?[] { spawn.position, spawn.forward, spawn.rotation, false }, args.Take(4));
        Assert.IsType<double>(args[4]);
    }
}
