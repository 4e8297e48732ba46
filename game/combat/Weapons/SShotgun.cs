using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Fires a group of pellets per launch record queued on a player carrying a shotgun. The scatter comes from the shared
/// generator seeded by the record's time, so every device that receives the record scatters it alike.
/// </summary>
public sealed class SShotgun : IRunSystem
{
    [Include(typeof(CEventQueue<OnLaunchBullets>), typeof(CShotgun))]
    private EntityFilter m_shooters = null!;
    private ComponentPool<CEventQueue<OnLaunchBullets>> m_launches = null!;
    private ComponentPool<CShotgun> m_shotguns = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private IMatchSession m_session = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        double serverTime = m_session.serverTime;
        foreach (int entity in m_shooters)
        {
            var shooter = m_world.Pack(entity);
            ref var weapon = ref m_shotguns.GetUnchecked(entity);
            foreach (var record in m_launches.GetUnchecked(entity).events)
                Fire(shooter, weapon, record, serverTime);
        }
    }

    /// <summary>The direction of one pellet: <paramref name="forward"/> strayed on each axis, x then y then z.</summary>
    public static Vector3 GetRandomForward(Vector3 forward, in CShotgun cShotgun)
    {
        float x = NormalRandom(cShotgun.spreadValue);
        float y = NormalRandom(cShotgun.spreadValue);
        float z = NormalRandom(cShotgun.spreadValue);
        return Vector3.Normalize(forward + new Vector3(x, y, z));
    }

    /// <summary>A bell-shaped value within ±<paramref name="value"/>: the mean of three uniform draws.</summary>
    public static float NormalRandom(float value)
    {
        float a = GameRandom.Range(-value, value);
        float b = GameRandom.Range(-value, value);
        float c = GameRandom.Range(-value, value);
        return (a + b + c) / 3f;
    }

    private void Fire(Entity shooter, in CShotgun weapon, in OnLaunchBullets record, double serverTime)
    {
        GameRandom.InitState((int)(record.time * 100.0));
        for (int i = 0; i < weapon.bulletsPerShot; i++)
        {
            var bulletData = new CBullet();
            bulletData.Init(shooter, record.position, weapon);
            var bullet = BulletLauncher.NewBullet(m_world, bulletData);
            BulletLauncher.Spawn(bullet, weapon.bulletPrefab, weapon.spawnContainer, weapon.bulletSpeed, record, GetRandomForward(record.forward, weapon), serverTime);
        }
    }
}
