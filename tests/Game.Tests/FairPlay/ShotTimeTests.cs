using System.Numerics;
using Ecs;
using Game.Tests.Combat;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Realtime.Protocol;

namespace Game.Tests.FairPlay;

/// <summary>The time a receiver counts another device's shot as fired: the time its sender claims, as far as the
/// receiver can vouch for it. Shots that wait out a stall here keep the spacing they were fired with; a forged time
/// moves a shot at most by the lag window, and never lets a gun fire faster than it can over time.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShotTimeTests
{
    private const double Frame = SimulationFixture.FrameSeconds;

    /// <summary>Where this device's real time stands when the server's reads 0: the two clocks share no origin.</summary>
    private const double LocalClockOrigin = 1000.0;

    /// <summary>Seconds every shot spends on its way here.</summary>
    private const double Transit = 0.05;

    public static TheoryData<string, double> WeaponsAndStalls()
    {
        var data = new TheoryData<string, double>();
        foreach (var weapon in ShotRhythmTests.Weapons)
        {
            foreach (double stall in (double[])[0.5, 2.0])
                data.Add(weapon.Data.Item1, stall);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WeaponsAndStalls))]
    public void Every_shot_of_a_shooter_firing_flat_out_is_taken_though_the_receiver_stalls(string weapon, double stall)
    {
        var arm = ShotRhythmTests.Weapons.First(row => row.Data.Item1 == weapon).Data.Item2;
        using var rig = new ShooterRig();
        rig.shooter = arm(rig.rig.player.bulletSpawnOrigin);
        var fired = FlatOut(rig);
        var check = new ShotCheck([rig.shooter]);
        var muzzle = rig.entity.Get<CSceneObject>().transform!.position;
        var refused = new List<string>();

        // The receiver's frames, one every frame's time, but none while it stalls in the middle of the firing: the
        // frame that ends the stall handles every shot that came meanwhile.
        double stallStart = fired[fired.Count / 2] - Frame / 2;
        var polls = Enumerable.Range(1, (int)((fired[^1] + Transit) / Frame) + 2).Select(frame => frame * Frame)
            .Where(poll => poll <= stallStart || poll >= stallStart + stall).Append(stallStart + stall).Order().ToList();
        int next = 0;
        for (int i = 1; i < polls.Count; i++)
        {
            double poll = polls[i];
            for (; next < fired.Count && fired[next] + Transit <= poll; next++)
            {
                double age = poll - fired[next];
                double now = LocalClockOrigin + poll;
                double bounded = check.BoundedAge(age, now, poll - polls[i - 1]);
                if (bounded != age || check.Refuse(rig.entity, muzzle, doubleShot: false, now - bounded) is not null)
                    refused.Add($"shot {next} fired at {fired[next]:0.000} s, seen {age:0.000} s later, counted {bounded:0.000} s");
            }
        }

        Assert.True(fired.Count > rig.shooter.ammoMax, $"{fired.Count} shots");
        Assert.Empty(refused);
    }

    /// <summary>The server times at which a shooter firing as fast as it can, with a reload by key early on, fires.</summary>
    private static List<double> FlatOut(ShooterRig rig)
    {
        var fired = new List<double>();
        for (int frame = 1; frame <= 8 * 60; frame++)
        {
            if (frame == 100)
                rig.PressReload();
            else
                rig.Tap();
            if (rig.markedAtStart[^1] == 1)
                fired.Add(frame * Frame);
        }
        return fired;
    }

    private static readonly RocketLauncherConfig s_rocketLauncher = new() { ammo = 5, reloadTime = 2f, shotDelayTime = 0.8f };

    public static TheoryData<string, double[], int> ForgedAges => new()
    {
        // what, the claimed ages of shots that all arrive in one frame (oldest first), how many are taken
        { "from ten seconds ahead", Enumerable.Repeat(-10.0, 400).ToArray(), 1 },
        { "from four seconds back", Enumerable.Repeat(4.0, 400).ToArray(), 1 },
        { "each older than the one before", Enumerable.Range(0, 400).Select(i => i * 0.4).ToArray(), 1 },
        // Spaced as the gun fires, the oldest far back: only those within the lag window keep their spacing.
        { "spaced as the gun fires, reaching back two minutes", Enumerable.Range(0, 400).Select(i => (399 - i) * 0.4).ToArray(), 4 },
    };

    [Theory]
    [MemberData(nameof(ForgedAges))]
    public void Forged_shot_times_are_moved_into_the_window_this_device_vouches_for(string what, double[] ages, int taken)
    {
        using var rig = new ShooterRig();
        var check = new ShotCheck([Armed(rig, s_rocketLauncher)]);
        var muzzle = rig.entity.Get<CSceneObject>().transform!.position;
        double now = LocalClockOrigin;
        double earliest = double.NegativeInfinity;
        int accepted = 0;

        foreach (double age in ages)
        {
            double bounded = check.BoundedAge(age, now, Frame);
            Assert.InRange(bounded, -ShotCheck.ClockTolerance, Frame + ShotCheck.MaxLag);
            if (check.Refuse(rig.entity, muzzle, doubleShot: false, now - bounded) is null)
            {
                accepted++;
                Assert.True(now - bounded >= earliest, $"{what}: a shot taken before the one taken last");
                earliest = now - bounded;
            }
        }

        Assert.True(taken == accepted, $"{what}: {accepted} taken");
    }

    [Fact]
    public void A_forger_flooding_with_random_times_fires_no_faster_over_time_than_the_gun_with_the_window_once()
    {
        using var rig = new ShooterRig();
        var check = new ShotCheck([Armed(rig, s_rocketLauncher)]);
        var muzzle = rig.entity.Get<CSceneObject>().transform!.position;
        var random = new Random(12);
        const double seconds = 20.0;
        int forged = 0;
        for (double poll = Frame; poll <= seconds; poll += Frame)
        {
            for (int shot = 0; shot < 10; shot++)
            {
                double age = random.NextDouble() * 20.0 - 10.0;
                double now = LocalClockOrigin + poll;
                if (check.Refuse(rig.entity, muzzle, doubleShot: false, now - check.BoundedAge(age, now, Frame)) is null)
                    forged++;
            }
        }

        // A fair gun fired flat out over the same time, widened by the window a claimed time may reach into.
        var fair = new ShotRhythm(Armed(rig, s_rocketLauncher));
        int most = Enumerable.Range(0, (int)((seconds + Frame + ShotCheck.MaxLag + ShotCheck.ClockTolerance) * 1000))
            .Count(ms => fair.TryShoot(ms / 1000.0, infiniteAmmo: false));
        Assert.InRange(forged, 1, most);
    }

    [Fact]
    public void A_shot_claimed_long_ago_catches_up_no_more_than_the_lag_window_in_every_game()
    {
        using var match = new HostileMatch();
        var muzzle = match.standing + new Vector3(0f, 1.5f, 0f);

        match.Call(nameof(PlayerSynchronization.OnPlayerShot), CallTarget.All, muzzle, Vector3.UnitX, Quaternion.Identity, false, match.hostile.serverTime - 4.0);

        List<Entity> Rockets(GameRoom game) => game.With<CBullet>().Where(bullet => bullet.Get<CBullet>().shooter == match.HostileIn(game)).ToList();
        foreach (var game in match.peers.games)
        {
            match.peers.StepUntil(() => Rockets(game).Count == 1, "the rocket in the game");
            var rocket = Rockets(game)[0];
            Assert.True(rocket.Has<CBulletLaggingBehind>());
            Assert.InRange(rocket.Get<CBulletLaggingBehind>().delay, ShotCheck.MaxLag / 2, ShotCheck.MaxLag + 0.1);
        }
        Assert.All(match.peers.games, game => Assert.Equal(0, match.Refused(game, ShotCheck.OutOfRhythm)));
    }

    private static CShooter Armed(ShooterRig rig, RocketLauncherConfig config)
    {
        var shooter = new CShooter();
        shooter.Init(rig.rig.player.bulletSpawnOrigin, config);
        return shooter;
    }
}
