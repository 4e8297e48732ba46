using Ecs;

namespace Game;

/// <summary>Launches one projectile per launch record queued on a player carrying a <typeparamref name="TWeapon"/>.</summary>
public sealed class SProjectileLauncher<TWeapon> : IRunSystem where TWeapon : struct, IProjectileWeapon
{
    // A filter's component types are attribute arguments and cannot name the weapon type; the weapon is checked per
    // shooter instead.
    [Include(typeof(CEventQueue<OnLaunchBullets>))]
    private EntityFilter m_shooters = null!;
    private ComponentPool<CEventQueue<OnLaunchBullets>> m_launches = null!;
    private ComponentPool<TWeapon> m_launchers = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private IMatchSession m_session = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        double serverTime = m_session.serverTime;
        foreach (int entity in m_shooters)
        {
            if (!m_launchers.Has(entity))
                continue;
            var shooter = m_world.Pack(entity);
            var weapon = m_launchers.Get(entity).projectile;
            foreach (var record in m_launches.GetUnchecked(entity).events)
            {
                var bulletData = new CBullet();
                bulletData.Init(shooter, record.position, weapon);
                var bullet = BulletLauncher.NewBullet(m_world, bulletData);
                if (weapon.homing is { isEnabled: true } homing)
                    bullet.Add<CHomingBullet>().Init(homing);
                BulletLauncher.Spawn(bullet, weapon.bulletPrefab, weapon.spawnContainer, weapon.bulletSpeed, record, record.forward, serverTime);
            }
        }
    }
}
