using System.Numerics;
using Ecs;
using Engine;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// Keeps a number of projectiles in the air: before a frame, shots of the armed players in turn are queued upwards
/// into open sky, as their remote calls would queue them, until the projectiles in flight and those about to launch
/// reach the number. The armed players are those in the world at the time, as a match replaces a player's entity.
/// </summary>
internal sealed class ProjectileTopUp(EcsWorld world, int liveProjectiles)
{
    private readonly EntityFilter m_projectiles = world.Filter<CBullet>().End();
    private readonly EntityFilter m_shooters = world.Filter<CPlayer>().Inc<CShooter>().End();
    private readonly ComponentPool<CPlayer> m_players = world.GetPool<CPlayer>();
    private int m_turn;

    /// <summary>Queues the shots that bring the projectiles back up to their number.</summary>
    public void TopUp()
    {
        if (m_shooters.count == 0)
            return;
        for (int missing = liveProjectiles - m_projectiles.count; missing > 0;)
            missing -= QueueShot();
    }

    /// <summary>A shot of the next armed player; gives the number of projectiles it will launch.</summary>
    private int QueueShot()
    {
        var entity = world.Pack(NextShooter());
        var muzzle = m_players.Get(entity.index).playerController.bulletSpawnOrigin;
        var forward = Vector3.Normalize(muzzle.forward + new Vector3(0f, 1.5f, 0f));
        entity.AddEventToQueue(new OnLaunchBullets { forward = forward, position = muzzle.position, rotation = EulerAngles.LookRotation(forward, Vector3.UnitY) });
        return entity.Has<CShotgun>() ? entity.Get<CShotgun>().bulletsPerShot : 1;
    }

    private int NextShooter()
    {
        int turn = m_turn++ % m_shooters.count;
        foreach (int shooter in m_shooters)
        {
            if (turn-- == 0)
                return shooter;
        }
        throw new InvalidOperationException("The shooters changed while one was chosen.");
    }
}
