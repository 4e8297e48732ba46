using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

/// <summary>
/// A started match host with the shipped projectile templates, a projectile container, weapon settings naming those
/// templates, and one player entity on a player object, not yet armed. Offline, so the server time is 0.
/// </summary>
public sealed class WeaponRig : IDisposable
{
    public WeaponRig()
    {
        ProjectileTemplates.Register(engine);
        container = engine.CreateObject("Bullets").transform;
        var simulation = fixture.simulation;
        simulation.levelSetup.bulletSpawnContainer = container;
        simulation.simulationConfig.weapons = new WeaponsConfig
        {
            rocketLauncher = new RocketLauncherConfig { bulletPrefab = ProjectileTemplates.Rocket, bulletSpeed = 12f, homing = new HomingWeaponConfig() },
            assaultRifle = new AssaultRifleConfig { bulletPrefab = ProjectileTemplates.RifleBullet, bulletSpeed = 40f, homing = new HomingWeaponConfig() },
            shotgun = new ShotgunConfig { bulletPrefab = ProjectileTemplates.Pellet },
        };
        player = PlayerRig.BuildPlayer(engine, Vector3.Zero);
        fixture.Step();
        entity = fixture.NewEntity();
        entity.Add<CPlayer>() = new CPlayer { id = 1, name = "Me", playerController = player };
        player.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    public SimulationFixture fixture { get; } = new();
    public EngineHost engine => fixture.engine;
    public WeaponsConfig weapons => fixture.simulation.simulationConfig.weapons;
    public Transform container { get; }
    public PlayerController player { get; }
    public Entity entity { get; }

    public void Arm(WeaponType weapon) =>
        player.sceneObject.GetComponent<PlayerSynchronization>()!.AttachWeapon(weapon, entity, player);

    /// <summary>Queues a launch from <paramref name="position"/> along <paramref name="forward"/> at server time
    /// <paramref name="time"/>, turned so that its forward is <paramref name="forward"/>.</summary>
    public void Queue(Vector3 position, Vector3 forward, double time = 0.0) =>
        entity.AddEventToQueue(new OnLaunchBullets
        {
            time = time,
            position = position,
            forward = forward,
            rotation = EulerAngles.LookRotation(forward, Vector3.UnitY),
        });

    /// <summary>The projectiles in flight, in creation order, as their entities; ended ones wait hidden in the pool, and
    /// the effects beside them are left out.</summary>
    public List<Entity> Bullets() =>
        container.children.Where(child => child.sceneObject.activeSelf)
            .Select(child => child.sceneObject.GetEcsEntityLink(createIfAbsent: false)?.entity)
            .OfType<Entity>().ToList();

    public static Vector3 Velocity(Entity bullet) => bullet.Get<CBullet>().projectileController!.rigidBody.velocity;

    public void Dispose() => fixture.Dispose();
}
