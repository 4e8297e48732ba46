using System.Numerics;
using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Realtime.Client;

namespace Game.Tests.Bots;

/// <summary>The shipped game alone in a room on its own server: its bots fight on their own, and every device hears of it.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BotsInMatchTests
{
    /// <summary>The remote calls a bare client of another device received, by the object they were made on.</summary>
    private sealed class CallRecorder : IRoomObjectEvents
    {
        public readonly HashSet<(int objectId, string method)> calls = new();

        public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime) { }
        public void OnDestroyed(int objectId) { }
        public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args) => calls.Add((objectId, method));
        public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload) { }
        public void OnRoomSceneChanged(string sceneName) { }
    }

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
        var other = room.AddOther("unused");
        var recorder = new CallRecorder();
        other.objectEvents = recorder;

        room.StepUntil(
            () => botObjects.All(id => recorder.calls.Contains((id, "OnPlayerJump")) && recorder.calls.Contains((id, "OnPlayerShot"))),
            "every bot jumped and fired");
    }
}
