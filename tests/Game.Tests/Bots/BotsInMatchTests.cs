using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Bots;

/// <summary>The shipped game alone in a room on its own server: its bots fight on their own, and every device hears of it.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BotsInMatchTests
{
    [Fact]
    public void Three_bots_jump_and_fire_through_their_networked_objects()
    {
        using var room = new GameRoom();
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        room.Step();
        var botObjects = room.With<CBot>()
            .Select(bot => bot.Get<CPlayer>().playerController.sceneObject.GetComponent<NetworkObject>()!.objectId)
            .ToList();
        Assert.Equal(3, botObjects.Count);
        // Another device joining later still hears of everything, as jumps and shots are kept by the server.
        room.ReopenRoom();
        var other = room.AddOther("unused");
        var recorder = new CallRecorder();
        other.objectEvents = recorder;

        bool Made(int objectId, string method) => recorder.calls.Exists(call => call.objectId == objectId && call.method == method);
        room.StepUntil(
            () => botObjects.All(id => Made(id, "OnPlayerJump") && Made(id, "OnPlayerShot")),
            "every bot jumped and fired");
    }
}
