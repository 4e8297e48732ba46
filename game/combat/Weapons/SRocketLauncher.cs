/*
 * Turns each queued launch record into a bullet entity filled from the shooter's weapon component,
 * then has BulletLauncher spawn it along the record's forward direction.
 */
using Ecs;

namespace Game;

/// <summary>Launches one rocket per launch record queued on a player carrying a rocket launcher.</summary>
public sealed class SRocketLauncher : IRunSystem
{
    [Include(typeof(CEventQueue<OnLaunchBullets>), typeof(CRocketLauncher))]
    private EntityFilter m_shooters = null!;
    private ComponentPool<CEventQueue<OnLaunchBullets>> m_launches = null!;
    private ComponentPool<CRocketLauncher> m_launchers = null!;
    private EcsWorld m_world = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // Read once per run, so all rockets launched in it get the same server time.
        double serverTime = BulletLauncher.ReadServerTime();
        foreach (int entity in m_shooters)
        {
            var shooter = m_world.Pack(entity);
            // The unchecked access relies on the filter admitting only entities with a
            // CRocketLauncher.
            ref var weapon = ref m_launchers.GetUnchecked(entity);
            foreach (var record in m_launches.Get(entity).events)
            {
                var bulletData = new CBullet();
                bulletData.Init(shooter, record.position, weapon);
                var bullet = BulletLauncher.NewBullet(m_world, bulletData);
                // Null homing settings and disabled ones both fail this pattern, leaving the
                // rocket without a CHomingBullet.
                if (weapon.homing is { isEnabled: true } homing)
                    bullet.Add<CHomingBullet>().Init(homing);
                BulletLauncher.Spawn(bullet, weapon.bulletPrefab, weapon.spawnContainer, weapon.bulletSpeed, record, record.forward, serverTime);
            }
        }
    }
}
