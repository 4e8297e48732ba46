/*
 * Checks the shooter component and the systems that run it: what Init sets up, when taps become
 * bullets, how the magazine empties and refills, and whose shots are sent or shake the camera.
 * Apart from the Init test, each test builds a ShooterRig, whose probes append one entry per frame
 * to its lists. Tap and PressReload each run a frame themselves, so they count in the frame sums
 * along with Frames. Several tests store launches.Count first and skip that many entries, leaving
 * out earlier runs. Burst and bullet spacings elapse at double speed, reloads at normal speed.
 */
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

/// <summary>Bursts, ammunition and reloads of shooters driven through the real host at 60 frames per second.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShooterTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// The numbers are the defaults of the weapon settings, since the test sets only the shaking on
    /// them; a changed default has to be changed here too. The rifle's magazine is its burst size
    /// times its burst count, 3 x 5 = 15.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float> Weapons => new()
    {
        // weapon, magazine, bullets per burst, reload, burst spacing, bullet spacing
        { "rocket launcher", 7, 1, 1.5f, 0.15f, 0f },
        { "assault rifle", 15, 3, 1.5f, 0.45f, 0.05f },
        { "shotgun", 2, 1, 2f, 0.75f, 0f },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Each_weapon_arms_a_ready_shooter_with_a_full_magazine(string weapon, int ammo, int burst, float reload, float betweenBursts, float betweenBullets)
    {
        var engine = new EngineHost();
        var origin = engine.CreateObject("Origin").transform;
        var shaking = new CameraShakeSettings();
        // Starts from leftover state, so the test also shows that Init clears the flags, the burst
        // counter and the running reload instead of only filling in a new component.
        var shooter = new CShooter { isShooting = true, isReloading = true, bulletsInBurstCurrent = 9 };
        shooter.reloadTimer.left = 5f;
        switch (weapon)
        {
            case "rocket launcher": shooter.Init(origin, new RocketLauncherConfig { onShootShaking = shaking }); break;
            case "assault rifle": shooter.Init(origin, new AssaultRifleConfig { onShootShaking = shaking }); break;
            // Catches the shotgun row and any name not listed above, so a new weapon row needs its
            // own case or it is tested as a shotgun.
            default: shooter.Init(origin, new ShotgunConfig { onShootShaking = shaking }); break;
        }

        Assert.Equal((ammo, ammo, burst, 0, false, false), (shooter.ammoMax, shooter.ammoCurrent, shooter.bulletsInBurstMax,
            shooter.bulletsInBurstCurrent, shooter.isShooting, shooter.isReloading));
        Assert.Equal((reload, betweenBursts, betweenBullets), (shooter.reloadTimer.total, shooter.betweenBurstsTimer.total, shooter.betweenBulletsTimer.total));
        Assert.Equal((0f, 0f, 0f), (shooter.reloadTimer.left, shooter.betweenBurstsTimer.left, shooter.betweenBulletsTimer.left));
        Assert.Same(origin, shooter.spawnOrigin);
        Assert.Same(shaking, shooter.onShootShaking);
    }

    [Theory]
    // Without spacing a burst fires one bullet a frame; the default 0.05 s spacing elapses at double speed, every second frame.
    [InlineData(0f, new[] { 1, 1, 1, 0, 0, 0, 0 })]
    [InlineData(0.05f, new[] { 1, 0, 1, 0, 1, 0, 0 })]
    public void A_tap_fires_one_burst_a_bullet_at_a_time_each_launched_at_once(float delayBetweenBullets, int[] launchesPerFrame)
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { delayBetweenBullets = delayBetweenBullets });
        int before = rig.launches.Count;

        rig.Tap();
        rig.Frames(launchesPerFrame.Length - 1);

        // The tap ran the first frame and Frames the rest, so the lists have equal length. With
        // 0.05 s spacing each frame takes off 2/60 s: 0.017 s is left after one frame and none
        // after two, which gives 1, 0, 1, 0, 1.
        Assert.Equal(launchesPerFrame, rig.launches.Skip(before));
        Assert.Equal(12, rig.shooter.ammoCurrent);
        Assert.False(rig.shooter.isShooting);
        Assert.False(rig.entity.Has<CEventQueue<OnLaunchBullets>>(), "the launch queue is gone after its removal point");
    }

    [Fact]
    public void A_shot_sent_offline_queues_one_launch_from_the_spawn_origin_here()
    {
        using var rig = new ShooterRig();
        var synchronization = rig.rig.player.sceneObject.GetComponent<PlayerSynchronization>()!;
        var origin = rig.rig.player.gunRotationPoint;
        origin.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);

        synchronization.PerformShot();
        synchronization.ReceiveShot(origin.position, origin.forward, origin.rotation, doubleShot: false, 12.5);

        var spawn = rig.rig.player.bulletSpawnOrigin;
        // No frame has run since the two calls, so the queue has not reached its removal point and
        // holds both launches in call order: the performed shot, then the received one with its
        // time of 12.5.
        var launches = rig.entity.Get<CEventQueue<OnLaunchBullets>>().events;
        Assert.Equal(2, launches.Count);
        Assert.Equal((spawn.position, spawn.forward, spawn.rotation), (launches[0].position, launches[0].forward, launches[0].rotation));
        Assert.Equal(12.5, launches[1].time);
    }

    [Fact]
    public void The_shot_marker_lasts_until_its_removal_point_in_the_next_run()
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        int before = rig.launches.Count;

        rig.Tap();
        rig.Frames(2);

        // The shooter runs after the removal point, so the marker set in the first run is still
        // there when the second starts and is taken off during it. That is why the probe after the
        // removal point reads 0 in all three runs.
        Assert.Equal([0, 1, 0], rig.markedAtStart.Skip(before));
        Assert.Equal([0, 0, 0], rig.markedAfterRemoval.Skip(before));
        Assert.Equal([1, 0, 0], rig.launches.Skip(before));
    }

    [Fact]
    public void Five_taps_empty_the_rifle_which_reloads_by_itself_for_its_reload_time()
    {
        using var rig = new ShooterRig();
        int before = rig.launches.Count;
        // The bursts may start 0.225 s of play apart: 14 frames.
        for (int burst = 0; burst < 5; burst++)
        {
            rig.Tap();
            rig.Frames(13);
        }

        // Five rounds of one tap frame and 13 more make 70 frames, and no tap is lost: 5 bursts of
        // 3 bullets are the whole magazine.
        Assert.Equal(15, rig.launches.Skip(before).Sum());
        Assert.Equal(0, rig.shooter.ammoCurrent);
        Assert.True(rig.shooter.isReloading);

        // The last bullet went in the fifth burst's fifth frame, and the reload with it: 1.5 s are 90 frames.
        rig.Frames(90 - 9 - 1);
        // Nine frames of the last round had already counted towards the reload, and 80 more make
        // 89 of 90, so one frame is still to go.
        Assert.True(rig.shooter.isReloading);
        rig.Frames(1);
        Assert.False(rig.shooter.isReloading);
        Assert.Equal(15, rig.shooter.ammoCurrent);
    }

    [Fact]
    public void Bursts_start_no_sooner_than_half_their_spacing_and_taps_between_are_dropped()
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        int before = rig.launches.Count;

        // 0.45 s of spacing elapse after 0.225 s of play: a tap 13 frames later is dropped, one 14 frames later fires.
        rig.Tap();
        rig.Frames(12);
        rig.Tap();
        rig.Tap();
        rig.Frames(5);

        // Only the first and third taps fire. The spacing needs 0.45 / (2/60) = 13.5 frames, so it
        // is still running at index 13, where the second tap falls, and over at index 14.
        Assert.Equal(2, rig.launches.Skip(before).Sum());
        Assert.Equal(1, rig.launches.Skip(before).ToList()[14]);
    }

    [Fact]
    public void The_reload_key_starts_a_reload_over_from_its_full_length_and_it_refills_the_magazine()
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        rig.Tap();
        rig.PressReload();

        Assert.True(rig.shooter.isReloading);
        // One bullet per burst and five bursts make a magazine of 5, and the tap used one. The
        // count stays at 4 during the reload, as the refill comes only when the timer ends.
        Assert.Equal(4, rig.shooter.ammoCurrent);
        rig.Frames(FramesPerSecond);
        rig.PressReload();
        // The timer goes back to 1.5 s and already loses one frame in the run that sees the key.
        // Without the restart less than 0.5 s would be left here.
        Assert.Equal(1.5f - 1f / FramesPerSecond, rig.shooter.reloadTimer.left, 1e-4f);

        // The key's frame and these 88 make 89 of the 90 frames of a reload, so the next one ends
        // it.
        rig.Frames(88);
        Assert.True(rig.shooter.isReloading);
        rig.Frames(1);
        Assert.False(rig.shooter.isReloading);
        Assert.Equal(5, rig.shooter.ammoCurrent);
    }

    [Fact]
    public void Taps_during_a_reload_are_dropped_and_a_tap_in_the_frame_it_ends_fires()
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        rig.PressReload();
        int before = rig.launches.Count;

        rig.Frames(30);
        rig.Tap();
        // The key's frame, 30 frames, the dropped tap's frame and these 57 add up to 89, which
        // puts the next tap exactly on the 90th, the last of the reload.
        rig.Frames(57);
        Assert.Equal(0, rig.launches.Skip(before).Sum());
        Assert.True(rig.shooter.isReloading);

        rig.Tap();
        Assert.False(rig.shooter.isReloading);
        Assert.Equal(1, rig.launches[^1]);
        Assert.Equal(4, rig.shooter.ammoCurrent);
    }

    [Fact]
    public void A_respawning_player_neither_takes_taps_nor_counts_down()
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        rig.PressReload();
        rig.entity.Add<CRespawning>();
        float left = rig.shooter.reloadTimer.left;

        rig.Tap();
        // With the tap's own frame 121 frames pass, more than the 89 the reload had left, so a
        // timer that still ran would have ended.
        rig.Frames(120);

        Assert.Equal(left, rig.shooter.reloadTimer.left);
        Assert.False(rig.shooter.isShooting);
        Assert.True(rig.shooter.isReloading);
    }

    [Theory]
    // A bot this device runs sends its shots; a remote player's copy is never set shooting here, and even if it were,
    // nothing would leave this device for it.
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Other_players_shooters_ignore_the_local_controls_and_only_owned_ones_send(bool belongsToMe, int launches)
    {
        using var rig = new ShooterRig(new AssaultRifleConfig { bulletsInSingleBurst = 1 });
        var other = PlayerRig.BuildPlayer(rig.rig.engine, new System.Numerics.Vector3(5f, 0f, 0f));
        var entity = rig.rig.fixture.NewEntity();
        entity.Add<CPlayer>() = new CPlayer { id = 2, name = "Other", playerController = other };
        if (belongsToMe)
            entity.Add<CBelongsToMe>();
        ShooterRig.Arm(entity, other, rig.rifle);
        other.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
        // From here the probes read the other player's entity, so launches no longer tells
        // anything about the local player.
        rig.Watch(entity);

        rig.Tap();
        Assert.False(entity.Get<CShooter>().isShooting);
        Assert.Equal(0, rig.launches[^1]);
        Assert.Equal(5, entity.Get<CShooter>().ammoCurrent);

        // Sets the flag by hand because no local control reaches this shooter. Ammunition then
        // falls from 5 to 4 in both cases, and only the launch queue depends on whether the entity
        // belongs to this device.
        entity.Get<CShooter>().isShooting = true;
        rig.Frames(1);
        Assert.Equal(launches, rig.launches[^1]);
        Assert.Equal(4, entity.Get<CShooter>().ammoCurrent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_bullet_shakes_the_camera_of_the_local_player_only(bool local)
    {
        using var rig = new ShooterRig();
        var mount = rig.rig.player.cameraParent;
        rig.rig.player.cameraShake = mount.sceneObject.AddComponent<CameraShake>();
        rig.shooter.onShootShaking = new CameraShakeSettings { amplitudePosition = 100f, duration = 1f };
        rig.Frames(1);

        if (local)
        {
            rig.Tap();
        }
        else
        {
            // A bot or a remote player, set shooting by something other than the local controls.
            rig.entity.Del<CLocalPlayer>();
            rig.shooter.isShooting = true;
            rig.Frames(1);
        }
        rig.Frames(1);

        // Both branches run two frames after the shot is asked for, enough for the first bullet
        // only, as the next would leave in the third: 15 - 1 = 14. It also proves that the other
        // player did fire, so a still camera is not due to a missing shot.
        Assert.Equal(14, rig.shooter.ammoCurrent);
        Assert.Equal(local, mount.localPosition != System.Numerics.Vector3.Zero);
    }
}
