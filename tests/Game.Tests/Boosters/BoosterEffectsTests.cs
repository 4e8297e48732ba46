/*
 * Gives boosters to players and checks the components, timers and effects that follow. Most tests
 * set up a rig, call SendBoosterReceived on the player's PlayerSynchronization and step the
 * simulation before they look at the entity. Held reduces the entity to the list of timed boosters
 * on it, so one comparison shows both what was gained and what was lost. Dropped health is checked
 * through CHealth instead, and the double shot test adds its component directly, without a grant.
 */
using System.Numerics;
using Ecs;
using Game.Tests.Combat;
using Game.Tests.Health;
using Game.Tests.Players;
using Game.Tests.Simulation;

namespace Game.Tests.Boosters;

/// <summary>What a granted booster does to a player on every device, how long it lasts, and what ends it.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BoosterEffectsTests
{
    /// <summary>
    /// Held returns its results in this order. A type added here also needs its own arm there,
    /// because the default arm tests for infinite ammunition.
    /// </summary>
    private static readonly BoosterType[] s_timed = [BoosterType.MoveSpeed, BoosterType.Invincible, BoosterType.DoubleShot, BoosterType.InfiniteAmmo];

    private static PlayerSynchronization Synchronization(PlayerController player) => player.sceneObject.GetComponent<PlayerSynchronization>()!;

    /// <summary>The timed boosters the entity has.</summary>
    private static BoosterType[] Held(Entity entity) => s_timed.Where(type => type switch
    {
        BoosterType.MoveSpeed => entity.Has<CMoveSpeedBooster>(),
        BoosterType.Invincible => entity.Has<CInvulnerabilityBooster>(),
        BoosterType.DoubleShot => entity.Has<CDoubleShotBooster>(),
        _ => entity.Has<CInfiniteAmmoBooster>(),
    }).ToArray();

    /// <summary>
    /// Sets one duration for the four timed boosters, so that the same count of frames fits
    /// whichever type a theory runs with.
    /// </summary>
    private static void Durations(BoostersConfig boosters, float duration)
    {
        boosters.moveSpeed.duration = boosters.invincibilityShield.duration = boosters.doubleShot.duration = boosters.infiniteAmmo.duration = duration;
    }

    [Theory]
    [InlineData(BoosterType.MoveSpeed)]
    [InlineData(BoosterType.Invincible)]
    [InlineData(BoosterType.DoubleShot)]
    [InlineData(BoosterType.InfiniteAmmo)]
    public void A_granted_booster_replaces_the_one_before_and_ends_after_its_duration(BoosterType type)
    {
        using var rig = new LocalPlayerRig();
        Durations(rig.config.boosters, 1f);
        // The earlier booster must differ from the one under test, or its replacement could not be
        // seen.
        var before = type == BoosterType.MoveSpeed ? BoosterType.DoubleShot : BoosterType.MoveSpeed;
        Synchronization(rig.player).SendBoosterReceived(before);
        rig.fixture.Step(0.25f);
        Assert.Equal([before], Held(rig.entity));

        Synchronization(rig.player).SendBoosterReceived(type);
        rig.fixture.Step(0.25f);
        Assert.Equal([type], Held(rig.entity));
        // The activation marker must be gone by the end of the frame that handled it; one left
        // behind could be taken for another activation.
        Assert.False(rig.entity.Has<OnBoosterActivated>());

        // The frame of the grant already counts, so with these two 0.75 of the 1 second is used.
        // The fourth frame brings the time to exactly 0, which does not yet end a booster, and the
        // fifth takes it to -0.25, which does.
        rig.fixture.Step(0.25f);
        rig.fixture.Step(0.25f);
        Assert.Equal([type], Held(rig.entity));
        rig.fixture.Step(0.25f);
        rig.fixture.Step(0.25f);
        Assert.Empty(Held(rig.entity));
    }

    [Fact]
    public void A_booster_without_a_positive_duration_never_runs_out_and_shows_as_full()
    {
        using var rig = new LocalPlayerRig();
        Durations(rig.config.boosters, 0f);
        rig.config.boosters.moveSpeed.multiplier = 2.5f;
        Synchronization(rig.player).SendBoosterReceived(BoosterType.MoveSpeed);

        // Forty frames of 0.25 make 10 seconds, far beyond the durations used elsewhere here.
        for (int frame = 0; frame < 40; frame++)
            rig.fixture.Step(0.25f);

        ref var booster = ref rig.entity.Get<CMoveSpeedBooster>();
        Assert.Equal((2.5f, 1f), (booster.multiplier, booster.timeLeftPercentage));
    }

    [Theory]
    // No protection yet: the shield's; more than the shield already: kept.
    [InlineData(-1f, 6f)]
    [InlineData(9f, 9f)]
    public void The_shield_protects_at_least_its_duration_and_outlasts_its_booster_on_its_own_timer(float invulnerableBefore, float expected)
    {
        using var rig = new LocalPlayerRig();
        rig.config.boosters.invincibilityShield.duration = 6f;
        // A negative argument means the player starts without the component, which is a different
        // case from one with no time left.
        if (invulnerableBefore >= 0f)
            rig.entity.Add<CInvulnerable>().timeLeft = invulnerableBefore;

        Synchronization(rig.player).SendBoosterReceived(BoosterType.Invincible);
        // A step of zero time handles the grant without running any timer down, so the values can
        // be compared exactly. The protection is the larger of the two times, 9 against 6 giving
        // 9, while the booster's own timer is 6 in both cases.
        rig.fixture.Step(0f);

        Assert.Equal(expected, rig.entity.Get<CInvulnerable>().timeLeft);
        Assert.Equal(6f, rig.entity.Get<CInvulnerabilityBooster>().timeLeft);
    }

    [Fact]
    public void Two_grants_in_one_frame_activate_only_the_later()
    {
        using var rig = new LocalPlayerRig();
        Synchronization(rig.player).SendBoosterReceived(BoosterType.InfiniteAmmo);
        // With no step between the two calls, the same frame has to deal with both grants.
        Synchronization(rig.player).SendBoosterReceived(BoosterType.DoubleShot);

        rig.fixture.Step();

        Assert.Equal([BoosterType.DoubleShot], Held(rig.entity));
    }

    [Fact]
    public void A_type_outside_the_enumeration_is_logged_and_changes_nothing()
    {
        using var rig = new LocalPlayerRig();
        // A valid booster comes first, to show that the unknown type does not take away what the
        // player already holds.
        Synchronization(rig.player).SendBoosterReceived(BoosterType.DoubleShot);
        rig.fixture.Step();

        Synchronization(rig.player).SendBoosterReceived((BoosterType)9);
        rig.fixture.Step();

        rig.fixture.ExpectErrors("Unknown booster type: '9'!");
        Assert.Equal([BoosterType.DoubleShot], Held(rig.entity));
    }

    [Fact]
    public void A_player_who_dies_loses_every_booster_as_the_respawn_starts()
    {
        using var arena = new RespawnArena();
        Synchronization(arena.controller).SendBoosterReceived(BoosterType.DoubleShot);
        arena.Step();
        Assert.Equal([BoosterType.DoubleShot], Held(arena.player));

        // Emptying the health directly stands for any cause of death. The single step after it
        // must both start the respawn and remove the booster.
        arena.player.Get<CHealth>().current = 0f;
        arena.Step();

        Assert.True(arena.player.Has<CRespawning>());
        Assert.Empty(Held(arena.player));
    }

    [Fact]
    public void Dropped_health_heals_only_a_player_this_device_is_in_charge_of_and_keeps_its_booster()
    {
        using var rig = new LocalPlayerRig();
        rig.config.boosters.healthOnKill.health = 30f;
        // Both players start at 40 of 100, so the 30 points fit below the maximum and a heal shows
        // in full as 70.
        rig.entity.Add<CHealth>() = new CHealth { current = 40f, max = 100f };
        var remotePlayer = PlayerRig.BuildPlayer(rig.engine, new Vector3(5f, 0f, 0f));
        var remote = rig.fixture.NewEntity();
        remote.Add<CPlayer>() = new CPlayer { id = 2, name = "Other", playerController = remotePlayer };
        remote.Add<CHealth>() = new CHealth { current = 40f, max = 100f };
        // Ties the second player's object to its entity. The entity has a player and health, but
        // nothing here puts this device in charge of it, so its health must stay at 40.
        remotePlayer.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = remote;
        Synchronization(rig.player).SendBoosterReceived(BoosterType.DoubleShot);
        rig.fixture.Step();

        Synchronization(rig.player).SendBoosterReceived(BoosterType.KillHealth);
        Synchronization(remotePlayer).SendBoosterReceived(BoosterType.KillHealth);
        rig.fixture.Step();

        Assert.Equal((70f, 40f), (rig.entity.Get<CHealth>().current, remote.Get<CHealth>().current));
        Assert.Equal([BoosterType.DoubleShot], Held(rig.entity));
    }

    [Fact]
    public void Infinite_ammunition_refills_the_magazine_ends_a_reload_and_keeps_it_full_while_firing()
    {
        // Two bursts of three bullets make a magazine of 6, the number the checks below expect.
        using var shooting = new ShooterRig(new AssaultRifleConfig { burstsCount = 2, bulletsInSingleBurst = 3 });
        shooting.rig.config.boosters.infiniteAmmo.duration = 100f;
        // An empty magazine with a reload under way gives the booster both things to change: the
        // count and the reloading state.
        shooting.shooter.ammoCurrent = 0;
        shooting.shooter.Reload();

        Synchronization(shooting.rig.player).SendBoosterReceived(BoosterType.InfiniteAmmo);
        shooting.Frames(1);
        Assert.Equal((6, false), (shooting.shooter.ammoCurrent, shooting.shooter.isReloading));

        // Remembers how many launches came earlier, so that only those of the taps below are
        // summed.
        int before = shooting.launches.Count;
        // Four bursts of three are 12 bullets, twice the magazine, so they cannot all be fired
        // unless it is kept full. The 30 frames after each tap leave time for the burst to finish.
        for (int burst = 0; burst < 4; burst++)
        {
            shooting.Tap();
            shooting.Frames(30);
        }

        Assert.Equal(12, shooting.launches.Skip(before).Sum());
        Assert.Equal((6, false), (shooting.shooter.ammoCurrent, shooting.shooter.isReloading));
    }

    [Fact]
    public void A_double_shot_launches_two_pellet_groups_either_side_of_the_muzzle_that_scatter_alike()
    {
        using var weapons = new WeaponRig();
        weapons.fixture.simulation.simulationConfig.boosters.doubleShot.offset = 0.5f;
        weapons.Arm(WeaponType.Shotgun);
        // Turns the gun away from the world axes, so an offset taken along the world's x instead
        // of the muzzle's right would miss the expected positions.
        weapons.player.gunRotationPoint.localRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        weapons.entity.Add<CDoubleShotBooster>();
        var muzzle = weapons.player.bulletSpawnOrigin;
        var right = Vector3.Transform(Vector3.UnitX, muzzle.rotation);

        Synchronization(weapons.player).PerformShot();

        // The launches are read from the queue before the step below turns them into bullets.
        var launches = weapons.entity.Get<CEventQueue<OnLaunchBullets>>().events.ToList();
        Assert.Equal(2, launches.Count);
        Assert.Equal(0f, Vector3.Distance(muzzle.position + right * 0.5f, launches[0].position), 1e-5f);
        Assert.Equal(0f, Vector3.Distance(muzzle.position - right * 0.5f, launches[1].position), 1e-5f);
        // Both launches must agree in time, direction and rotation, and differ only in position.
        Assert.All(launches, launch => Assert.Equal((launches[0].time, muzzle.forward, muzzle.rotation), (launch.time, launch.forward, launch.rotation)));

        weapons.fixture.Step();

        var pellets = weapons.Bullets();
        int perShot = weapons.weapons.shotgun.bulletsPerShot;
        Assert.Equal(2 * perShot, pellets.Count);
        var directions = pellets.Select(pellet => Vector3.Normalize(WeaponRig.Velocity(pellet))).ToList();
        // The first half of the pellets is compared with the second, one by one. This relies on
        // Bullets giving the two groups one after the other, with their pellets in the same order.
        Assert.Equal(directions.Take(perShot), directions.Skip(perShot));
    }
}
