using Engine;
using Game.Tests.Combat;
using Game.Tests.Simulation;

namespace Game.Tests.FairPlay;

/// <summary>The rhythm a receiver holds another device's shots to: never stricter than a real shooter firing as fast
/// as it can, and no looser than that rhythm plus the latency slack.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShotRhythmTests
{
    private static readonly RocketLauncherConfig s_rocketLauncher = new() { ammo = 5, reloadTime = 2f, shotDelayTime = 0.8f };

    public static TheoryData<string, Func<Transform, CShooter>> Weapons => new()
    {
        { "rocket launcher, shipped", origin => Armed(origin, s_rocketLauncher) },
        { "rocket launcher, defaults", origin => Armed(origin, new RocketLauncherConfig()) },
        { "assault rifle, shipped", origin => Armed(origin, new AssaultRifleConfig { burstsCount = 6, delayBetweenBursts = 0.4f, delayBetweenBullets = 0.06f }) },
        { "assault rifle, defaults", origin => Armed(origin, new AssaultRifleConfig()) },
        { "shotgun, shipped", origin => Armed(origin, new ShotgunConfig { reloadTime = 2.2f, delayBetweenShots = 1.2f }) },
    };

    private static CShooter Armed(Transform origin, RocketLauncherConfig config)
    {
        var shooter = new CShooter();
        shooter.Init(origin, config);
        return shooter;
    }

    private static CShooter Armed(Transform origin, AssaultRifleConfig config)
    {
        var shooter = new CShooter();
        shooter.Init(origin, config);
        return shooter;
    }

    private static CShooter Armed(Transform origin, ShotgunConfig config)
    {
        var shooter = new CShooter();
        shooter.Init(origin, config);
        return shooter;
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Every_shot_of_a_shooter_firing_flat_out_with_a_reload_by_key_is_taken(string weapon, Func<Transform, CShooter> arm)
    {
        using var rig = new ShooterRig();
        rig.shooter = arm(rig.rig.player.bulletSpawnOrigin);
        var rhythm = new ShotRhythm(rig.shooter);
        var refused = new List<int>();
        for (int frame = 1; frame <= 6 * 60; frame++)
        {
            // Each runs one frame.
            if (frame == 100)
                rig.PressReload();
            else
                rig.Tap();
            // The marker stays until the next frame's removal point, so it is read as each frame begins.
            if (rig.markedAtStart[^1] == 1 && !rhythm.TryShoot(frame * SimulationFixture.FrameSeconds, infiniteAmmo: false))
                refused.Add(frame);
        }
        // More than a magazine: the reloads are part of the rhythm.
        Assert.True(rig.markedAtStart.Count(marked => marked == 1) > rig.shooter.ammoMax, weapon);
        Assert.Empty(refused);
    }

    public static TheoryData<string, double[], bool, int> Arrivals => new()
    {
        // The shipped rocket launcher: 5 rockets 0.4 s apart at the fastest, then a reload of 2 s.
        { "a flat-out magazine, then one too early and one after the reload", [0, 0.4, 0.8, 1.2, 1.6, 1.7, 3.6], false, 6 },
        { "two bunched by the network, a third too soon", [0, 0.15, 0.2], false, 2 },
        { "400 in two seconds", Enumerable.Range(0, 400).Select(i => i * 0.005).ToArray(), false, 5 },
        { "a pause as long as a reload refills the magazine", [0, 0.4, 2.4, 2.8, 3.2, 3.6, 4.0, 4.4], false, 7 },
        { "endless ammunition: no reload", Enumerable.Range(0, 10).Select(i => i * 0.4).ToArray(), true, 10 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Shots_beyond_the_rhythm_are_refused(string what, double[] arrivals, bool infiniteAmmo, int taken)
    {
        var rhythm = new ShotRhythm(Armed(null!, s_rocketLauncher));

        Assert.True(taken == arrivals.Count(at => rhythm.TryShoot(at, infiniteAmmo)), what);
    }

    [Fact]
    public void A_refill_readies_the_gun_at_once()
    {
        var rhythm = new ShotRhythm(Armed(null!, s_rocketLauncher));
        for (int i = 0; i < 5; i++)
            Assert.True(rhythm.TryShoot(i * 0.4, infiniteAmmo: false));
        Assert.False(rhythm.TryShoot(1.7, infiniteAmmo: false));

        rhythm.Refill();

        Assert.True(rhythm.TryShoot(1.7, infiniteAmmo: false));
    }
}
