/*
 * Fires assault rifle bullets through a running simulation and checks where they end, whom they
 * hurt and what a hit shows. Each test arms a shooter with ArmedRig, sets up what the bullet will
 * meet, queues one shot and steps frames with Fly. A queued shot becomes a bullet entity only when
 * the simulation steps, so tests that follow a bullet step once before they pick it up. Damage
 * requests are gone after the next run starts, so they are read inside the frame loop.
 */
using System.Numerics;
using Ecs;
using Engine;

namespace Game.Tests.Combat;

/// <summary>Rifle bullets (damage 10, range 20, 40 units/s) fly by physics into players, terrain and open air.</summary>
public class BulletCollisionTests
{
    /// <summary>
    /// Used as a bit position: 1 &lt;&lt; 8 puts only this layer in the terrain mask, so a wall on
    /// layer 0 counts as something else.
    /// </summary>
    private const int TerrainLayer = 8;

    private static SceneObject Solid(PlayerController player)
    {
        player.sceneObject.AddComponent<SphereCollider>().radius = 0.6f;
        return player.sceneObject;
    }

    private static WeaponRig ArmedRig(CameraShakeSettings? onHitShaking = null)
    {
        var rig = new WeaponRig();
        rig.fixture.simulation.simulationConfig.terrainLayers = new LayerMask(1 << TerrainLayer);
        rig.weapons.assaultRifle.onHitShaking = onHitShaking;
        rig.Arm(WeaponType.AssaultRifle);
        return rig;
    }

