using System.Numerics;
using Ecs;
using Engine;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// Keeps a number of projectiles in the air: before a frame, shots of the armed players in turn are queued upwards
/// into open sky, as their remote calls would queue them, until the projectiles in flight and those about to launch
/// reach the number.
/// </summary>
internal sealed class ProjectileTopUp(EcsWorld world, int liveProjectiles)
{
    private readonly EntityFilter m_projectiles = world.Filter<CBullet>().End();
    private readonly List<(Entity entity, PlayerController player)> m_shooters = new();
    private int m_nextShooter;

    /// <summary>Takes <paramref name="entity"/>, an armed player, into the turn of shooters.</summary>
    public void AddShooter(Entity entity) => m_shooters.Add((entity, entity.Get<CPlayer>().playerController));

    /// <summary>Queues the shots that bring the projectiles back up to their number.</summary>
    public void TopUp()
    {
        for (int missing = liveProjectiles - m_projectiles.count; missing > 0;)
            missing -= QueueShot();
    }

    /// <summary>A shot of the next player; gives the number of projectiles it will launch.</summary>
    private int QueueShot()
    {
        var (entity, player) = m_shooters[m_nextShooter];
        m_nextShooter = (m_nextShooter + 1) % m_shooters.Count;
        var muzzle = player.bulletSpawnOrigin;
        var forward = Vector3.Normalize(muzzle.forward + new Vector3(0f, 1.5f, 0f));
        entity.AddEventToQueue(new OnLaunchBullets { forward = forward, position = muzzle.position, rotation = EulerAngles.LookRotation(forward, Vector3.UnitY) });
        return entity.Has<CShotgun>() ? entity.Get<CShotgun>().bulletsPerShot : 1;
    }
}
