using System.Numerics;
using Ecs;
using Game.Tests.Simulation;
using Realtime.Client;

namespace Game.Tests.Online;

/// <summary>The player state stream as a peer sends it over the real room server: every item lands in the remote
/// player's entity, the respawning flag starts and ends a respawn once, and values a modified client could send
/// are refused.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class PlayerStreamTests
{
    /// <summary>One state update as a player's controller writes it: health, score, platform, landing position,
    /// respawning, invulnerability left.</summary>
    internal readonly record struct PlayerState(float health, float score, int platformId, int landingPositionIndex, bool respawning, float invulnerability);

    [Fact]
    public void Each_item_reaches_the_remote_player_and_the_respawning_flag_starts_and_ends_one_respawn()
    {
        using var room = new GameRoom();
        var (other, objectId, remote) = RemotePlayer(room);
        var (platform, landing) = PlatformWithTwoLandingPositions(room);
        var general = room.simulation!.simulationConfig.general;
        var controller = remote.Get<CPlayer>().playerController;
        double time = 1.0;

        void Send(PlayerState state) => other.SendStream(objectId, Payload(state, time++));

        // Health, score and place are copied; no invulnerability is sent as -1, which takes the shield away.
        Send(new PlayerState(80f, 12.5f, platform.id, 1, false, -1f));
        room.StepUntil(() => remote.Get<CPlayer>().score == 12.5f, "the first update");
        Assert.Equal(80f, remote.Get<CHealth>().current);
        Assert.Equal((platform.id, 1), (remote.Get<COnPlatform>().platformId, remote.Get<COnPlatform>().landingPositionIndex));
        Assert.False(remote.Has<CInvulnerable>());
        Assert.False(remote.Has<CRespawning>());

        // Respawning starts the respawn here: hidden, and waiting without a timer of its own.
        Send(new PlayerState(0f, 13f, platform.id, 1, true, 1.5f));
        room.StepUntil(() => remote.Has<CRespawning>(), "the respawn started");
        Assert.False(controller.visualsParent.activeSelf);
        Assert.True(remote.Has<CInvulnerable>());
        // A second update that says respawning starts nothing again: the wait would be set anew.
        remote.Get<CRespawning>().timeLeft = 99f;
        Send(new PlayerState(0f, 14f, platform.id, 0, true, 1.5f));
        room.StepUntil(() => remote.Get<CPlayer>().score == 14f, "a repeated respawning update");
        Assert.Equal(99f, remote.Get<CRespawning>().timeLeft);

        // Not respawning any more ends it once, at the place the owner chose, with full health.
        Send(new PlayerState(100f, 15f, platform.id, 0, false, 2f));
        room.StepUntil(() => !remote.Has<CRespawning>(), "the respawn finished");
        Assert.True(controller.visualsParent.activeSelf);
        Assert.Equal(platform.landingPositions[0], controller.transform.position);
        Assert.Equal(general.playerHealth, remote.Get<CHealth>().current);
        Assert.Equal(2f, remote.Get<CInvulnerable>().timeLeft);

        // An invulnerability of 0 keeps the shield with no time left; -1 takes it away.
        Send(new PlayerState(100f, 16f, platform.id, 0, false, 0f));
        room.StepUntil(() => remote.Get<CPlayer>().score == 16f, "a shield with no time left");
        Assert.Equal(0f, remote.Get<CInvulnerable>().timeLeft);
        Send(new PlayerState(100f, 17f, platform.id, 0, false, -1f));
        room.StepUntil(() => !remote.Has<CInvulnerable>(), "the shield gone");
        Assert.False(remote.Has<CRespawning>());
    }

    [Theory]
    // A landing position the platform does not have, or a platform that is none, leaves the place as it was.
    [InlineData(0, 2, 1f, "landing position past the platform's")]
    [InlineData(0, -1, 1f, "no landing position")]
    [InlineData(999, 0, 1f, "no such platform")]
    [InlineData(-5, 0, 1f, "a negative platform")]
    // Numbers that are not finite drop the whole update.
    [InlineData(0, 0, float.NaN, "health not a number")]
    [InlineData(0, 0, float.PositiveInfinity, "infinite health")]
    [InlineData(0, 0, float.NegativeInfinity, "infinite health below")]
    public void Hostile_values_are_refused(int platformShift, int landingPositionIndex, float health, string what)
    {
        using var room = new GameRoom();
        var (other, objectId, remote) = RemotePlayer(room);
        var (platform, _) = PlatformWithTwoLandingPositions(room);
        other.SendStream(objectId, Payload(new PlayerState(50f, 1f, platform.id, 1, false, -1f), 1.0));
        room.StepUntil(() => remote.Get<CPlayer>().score == 1f, "a sound first update");

        other.SendStream(objectId, Payload(new PlayerState(health, 2f, platform.id + platformShift, landingPositionIndex, false, -1f), 2.0));
        if (float.IsFinite(health))
        {
            room.StepUntil(() => remote.Get<CPlayer>().score == 2f, $"the rest of an update with {what}");
            Assert.Equal(health, remote.Get<CHealth>().current);
        }
        else
        {
            room.StepUntil(() => room.warnings.Any(line => line.Contains("dropped: a float item is not a finite number")), $"an update with {what} dropped");
            Assert.Equal((50f, 1f), (remote.Get<CHealth>().current, remote.Get<CPlayer>().score));
        }
        Assert.Equal((platform.id, 1), (remote.Get<COnPlatform>().platformId, remote.Get<COnPlatform>().landingPositionIndex));
    }

    [Fact]
    public void A_stream_for_this_clients_own_player_from_anyone_else_is_never_read()
    {
        using var room = new GameRoom();
        var (other, _, _) = RemotePlayer(room);
        var own = Assert.Single(room.With<CLocalPlayer>());
        int ownObjectId = own.Get<CPlayer>().playerController.sceneObject.GetComponent<Engine.Networking.NetworkObject>()!.objectId;
        var refusals = new RefusalRecorder();
        other.AddListener(refusals);
        float health = own.Get<CHealth>().current;

        other.SendStream(ownObjectId, Payload(new PlayerState(1f, 99f, 1, 0, true, -1f), 1.0));
        room.StepUntil(() => refusals.refused.Contains("Stream"), "the server refusing the forged stream");
        room.Step(5);

        Assert.Equal((health, 0f), (own.Get<CHealth>().current, own.Get<CPlayer>().score));
        Assert.False(own.Has<CRespawning>());
    }

    /// <summary>This game in a match of its own, and a bare client of another device whose player has joined it.</summary>
    private static (RealtimeClient other, int objectId, Entity remote) RemotePlayer(GameRoom room)
    {
        KeepQuiet(room);
        room.JoinRoom("Stream");
        room.OpenLevel();
        var other = room.AddOther("Stream");
        int objectId = other.AllocateObjectId(roomObject: false);
        other.SendInstantiate(objectId, PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity, [], roomObject: false);
        room.StepUntil(() => room.With<CPlayer>().Any(player => player.Get<CPlayer>().id == other.localPlayer!.actorNumber), "the other player in the match");
        return (other, objectId, room.With<CPlayer>().Single(player => player.Get<CPlayer>().id == other.localPlayer!.actorNumber));
    }

    /// <summary>No bots and no crown carrier: only what the stream says changes the players.</summary>
    internal static void KeepQuiet(GameRoom room)
    {
        var config = room.engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!;
        config.bots.botsCount = 0;
        config.crown.pickUpDistance = -1f;
    }

    private static (CPlatform platform, int count) PlatformWithTwoLandingPositions(GameRoom room)
    {
        var platform = room.With<CPlatform>().Select(entity => entity.Get<CPlatform>()).First(candidate => candidate.landingPositions.Length == 2);
        return (platform, platform.landingPositions.Length);
    }

    /// <summary>The payload a player's controller streams: the format version, the time of writing, then each item as
    /// its tag (1 int, 2 float, 4 bool) and value.</summary>
    internal static byte[] Payload(PlayerState state, double sentAt)
    {
        var payload = new List<byte> { 1 };
        payload.AddRange(BitConverter.GetBytes(sentAt));
        void Float(float value) { payload.Add(2); payload.AddRange(BitConverter.GetBytes(value)); }
        void Int(int value) { payload.Add(1); payload.AddRange(BitConverter.GetBytes(value)); }
        Float(state.health);
        Float(state.score);
        Int(state.platformId);
        Int(state.landingPositionIndex);
        payload.Add(4);
        payload.Add(state.respawning ? (byte)1 : (byte)0);
        Float(state.invulnerability);
        return payload.ToArray();
    }

    private sealed class RefusalRecorder : IRefusalListener
    {
        public readonly List<string> refused = [];

        public void OnOperationRefused(string operation, string message) => refused.Add(operation);
    }
}
