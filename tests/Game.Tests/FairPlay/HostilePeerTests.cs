/*
 * Plays matches between several game instances stepped together, one of them joined by a peer
 * whose messages the tests write by hand, and checks how each game treats them. A test builds a
 * HostileMatch, sends a forged call, object or stream, steps the peers until each game's refusal
 * count for the expected reason reaches its number, and only then looks at entities. That order
 * matters: messages take frames to arrive, so asserting at once that nothing happened would pass
 * before anything had been received. The last test has no forger; it plays a whole match and
 * requires the refusal counts to stay at zero.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Realtime.Protocol;
using static Game.Tests.Online.PlayerStreamTests;

namespace Game.Tests.FairPlay;

/// <summary>A peer that forges, through the real realtime client, what a modified game could send: every game of the
/// match refuses it and counts the refusal; a fair match of whole games is refused nothing and ends as it always did.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class HostilePeerTests
{
    [Fact]
    public void A_game_over_naming_a_player_without_the_points_ends_no_match()
    {
        using var match = new HostileMatch();

        match.Call(nameof(PlayerSynchronization.OnGameOver), CallTarget.All, match.hostileId);

        match.peers.StepUntil(() => match.peers.games.All(game => match.Refused(game, GameOverClaim.Reason) == 1), "the game over refused in every game");
        // The refusal alone does not show that no marker was made, so a few more frames give a
        // late one time to appear.
        match.peers.Step(10);
        Assert.All(match.peers.games, game => Assert.Empty(game.With<CGameOver>()));
    }

    [Fact]
    public void A_crown_of_a_players_own_making_counts_nowhere_and_is_destroyed()
    {
        using var match = new HostileMatch();
        // An id allocated as the peer's own, not the room's. It is kept so that the forged object
        // can be looked for by id at the end.
        int fake = match.hostile.AllocateObjectId(roomObject: false);

        match.hostile.SendInstantiate(fake, CrownTemplate.ResourceName, match.standing, Quaternion.Identity, [], roomObject: false);
        // The update names the forger as carrier and bears the current server time, so it does not
        // look out of date.
        match.hostile.SendStream(fake, CrownOwnerPayload(match.hostileId, sentAt: match.hostile.serverTime));

        match.peers.StepUntil(() => match.peers.games.All(game => match.Refused(game, CrownSynchronization.NotTheRoomsCrown) == 1), "the crown refused in every game");
        // Sixty frames are one second of play, long enough for a crown that counted to move the
        // forger's score away from 0.
        match.peers.Step(60);
        Assert.All(match.peers.games, game =>
        {
            var crown = Assert.Single(game.With<CCrown>());
            Assert.True(crown.Get<CSceneObject>().gameObject.GetComponent<NetworkObject>()!.isRoomObject);
            Assert.NotEqual(match.hostileId, CrownSynchronization.OwnerIdOf(crown));
            Assert.Equal(0f, match.HostileIn(game).Get<CPlayer>().score);
            // The entity check above sees only crowns that have a CCrown. This search goes through
            // the scene objects, inactive ones included, so a fake that was merely hidden would
            // still be found.
            var crowns = new List<CrownSynchronization>();
            game.engine.FindObjectsOfType(crowns, includeInactive: true);
            Assert.DoesNotContain(crowns, candidate => candidate.sceneObject.GetComponent<NetworkObject>()!.objectId == fake);
        });
    }

    /// <summary>
    /// The forger makes each call on the victim's player object. OnGameOver shows the difference
    /// from the first test: on the forger's own player it is refused for the missing points, here
    /// for coming from a device that does not control the player.
    /// </summary>
    public static TheoryData<string, object, string> CallsForOthers => new()
    {
        // call, its one argument, the reason
        { nameof(PlayerSynchronization.OnAfterDamageReceived), 50f, PlayerSynchronization.NotFromController },
        { nameof(PlayerSynchronization.OnBoosterReceived), (int)BoosterType.DoubleShot, PlayerSynchronization.NotFromMaster },
        { nameof(PlayerSynchronization.OnGameOver), -1, PlayerSynchronization.NotFromController },
    };

    [Theory]
    [MemberData(nameof(CallsForOthers))]
    public void Calls_on_another_devices_player_or_that_only_the_master_makes_are_refused_and_counted(string method, object argument, string reason)
    {
        using var match = new HostileMatch();
        var victim = PlayerReplicationTests.Own(match.victimGame);
        int victimObject = victim.Get<CSceneObject>().gameObject.GetComponent<NetworkObject>()!.objectId;

        // Ten calls must give a count of exactly ten in each game, so a refusal is counted per
        // call and not once per sender.
        for (int call = 0; call < 10; call++)
            match.hostile.SendCall(victimObject, method, CallTarget.AllViaServer, false, [argument]);

        match.peers.StepUntil(() => match.peers.games.All(game => match.Refused(game, reason) == 10), $"'{method}' refused in every game");
        Assert.All(match.peers.games, game => Assert.Empty(game.With<CGameOver>()));
        Assert.False(victim.Has<CDoubleShotBooster>());
    }

    /// <summary>
    /// The first row breaks two rules, a missing booster and a muzzle far from the shooter, and
    /// pins the booster as the reason counted. With 0 allowed, all 400 shots must be refused; with
    /// 5 allowed, 395 to 399 must be.
    /// </summary>
    public static TheoryData<string, bool, bool, string, int> Shots => new()
    {
        // what, double shot, from point-blank, the reason, the most of the 400 a game may take
        { "point-blank double shots", true, true, ShotCheck.NoDoubleShotBooster, 0 },
        { "point-blank shots", false, true, ShotCheck.FarFromShooter, 0 },
        { "shots from its own gun, in a flood", false, false, ShotCheck.OutOfRhythm, 5 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Four_hundred_forged_shots_are_refused_beyond_what_the_gun_could_fire(string what, bool doubleShot, bool pointBlank, string reason, int mostTaken)
    {
        using var match = new HostileMatch();
        var victim = PlayerReplicationTests.Own(match.victimGame);
        // Without this, spawn protection could keep the victim's health unchanged and hide a
        // forged shot that was taken.
        victim.Del<CInvulnerable>();
        float health = victim.Get<CHealth>().current;
        var target = victim.Get<CSceneObject>().transform!.position + Vector3.UnitY;
        // Point-blank puts the muzzle half a unit in front of the target, which makes the
        // direction (0, 0, 1). Otherwise it sits 1.5 above the forger's own standing place, where
        // a fair shot could start.
        var muzzle = pointBlank ? target + new Vector3(0f, 0f, -0.5f) : match.standing + new Vector3(0f, 1.5f, 0f);
        var forward = Vector3.Normalize(target - muzzle);

        // Twenty batches of twenty make the 400 shots, one batch a frame, so all are sent within a
        // third of a second.
        for (int batch = 0; batch < 20; batch++)
        {
            for (int shot = 0; shot < 20; shot++)
                match.Call(nameof(PlayerSynchronization.OnPlayerShot), CallTarget.All, muzzle, forward, Quaternion.Identity, doubleShot, match.hostile.serverTime);
            match.peers.Step();
        }

        match.peers.StepUntil(() => match.peers.games.All(game => match.Refused(game, reason) >= 400 - mostTaken), $"the {what} refused in every game",
            () => string.Join(", ", match.peers.games.Select(game => match.Refused(game, reason))));
        match.peers.Step(30);
        // The wait above proves only the lower bound. After 30 more frames the upper one is
        // checked too: for the flood it is 399, so at least one shot must have been taken and the
        // check cannot pass by refusing everything.
        Assert.All(match.peers.games, game => Assert.InRange(match.Refused(game, reason), 400 - mostTaken, mostTaken > 0 ? 399 : 400));
        // In the flood a few shots are taken and may really hit, so the victim's health is
        // compared only when every shot had to be refused.
        if (pointBlank)
            Assert.Equal((health, false), (victim.Get<CHealth>().current, victim.Has<CRespawning>()));
    }

    [Fact]
    public void Four_hundred_forged_kill_notices_drop_no_health_and_a_death_seen_everywhere_is_credited_once()
    {
        // Puts the first timed booster far beyond the test's length, so a pick-up in the level can
        // only come from a kill notice.
        using var match = new HostileMatch(config => config.boosters.firstBoosterDelay = 1000f);
        int othersPlayer = PlayerReplicationTests.Own(match.victimGame).Get<CPlayer>().id;

        // The hostile peer's own player, alive, and another device's player.
        for (int notice = 0; notice < 400; notice++)
            match.Call(nameof(PlayerSynchronization.OnPlayerKilledAnEnemy), CallTarget.AllViaServer, match.hostileId);
        match.Call(nameof(PlayerSynchronization.OnPlayerKilledAnEnemy), CallTarget.AllViaServer, othersPlayer);

        // The two kinds of notice are counted under different reasons: 400 name the forger's
        // living player, and one names a player whose device did not send it.
        match.peers.StepUntil(() => match.peers.games.All(game => match.Refused(game, KillClaims.NoFreshDeath) == 400 && match.Refused(game, KillClaims.NotFromVictimsDevice) == 1),
            "the notices refused in every game", () => string.Join(", ", match.peers.games.Select(game => match.Refused(game, KillClaims.NoFreshDeath))));
        Assert.Empty(match.master.With<CBoosterPickUp>());

        // Its player dies as its stream says, and every game sees it: one notice is believed, the second is not.
        match.Stream(new PlayerState(0f, 0f, match.platform.id, 0, true, -1f));
        // Each game judges a notice by the death it has seen itself, so the notices wait until the
        // player is respawning in all of them.
        match.peers.StepUntil(() => match.peers.games.All(game => match.HostileIn(game).Has<CRespawning>()), "the hostile peer's player dead in every game");
        match.Call(nameof(PlayerSynchronization.OnPlayerKilledAnEnemy), CallTarget.AllViaServer, match.hostileId);
        match.Call(nameof(PlayerSynchronization.OnPlayerKilledAnEnemy), CallTarget.AllViaServer, match.hostileId);
        // 401 is the earlier 400 plus one of the two new notices, so the other was believed.
        match.peers.StepUntil(() => match.peers.games.All(game => match.Refused(game, KillClaims.NoFreshDeath) == 401), "the second notice refused");
        match.peers.Step(10);
        // Exactly one drop in the master's level shows that the believed notice was credited once
        // and the 401 others brought nothing.
        Assert.Equal(BoosterType.KillHealth, Assert.Single(match.master.With<CBoosterPickUp>()).Get<CBoosterPickUp>().type);
    }

    [Fact]
    public void The_master_grants_a_booster_to_a_player_on_its_platform_and_to_none_elsewhere_and_its_double_shots_are_then_taken()
    {
        using var match = new HostileMatch(config =>
        {
            // One booster comes after half a second and the next not before the test is over, so
            // there is a single pick-up to ask for. Its type is certain, as the list of chances
            // holds only DoubleShot.
            config.boosters.firstBoosterDelay = 0.5f;
            config.boosters.nextBoosterDelay = 1000f;
            // The games' own players never ask.
            config.boosters.pickUpDistance = -1f;
            config.boosters.spawnChances = [new BoostersConfig.SpawnChance { type = BoosterType.DoubleShot, spawnWeight = 1f }];
        });
        match.peers.StepUntil(() => match.master.With<CBoosterPickUp>().Count == 1, "a booster in the level");
        var pickUp = Assert.Single(match.master.With<CBoosterPickUp>());
        int boosterPlatform = pickUp.Get<COnPlatform>().platformId;
        // The booster may have appeared on the forger's own platform, and the first request has to
        // come from elsewhere to be refused.
        if (match.platform.id == boosterPlatform)
            match.MoveTo(HostileMatch.FreePlatform(match.master.world));
        int pickUpObject = pickUp.Get<CSceneObject>().gameObject.GetComponent<NetworkObject>()!.objectId;
        void Ask() => match.hostile.SendCall(pickUpObject, nameof(BoosterSynchronization.OnAskedToTake), CallTarget.AllViaServer, false, [match.hostileId]);

        Ask();
        // Only the master's count is awaited, since the master decides who gets a booster.
        match.peers.StepUntil(() => match.Refused(match.master, BoosterClaim.Reason) == 1, "the request from off the platform refused");
        match.peers.Step(10);
        // A refused request must not use up the pick-up, because the second request asks for the
        // same object.
        Assert.True(pickUp.IsAlive());
        Assert.All(match.peers.games, game => Assert.False(match.HostileIn(game).Has<CDoubleShotBooster>()));

        match.MoveTo(match.master.With<CPlatform>().Select(entity => entity.Get<CPlatform>()).Single(platform => platform.id == boosterPlatform));
        Ask();
        match.peers.StepUntil(() => match.peers.games.All(game => match.HostileIn(game).Has<CDoubleShotBooster>()), "the booster granted on its platform");

        // Granted here, its double shots are taken.
        var muzzle = match.standing + new Vector3(0f, 1.5f, 0f);
        // The muzzle is worked out from the standing place after the move, so the shot starts
        // above the booster's platform. A muzzle from the old place could be refused for its
        // distance.
        match.Call(nameof(PlayerSynchronization.OnPlayerShot), CallTarget.All, muzzle, Vector3.UnitX, Quaternion.Identity, true, match.hostile.serverTime);
        // One call with double shot set must give two rockets in each game.
        match.peers.StepUntil(() => match.peers.games.All(game => game.With<CBullet>().Count(bullet => bullet.Get<CBullet>().shooter == match.HostileIn(game)) == 2),
            "the double shot's two rockets in every game");
        Assert.All(match.peers.games, game => Assert.Equal(0, match.Refused(game, ShotCheck.NoDoubleShotBooster)));
    }

    [Fact]
    public void A_fair_match_of_whole_games_is_refused_nothing_and_ends_as_before()
    {
        using var peers = new GamePeers(3);
        foreach (var game in peers.games)
        {
            PlayerReplicationTests.Quick(game);
            var boosters = HostileMatch.Config(game).boosters;
            // With timed boosters out of the way and nobody able to pick anything up, the health
            // dropped for the kill is the one pick-up and stays to be counted.
            boosters.firstBoosterDelay = 1000f;
            boosters.pickUpDistance = -1f;
        }
        peers.StartMatch("Fair", WeaponType.AssaultRifle);
        var (master, shooter, victim) = (peers[0], peers[1], peers[2]);
        int shooterId = PlayerReplicationTests.Own(shooter).Get<CPlayer>().id;
        var actors = peers.games.Select(game => game.client.localPlayer!.actorNumber).ToList();
        // Adds up nine counts, each of the three games' tally for each of the three actors. The
        // tallies are read only at the end, so they cover the whole match.
        int Refusals() => peers.games.Sum(game => actors.Sum(actor => game.session.peerDrops.CountOf(actor)));

        // Three seconds of a rifle fired flat out, with a swipe to jump now and then.
        InputAreaGesture[] swipes = [InputAreaGesture.SwipeUp, InputAreaGesture.SwipeLeft, InputAreaGesture.SwipeDown, InputAreaGesture.SwipeRight];
        var actionArea = shooter.simulation!.interfaceLinking.actionJoystick;
        var platformsStoodOn = new HashSet<int>();
        int mostBulletsInFlight = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            // The remainder is 44 at frames 44, 89, 134 and 179, where frame / 45 gives 0 to 3:
            // each swipe is used once and the other 176 frames are taps.
            actionArea.ForceSetGesture(frame % 45 == 44 ? swipes[frame / 45] : InputAreaGesture.Tap);
            peers.Step();
            platformsStoodOn.Add(PlayerReplicationTests.Own(shooter).Get<COnPlatform>().platformId);
            var shooterThere = PlayerReplicationTests.Player(victim, shooterId);
            // Bullets are counted in the victim's game, where the shooter's shots arrive over the
            // network and have to pass the checks.
            mostBulletsInFlight = Math.Max(mostBulletsInFlight, victim.With<CBullet>().Count(bullet => bullet.Get<CBullet>().shooter == shooterThere));
        }
        // Guards the test itself: if the rifle had hardly fired or the shooter never changed
        // platform, zero refusals would prove little.
        Assert.True(mostBulletsInFlight >= 3 && platformsStoodOn.Count >= 2, $"{mostBulletsInFlight} bullets in flight at once, {platformsStoodOn.Count} platforms");
        // A kill, told by the victim's device to all as its damage handling does: the master drops health where the victim fell.
        var own = PlayerReplicationTests.Own(victim);
        // The health goes to 0 before the notice is sent, because a notice without a fresh death
        // is refused.
        own.Get<CHealth>().current = 0f;
        victim.Activate();
        // The notice goes out from the victim's device, through its copy of the shooter's player,
        // and carries the victim's id.
        PlayerReplicationTests.Player(victim, shooterId).Get<CPlayer>().playerController.sceneObject.GetComponent<PlayerSynchronization>()!
            .SendKilledAnEnemy(own.Get<CPlayer>().id);
        peers.StepUntil(() => master.With<CBoosterPickUp>().Count == 1, "the health dropped for the kill");
        // The shooter carries on scoring until it wins.
        float pointsToWin = HostileMatch.Config(shooter).crown.pointsToWin;
        // The other games hold a game over against the points they know of. The score is first
        // brought to half a point short everywhere, and only then raised to the winning score.
        PlayerReplicationTests.Own(shooter).Get<CPlayer>().score = pointsToWin - 0.5f;
        peers.StepUntil(() => peers.games.All(game => PlayerReplicationTests.Player(game, shooterId).Get<CPlayer>().score >= pointsToWin - 0.5f), "the shooter's score everywhere");
        PlayerReplicationTests.Own(shooter).Get<CPlayer>().score = pointsToWin;
        peers.StepUntil(() => peers.games.All(game => game.With<CGameOver>().Count > 0), "the match over in every game");

        Assert.All(peers.games, game => Assert.Equal(shooterId, game.With<CGameOver>()[0].Get<CGameOver>().winnerId));
        Assert.Equal(0, Refusals());
    }

    /// <summary>A state update of a crown as its controller writes it: the format version, the time of writing, then
    /// one int item, the carrier's id.</summary>
    private static byte[] CrownOwnerPayload(int ownerId, double sentAt)
    {
        // Fourteen bytes: the version at 0, the time at 1 to 8, a 1 at 9 and the id at 10 to 13.
        // The layout has to stay readable for the receiver, or the crown would be turned down for
        // its form and not for its owner.
        var payload = new byte[1 + sizeof(double) + 1 + sizeof(int)];
        payload[0] = 1;
        BinaryPrimitives.WriteDoubleLittleEndian(payload.AsSpan(1), sentAt);
        payload[1 + sizeof(double)] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(2 + sizeof(double)), ownerId);
        return payload;
    }
}
