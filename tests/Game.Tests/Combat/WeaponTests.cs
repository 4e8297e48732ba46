/*
 * Checks what arming a player puts on its entity and what the weapon then launches from queued
 * shots. Each rig test changes settings first, then calls Arm, which reads them, then Queue and a
 * fixture step, after which Bullets lists the flying projectiles in creation order. The rig runs
 * offline at server time 0, so a negative shot time means a late shot. Shotgun scatter and the
 * random weapon draw from GameRandom, whose state is static, so the class sits in a collection
 * whose tests do not run in parallel.
 */
using System.Numerics;
using Ecs;
using Engine;

namespace Game.Tests.Combat;

/// <summary>Arming players, and the projectiles each weapon launches from the shots queued on its player.</summary>
[Collection(SharedRandomCollection.Name)]
public class WeaponTests
{
    private const float Tolerance = 1e-4f;
    private static readonly Vector3 s_muzzle = new(1f, 2f, 3f);
    /// <summary>
    /// Has length 1, so a speed times this vector is the full expected velocity.
    /// </summary>
    private static readonly Vector3 s_ahead = Vector3.Normalize(new Vector3(0.3f, 0.1f, 1f));

    public static TheoryData<WeaponType, Type> Weapons => new()
    {
        { WeaponType.RocketLauncher, typeof(CRocketLauncher) },
        { WeaponType.AssaultRifle, typeof(CAssaultRifle) },
        { WeaponType.Shotgun, typeof(CShotgun) },
    };

    /// <summary>
    /// The order of rocket launcher, rifle and shotgun is relied on by the expected arrays and by
    /// the index that the random test collects.
    /// </summary>
    private static bool[] Carried(Entity entity) => [entity.Has<CRocketLauncher>(), entity.Has<CAssaultRifle>(), entity.Has<CShotgun>()];

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Attaching_a_weapon_arms_the_player_with_its_shooter_and_that_weapon_alone(WeaponType weapon, Type component)
    {
        using var rig = new WeaponRig();
        rig.weapons.rocketLauncher.ammo = 4;
        rig.weapons.assaultRifle.burstsCount = 2;
        rig.weapons.shotgun.ammo = 3;
        rig.Arm(weapon);

        var shooter = rig.entity.Get<CShooter>();
        Assert.Same(rig.player.bulletSpawnOrigin, shooter.spawnOrigin);
        // The rifle has no ammunition setting of its own here: 2 bursts of its default 3 bullets
        // make 6.
        Assert.Equal(weapon switch { WeaponType.RocketLauncher => 4, WeaponType.AssaultRifle => 6, _ => 3 }, shooter.ammoMax);
        bool[] expected = [component == typeof(CRocketLauncher), component == typeof(CAssaultRifle), component == typeof(CShotgun)];
        Assert.Equal(expected, Carried(rig.entity));
    }

    [Fact]
    public void A_weapon_copies_its_settings_and_creates_its_projectiles_in_the_level_container()
    {
        using var rig = new WeaponRig();
        var shotgun = rig.weapons.shotgun;
        shotgun.bulletsPerShot = 6;
        shotgun.spreadValue = 0.3f;
        shotgun.onHitShaking = new CameraShakeSettings();
        rig.Arm(WeaponType.Shotgun);

        var weapon = rig.entity.Get<CShotgun>();
        Assert.Same(rig.container, weapon.spawnContainer);
        Assert.Same(shotgun.onHitShaking, weapon.onHitShaking);
        // The last three numbers are defaults of the shotgun settings, which neither the rig nor
        // this test changes.
        Assert.Equal((ProjectileTemplates.Pellet, 6, 0.3f, 20f, 60f, 40f),
            (weapon.bulletPrefab, weapon.bulletsPerShot, weapon.spreadValue, weapon.fullShotDamage, weapon.bulletSpeed, weapon.autoDestroyDistance));
    }

