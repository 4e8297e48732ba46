using Ecs;
using Game.Tests.Simulation;

namespace Game.Tests.Online;

/// <summary>Players of whole games on one room server, as the devices of a match see each other: deaths, respawns
/// and shields streamed, players leaving with their objects, and a late joiner catching up.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class PlayerReplicationTests
{
    [Fact]
    public void A_remote_death_respawn_and_end_of_shield_show_on_the_other_device()
    {
        using var peers = new GamePeers(2);
        foreach (var game in peers.games)
            Quick(game);
        peers.StartMatch("Respawns");
        var (a, b) = (peers[0], peers[1]);
        var own = Own(a);
        // The spawn shield, made long enough to outlast the waits for the network below on a slow machine; it is
        // cut short once it has been seen at b.
        own.GetOrAdd<CInvulnerable>().timeLeft = 600f;
        int id = own.Get<CPlayer>().id;
        Entity Copy() => Player(b, id);
        peers.StepUntil(() => Player(b, id) != Entity.none && Copy().Has<COnPlatform>(), "a's player streamed to b");

        own.Get<CPlayer>().score = 42f;
        own.Get<CHealth>().current = 60f;
        peers.StepUntil(() => Copy().Get<CPlayer>().score == 42f && Copy().Get<CHealth>().current == 60f, "score and health at b");
        Assert.Equal(own.Get<COnPlatform>(), Copy().Get<COnPlatform>());

        // The spawn shield runs out on a's own clock; b follows.
        peers.StepUntil(() => Copy().Has<CInvulnerable>(), "a's shield at b");
        own.Get<CInvulnerable>().timeLeft = 0.2f;
        peers.StepUntil(() => !own.Has<CInvulnerable>() && !Copy().Has<CInvulnerable>(), "the shield gone on both");

        own.Get<CHealth>().current = 0f;
        var view = Copy().Get<CPlayer>().playerController;
        peers.StepUntil(() => Copy().Has<CRespawning>() && !view.visualsParent.activeSelf, "the death seen at b");
        peers.StepUntil(() => !Copy().Has<CRespawning>() && !own.Has<CRespawning>(), "the respawn over on both");
        Assert.True(view.visualsParent.activeSelf);
        Assert.Equal(own.Get<COnPlatform>(), Copy().Get<COnPlatform>());
        Assert.Equal(own.Get<CPlayer>().playerController.transform.position, view.transform.position);
        Assert.Equal(a.simulation!.simulationConfig.general.playerHealth, Copy().Get<CHealth>().current);
        Assert.True(Copy().Has<CInvulnerable>());
    }

    [Fact]
    public void A_player_who_leaves_goes_from_the_match_with_its_object_freeing_the_crown_and_its_score_row()
    {
        using var peers = new GamePeers(2);
        foreach (var game in peers.games)
            Quick(game);
        peers.StartMatch("Leaving");
        var (a, b) = (peers[0], peers[1]);
        int id = Own(b).Get<CPlayer>().id;
        peers.StepUntil(() => Player(a, id) != Entity.none, "b's player at a");
        var crown = Assert.Single(a.With<CCrown>());
        crown.Get<CCrown>().owner = Player(a, id);
        var view = Player(a, id).Get<CPlayer>().playerController;
        var table = a.simulation!.interfaceLinking.scoreTable;
        peers.Step();
        Assert.Equal(2, table.transform.childCount);

        peers.Remove(b);
        peers.StepUntil(() => Player(a, id) == Entity.none, "b's player gone at a");
        peers.Step();
        Assert.True(view.isDestroyed);
        Assert.Equal(Entity.none, crown.Get<CCrown>().owner);
        Assert.Equal(1, table.transform.childCount);
        Assert.Single(a.With<CPlayer>());
    }

    [Fact]
    public void A_late_joiner_sees_every_player_where_it_stands_with_its_health_and_score()
    {
        using var peers = new GamePeers(3);
        foreach (var game in peers.games)
            Quick(game);
        var (a, b, late) = (peers[0], peers[1], peers[2]);
        peers.Join(a, "Late");
        peers.Join(b, "Late");
        var own = Own(a);
        var synchronization = own.Get<CPlayer>().playerController.sceneObject.GetComponent<PlayerSynchronization>()!;
        var platforms = a.With<CPlatform>().Select(platform => platform.Get<CPlatform>()).ToList();
        // Two jumps, buffered for whoever comes: the later one is where the player stands.
        foreach (var platform in platforms.Take(2))
        {
            synchronization.PerformJump(platform.landingPositions[0]);
            own.Get<COnPlatform>() = new COnPlatform { platformId = platform.id, landingPositionIndex = 0 };
            peers.StepUntil(() => !own.Has<CJumpingBetweenPlatforms>(), "a's jump landed");
        }
        own.Get<CPlayer>().score = 30f;
        own.Get<CHealth>().current = 70f;
        Own(b).Get<CPlayer>().score = 10f;

        peers.Join(late, "Late");
        var players = new[] { (a, Own(a)), (b, Own(b)) };
        peers.StepUntil(() => players.All(pair => Player(late, pair.Item2.Get<CPlayer>().id) is var copy && copy != Entity.none
            && copy.Has<COnPlatform>() && copy.Get<CPlayer>().score == pair.Item2.Get<CPlayer>().score), "both players streamed to the late joiner");
        // The replayed jump catches up with the time since it began, and lands.
        peers.StepUntil(() => !late.With<CPlayer>().Any(player => player.Has<CJumpingBetweenPlatforms>()), "the replayed jump landed");
        foreach (var (_, player) in players)
        {
            var copy = Player(late, player.Get<CPlayer>().id);
            Assert.Equal(player.Get<COnPlatform>(), copy.Get<COnPlatform>());
            Assert.Equal(player.Get<CHealth>().current, copy.Get<CHealth>().current);
            Assert.Equal(player.Get<CPlayer>().playerController.transform.position, copy.Get<CPlayer>().playerController.transform.position);
        }
        Assert.Equal(platforms[1].landingPositions[0], Player(late, own.Get<CPlayer>().id).Get<CPlayer>().playerController.transform.position);
    }

    /// <summary>No bots, no crown carrier, and a short respawn, so a test sees only what it does.</summary>
    internal static void Quick(GameRoom game)
    {
        PlayerStreamTests.KeepQuiet(game);
        game.engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.general.respawnTimer = 0.5f;
    }

    internal static Entity Own(GameRoom game) => Assert.Single(game.With<CLocalPlayer>());

    /// <summary>The player of that id in <paramref name="game"/>'s match; the null entity when there is none.</summary>
    internal static Entity Player(GameRoom game, int id) =>
        game.With<CPlayer>().SingleOrDefault(player => player.Get<CPlayer>().id == id, Entity.none);
}
