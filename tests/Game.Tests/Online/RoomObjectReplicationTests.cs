using Ecs;
using Game.Tests.Simulation;

namespace Game.Tests.Online;

/// <summary>The crown and the booster pick-ups in a match of three whole games: the master's decisions agree on every
/// device, and when the master leaves the next one takes charge of them while its bots go and the match goes on.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class RoomObjectReplicationTests
{
    [Fact]
    public void Crown_owner_and_booster_pick_ups_agree_and_a_new_master_takes_charge_when_the_master_leaves()
    {
        using var peers = new GamePeers(3);
        foreach (var game in peers.games)
        {
            var config = Config(game);
            // Nobody takes the crown or a booster by itself; the master's bots play as usual.
            config.crown.pickUpDistance = -1f;
            config.boosters.pickUpDistance = -1f;
            config.boosters.firstBoosterDelay = 0.5f;
            config.boosters.nextBoosterDelay = 0.5f;
        }
        peers.StartMatch("Room objects");
        var (a, b, c) = (peers[0], peers[1], peers[2]);
        Assert.True(a.client.isMasterClient);
        Assert.NotEmpty(a.With<CBot>());
        int bId = PlayerReplicationTests.Own(b).Get<CPlayer>().id;
        int cId = PlayerReplicationTests.Own(c).Get<CPlayer>().id;
        // Shielded by their own devices for the whole test: the bots fight on, and a player they killed would drop the
        // crown, however long the waits for the network below take on a slow machine.
        foreach (var game in new[] { b, c })
            PlayerReplicationTests.Own(game).GetOrAdd<CInvulnerable>().timeLeft = 600f;
        // One killed before its shield came is back first: the crown logic frees a crown whose owner is respawning.
        peers.StepUntil(() => peers.games.All(game => !PlayerReplicationTests.Player(game, bId).Has<CRespawning>() && !PlayerReplicationTests.Player(game, cId).Has<CRespawning>()),
            "b and c alive on every device");

        // The master's owner is everyone's.
        Crown(a).Get<CCrown>().owner = PlayerReplicationTests.Player(a, bId);
        peers.StepUntil(() => OwnerId(b) == bId && OwnerId(c) == bId, "b carrying the crown on every device",
            () => $"owners {string.Join(", ", peers.games.Select(OwnerId))}, b respawning {PlayerReplicationTests.Own(b).Has<CRespawning>()}");

        // One booster, taken by b from its platform: gone everywhere, and b boosted everywhere.
        peers.StepUntil(() => peers.games.All(game => game.With<CBoosterPickUp>().Count == 1), "a booster on every device");
        int boosterPlatform = Assert.Single(b.With<CBoosterPickUp>()).Get<COnPlatform>().platformId;
        StandOn(PlayerReplicationTests.Own(b), boosterPlatform);
        // Put there without a jump, b is seen there by the master only once its state stream says so.
        peers.StepUntil(() => PlayerReplicationTests.Player(a, bId).Get<COnPlatform>().platformId == boosterPlatform, "b on the booster's platform at the master");
        Config(b).boosters.pickUpDistance = 1000f;
        peers.StepUntil(() => peers.games.All(game => Boosted(PlayerReplicationTests.Player(game, bId))), "b's booster on every device");
        Config(b).boosters.pickUpDistance = -1f;
        peers.StepUntil(() => peers.games.All(game => game.With<CBoosterPickUp>().Count == 1), "the next booster on every device");
        Assert.All(peers.games, game => Assert.Equal(game == a, Assert.Single(game.With<CBoosterPickUp>()).Has<CBelongsToMe>()));

        peers.Remove(a);
        peers.StepUntil(() => b.client.isMasterClient && c.With<CPlayer>().Count == 2 && b.With<CPlayer>().Count == 2, "b the master and a's players gone");
        peers.Step();
        Assert.True(Crown(b).Has<CBelongsToMe>());
        Assert.False(Crown(c).Has<CBelongsToMe>());
        Assert.All(b.With<CBoosterPickUp>(), booster => Assert.True(booster.Has<CBelongsToMe>()));
        Assert.All(c.With<CBoosterPickUp>(), booster => Assert.False(booster.Has<CBelongsToMe>()));
        Assert.NotEmpty(b.With<CBoosterPickUp>());

        // The match goes on under the new master, whose owner is now everyone's.
        Crown(b).Get<CCrown>().owner = PlayerReplicationTests.Player(b, cId);
        peers.StepUntil(() => OwnerId(c) == cId, "c carrying the crown as the new master says");
        Assert.All(new[] { b, c }, game => Assert.Empty(game.With<CGameOver>()));
    }

    /// <summary>Puts a game's own player on the first landing point of a platform, as a jump there would.</summary>
    private static void StandOn(Entity player, int platformId)
    {
        var world = player.world!;
        foreach (int entity in world.Filter<CPlatform>().End())
        {
            var platform = world.Pack(entity).Get<CPlatform>();
            if (platform.id != platformId)
                continue;
            player.Get<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = 0 };
            player.Get<CSceneObject>().transform!.position = platform.landingPositions[0];
        }
    }

    private static SimulationConfig Config(GameRoom game) => game.engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!;

    private static Entity Crown(GameRoom game) => Assert.Single(game.With<CCrown>());

    private static int OwnerId(GameRoom game) => CrownSynchronization.OwnerIdOf(Crown(game));

    private static bool Boosted(Entity player) =>
        player.Has<CMoveSpeedBooster>() || player.Has<CDoubleShotBooster>() || player.Has<CInfiniteAmmoBooster>() || player.Has<CInvulnerabilityBooster>();
}