    [Fact]
    public void Random_arms_one_of_the_three_weapons()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var rig = new WeaponRig();
            // Seeds after the rig is built, so nothing drawn during its setup can shift the draw
            // that Arm makes.
            GameRandom.InitState(seed);
            rig.Arm(WeaponType.Random);
            var carried = Carried(rig.entity);
            Assert.Single(carried, has => has);
            Assert.True(rig.entity.Has<CShooter>());
            seen.Add(Array.IndexOf(carried, true));
        }
        // Asks for two different weapons in twelve seeds, not all three; the loop itself checks
        // that each draw arms exactly one.
        Assert.True(seen.Count > 1, "the draw always gave the same weapon");
    }

    [Theory]
    [InlineData(7, "Invalid weapon type: $7!")]
    [InlineData(-1, "Invalid weapon type: $-1!")]
    public void An_invalid_weapon_is_logged_with_its_number_and_arms_nothing(int number, string text)
    {
        using var rig = new WeaponRig();
        rig.Arm((WeaponType)number);

        rig.fixture.ExpectErrors(text);
        Assert.False(rig.entity.Has<CShooter>());
        Assert.Equal([false, false, false], Carried(rig.entity));
    }

    [Theory]
    [InlineData(WeaponType.RocketLauncher, 12f)]
    [InlineData(WeaponType.AssaultRifle, 40f)]
    public void Rockets_and_rifle_bullets_launch_one_per_queued_shot_from_its_position_along_its_direction(WeaponType weapon, float speed)
    {
        using var rig = new WeaponRig();
        rig.Arm(weapon);
        var second = new Vector3(-2f, 2f, 3f);
        rig.Queue(s_muzzle, s_ahead);
        rig.Queue(second, Vector3.UnitX);
        rig.fixture.Step();

        var bullets = rig.Bullets();
        Assert.Equal(2, bullets.Count);
        Assert.Equal([s_muzzle, second], bullets.Select(bullet => bullet.Get<CBullet>().spawnPoint));
        AssertNear(speed * s_ahead, WeaponRig.Velocity(bullets[0]));
        AssertNear(speed * Vector3.UnitX, WeaponRig.Velocity(bullets[1]));
        var first = bullets[0].Get<CBullet>();
        AssertNear(s_ahead, first.projectileController!.transform.forward);
        Assert.Equal((10f, 20f, rig.entity), (first.damage, first.autoDestroyDistance, first.shooter));
        // The lifetime is 5 s, and the range leaves room for the frame that launched the bullet to
        // have counted down already.
        Assert.InRange(bullets[0].Get<CDestroyAfter>().timer, 4.9f, 5f);
        // Homing is off in the default settings, and a shot time of 0 equals the offline server
        // time, so there is no delay to make up.
        Assert.All(bullets, bullet => Assert.False(bullet.Has<CHomingBullet>() || bullet.Has<CBulletLaggingBehind>()));

        rig.fixture.Step();
        // A second frame must not launch the same shots again.
        Assert.Equal(2, rig.Bullets().Count);
    }

    [Fact]
    public void Rockets_of_a_homing_launcher_home_with_its_settings()
    {
        using var rig = new WeaponRig();
        rig.weapons.rocketLauncher.homing = new HomingWeaponConfig { isEnabled = true, angleAllowedMax = 12f, anglePerSecond = 90f };
        rig.Arm(WeaponType.RocketLauncher);
        rig.Queue(s_muzzle, s_ahead);
        rig.fixture.Step();

        var homing = Assert.Single(rig.Bullets()).Get<CHomingBullet>();
        Assert.Equal((12f, 90f), (homing.angleAllowedMax, homing.anglePerSecond));
    }

    [Fact]
    public void A_shotgun_shot_launches_its_pellets_that_share_the_full_damage_and_scatter_about_the_direction()
    {
        using var rig = new WeaponRig();
        rig.Arm(WeaponType.Shotgun);
        // A shot 0.01 s old is below the lag threshold, so the pellets keep their plain speed of
        // 60.
        rig.Queue(s_muzzle, s_ahead, time: -0.01);
        rig.fixture.Step();

        var pellets = rig.Bullets();
        Assert.Equal(10, pellets.Count);
        Assert.All(pellets, pellet =>
        {
            var bullet = pellet.Get<CBullet>();
            // The full damage of 20 is split over 10 pellets, which gives 2 each.
            Assert.Equal((2f, s_muzzle, rig.entity), (bullet.damage, bullet.spawnPoint, bullet.shooter));
            var velocity = WeaponRig.Velocity(pellet);
            Assert.Equal(60f, velocity.Length(), 3);
            // A dot product of 0.95 allows a stray of about 18 degrees from the aimed direction.
            Assert.InRange(Vector3.Dot(Vector3.Normalize(velocity), s_ahead), 0.95f, 1f);
        });
        Assert.Equal(10, pellets.Select(pellet => WeaponRig.Velocity(pellet)).Distinct().Count());
    }

    [Fact]
    public void The_first_pellet_strays_by_three_means_of_three_draws_from_the_generator_seeded_by_the_shot_time()
    {
        using var rig = new WeaponRig();
        rig.weapons.shotgun.spreadValue = 0.5f;
        rig.Arm(WeaponType.Shotgun);
        rig.Queue(s_muzzle, s_ahead, time: 12.3456);
        rig.fixture.Step();

        // The seed is the shot time in whole hundredths of a second, cut off and not rounded:
        // 12.3456 s gives 1234.56 and so 1234.
        GameRandom.InitState(1234);
        // ToArray makes the nine draws once and in order. Three go to each axis, x first, and
        // their mean is the stray; the bounds are the spread value of 0.5 on either side.
        float[] draws = Enumerable.Range(0, 9).Select(_ => GameRandom.Range(-0.5f, 0.5f)).ToArray();
        var stray = new Vector3((draws[0] + draws[1] + draws[2]) / 3f, (draws[3] + draws[4] + draws[5]) / 3f, (draws[6] + draws[7] + draws[8]) / 3f);
        AssertNear(60f * Vector3.Normalize(s_ahead + stray), WeaponRig.Velocity(rig.Bullets()[0]));
    }

    [Fact]
    public void The_same_shot_scatters_alike_whatever_was_drawn_before_and_a_double_shot_gives_two_alike_groups()
    {
        using var rig = new WeaponRig();
        rig.Arm(WeaponType.Shotgun);
        GameRandom.InitState(99);
        rig.Queue(s_muzzle, s_ahead, time: 7.25);
        rig.fixture.Step();
        // Moves the generator on between the shots. Every shot seeds it again from its own time,
        // 725 for 7.25 s, so neither this draw nor the shot before it in the same frame changes
        // the scatter.
        GameRandom.Range(0f, 1f);
        rig.Queue(s_muzzle, s_ahead, time: 7.25);
        rig.Queue(s_muzzle + Vector3.UnitX, s_ahead, time: 7.25);
        rig.fixture.Step();

        // Velocities, not the objects' turns: the pellets of the first shot have since been turned along their flight.
        var directions = rig.Bullets().Select(WeaponRig.Velocity).ToList();
        // The first ten pellets are still in flight, one frame at speed 60 being 1 unit of their
        // range of 40, and the two later shots add twenty.
        Assert.Equal(30, directions.Count);
        Assert.Equal(directions[..10], directions[10..20]);
        Assert.Equal(directions[..10], directions[20..]);
    }

    [Fact]
    public void A_shot_of_no_pellets_launches_none_yet_seeds_the_generator()
    {
        using var rig = new WeaponRig();
        rig.weapons.shotgun.bulletsPerShot = 0;
        rig.Arm(WeaponType.Shotgun);
        rig.Queue(s_muzzle, s_ahead, time: 3.999);
        rig.fixture.Step();
        // Has to be read before the seeding below, as it is the first value the generator gives
        // after the shot. A time of 3.999 s gives seed 399, not 400.
        float drawn = GameRandom.value;

        Assert.Empty(rig.Bullets());
        GameRandom.InitState(399);
        Assert.Equal(GameRandom.value, drawn);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.019)]
    public void A_shot_of_now_or_less_than_the_threshold_ago_flies_at_normal_speed(double time)
    {
        using var rig = new WeaponRig();
        rig.Arm(WeaponType.AssaultRifle);
        rig.Queue(s_muzzle, s_ahead, time);
        rig.fixture.Step();

        var bullet = Assert.Single(rig.Bullets());
        Assert.False(bullet.Has<CBulletLaggingBehind>());
        Assert.Equal(40f, WeaponRig.Velocity(bullet).Length(), 3);
    }

    [Fact]
    public void A_late_shot_flies_at_twice_its_speed_until_it_has_made_up_the_delay_then_at_its_own()
    {
        using var rig = new WeaponRig();
        // Far enough that the range does not end it while it catches up.
        rig.weapons.assaultRifle.autoDestroyDistance = 100f;
        // At 80 units a second the catch-up of 0.5 s covers about 40 units, twice the rifle's
        // default range of 20, hence the longer range set before arming.
        rig.Arm(WeaponType.AssaultRifle);
        rig.Queue(s_muzzle, s_ahead, time: -0.5);
        rig.fixture.Step();

        var bullet = Assert.Single(rig.Bullets());
        var lag = bullet.Get<CBulletLaggingBehind>();
        Assert.Equal((0.5f, 40f, 80f), (lag.delay, lag.normalSpeed, lag.maxSpeed));
        AssertNear(80f * s_ahead, WeaponRig.Velocity(bullet));

        int fastFrames = 0;
        // The limit of 100 frames keeps the test from hanging should the lag component never go
        // away.
        while (bullet.Has<CBulletLaggingBehind>() && fastFrames < 100)
        {
            AssertNear(80f * s_ahead, WeaponRig.Velocity(bullet));
            rig.fixture.Step();
            fastFrames++;
        }
        // At twice the speed each second of flight makes up one second of delay, so 0.5 s of lag
        // takes close to 0.5 s: 28 to 30 frames.
        Assert.InRange(fastFrames * Simulation.SimulationFixture.FrameSeconds, 0.46f, 0.5f);
        AssertNear(40f * s_ahead, WeaponRig.Velocity(bullet));
    }

    [Fact]
    public void The_shipped_weapons_name_their_projectile_templates()
    {
        // Reads the content file from the test's output folder instead of using a rig. Only the
        // template names are fixed; the rest are comparisons, so the numbers can be tuned while
        // their order holds.
        var config = ContentFile.Load<SimulationConfig>(Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json"));
        var weapons = config.weapons;
        Assert.Equal([ProjectileTemplates.Rocket, ProjectileTemplates.RifleBullet, ProjectileTemplates.Pellet],
            [weapons.rocketLauncher.bulletPrefab, weapons.assaultRifle.bulletPrefab, weapons.shotgun.bulletPrefab]);
        Assert.True(weapons.rocketLauncher.bulletSpeed < weapons.assaultRifle.bulletSpeed);
        Assert.True(weapons.shotgun.autoDestroyDistance < weapons.assaultRifle.autoDestroyDistance);
        Assert.True(weapons.shotgun.bulletsPerShot > 1 && weapons.shotgun.spreadValue > 0f);
    }

    /// <summary>
    /// The allowed distance grows with the expected length, as float error does: 0.006 for a
    /// velocity of 60, and never less than 0.0001 for vectors shorter than 1.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