    private static void Fly(WeaponRig rig, int frames, Action? eachFrame = null)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            rig.fixture.Step();
            eachFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_bullet_ends_on_the_player_it_hits_and_deals_its_damage_only_where_that_player_is_in_charge(bool victimIsMine, int expectedHits)
    {
        using var rig = ArmedRig();
        var victimController = PlayerRig.BuildPlayer(rig.engine, new Vector3(0f, 0f, 10f));
        Solid(victimController);
        var victim = rig.fixture.NewEntity();
        victim.Add<CPlayer>() = new CPlayer { id = 2, name = "Victim", playerController = victimController };
        // Being in charge is the only difference between the two cases; the bullet and its path
        // are the same.
        if (victimIsMine)
            victim.Add<CBelongsToMe>();
        victimController.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = victim;
        rig.Queue(new Vector3(0f, 0f, 2f), Vector3.UnitZ);
        rig.fixture.Step();
        var bullet = Assert.Single(rig.Bullets());

        var hits = new List<OnDealDamage>();
        // The queue lives until the start of the next run, so each frame's hits are read right after it.
        Fly(rig, 30, () =>
        {
            if (victim.Has<CEventQueue<OnDealDamage>>())
                hits.AddRange(victim.Get<CEventQueue<OnDealDamage>>().events);
        });

        // One bullet gives at most one hit over all 30 frames: the request is gone before the next
        // read, and the bullet does not hit again.
        Assert.Equal(expectedHits, hits.Count);
        // The source is where the bullet left the gun, for the hit player's screen to point at.
        Assert.All(hits, hit => Assert.Equal((10f, rig.entity, new Vector3(0f, 0f, 2f)), (hit.damage, hit.attacker, hit.source)));
        Assert.False(bullet.IsAlive());
        Assert.Empty(rig.Bullets());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_shakes_the_camera_of_the_hit_player_only_when_it_is_the_local_player(bool local)
    {
        // An amplitude of 100 makes the shake easy to see, and its one second outlasts the 15
        // frames flown.
        using var rig = ArmedRig(new CameraShakeSettings { amplitudePosition = 100f, duration = 1f });
        var victimController = PlayerRig.BuildPlayer(rig.engine, new Vector3(0f, 0f, 6f));
        Solid(victimController);
        var mount = victimController.cameraParent;
        victimController.cameraShake = mount.sceneObject.AddComponent<CameraShake>();
        var victim = rig.fixture.NewEntity();
        victim.Add<CPlayer>() = new CPlayer { id = 2, name = "Victim", playerController = victimController };
        if (local)
            MakeLocal(rig, victim);
        victimController.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = victim;
        rig.Queue(new Vector3(0f, 0f, 2f), Vector3.UnitZ);

        // Any frame with the mount away from zero counts, as a shake can pass through zero again
        // before the last frame.
        bool shaken = false;
        Fly(rig, 15, () => shaken |= mount.localPosition != Vector3.Zero);

        // Fifteen frames cover 10 units at most, half the range, so the bullet can only have ended
        // on the player. This keeps the case without a shake from passing because of a miss.
        Assert.Empty(rig.Bullets());
        Assert.Equal(local, shaken);
    }

    /// <summary>Gives <paramref name="player"/> the local player's controls and camera, which its systems need.</summary>
    private static void MakeLocal(WeaponRig rig, Entity player)
    {
        var simulation = rig.fixture.simulation;
        var scene = rig.engine.scenes.activeScene ?? rig.engine.scenes.CreateScene("Match");
        var controls = MatchControls.Build(scene, simulation.simulationConfig.controls);
        simulation.interfaceLinking.cameraJoystick = controls.cameraArea;
        simulation.interfaceLinking.actionJoystick = controls.actionArea;
        simulation.interfaceLinking.playerCamera = rig.engine.CreateObject("Camera").AddComponent<Camera>();
        player.Add<CLocalPlayer>();
        player.Get<CPlayer>().playerController.isLocalPlayer = true;
    }

    [Theory]
    [InlineData(TerrainLayer, false)]
    [InlineData(0, true)]
    public void A_bullet_ends_on_anything_else_without_damage_and_logs_what_is_not_terrain(int layer, bool logged)
    {
        using var rig = ArmedRig();
        var wall = rig.engine.CreateObject("Wall");
        wall.layer = layer;
        wall.transform.position = new Vector3(0f, 0f, 8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        using var log = Simulation.ThreadLogCapture.Attach();
        rig.Queue(new Vector3(0f, 0f, 2f), Vector3.UnitZ);
        rig.fixture.Step();
        var bullet = Assert.Single(rig.Bullets());

        Fly(rig, 30);

        Assert.False(bullet.IsAlive());
        // The log line ends with the name of the object hit. Comparing with the expected flag also
        // checks that terrain leaves no such line.
        Assert.Equal(logged, log.infos.Contains(SBulletCollisions.UnknownHitLog + "Wall"));
    }

    [Fact]
    public void A_bullet_in_open_air_ends_once_it_is_its_range_from_its_launch_point()
    {
        using var rig = ArmedRig();
        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        rig.fixture.Step();
        var bullet = Assert.Single(rig.Bullets());
        // Taken while the bullet entity lives, because its component cannot be read once the
        // entity has ended.
        var projectile = bullet.Get<CBullet>().projectileController!;

        // 40 units/s covers the 20 units in half a second, well before the 5 s timer.
        Fly(rig, 28);
        // The 29 steps so far, at 40 / 60 of a unit each, make at most 19.3 units; the four steps
        // below take it past 20.
        Assert.True(bullet.IsAlive());
        Assert.True(projectile.transform.position.Z < 20f);
        Fly(rig, 4);
        Assert.False(bullet.IsAlive());
        Assert.False(projectile.sceneObject.activeSelf);
    }

    [Fact]
    public void A_bullet_leaving_from_inside_its_shooter_flies_on_and_never_hurts_it()
    {
        using var rig = ArmedRig();
        Solid(rig.player);
        // Puts the shooter in this device's charge; without that a hit would raise no damage and
        // the test would prove nothing.
        rig.entity.Add<CBelongsToMe>();
        rig.Queue(Vector3.Zero, Vector3.UnitZ);
        rig.fixture.Step();
        var bullet = Assert.Single(rig.Bullets());

        bool hurt = false;
        Fly(rig, 10, () => hurt |= rig.entity.Has<CEventQueue<OnDealDamage>>());

        Assert.False(hurt);
        // Eleven steps cover about 7 units, well within range, so a bullet that is gone here would
        // have ended on its own shooter.
        Assert.True(bullet.IsAlive());
    }
}
