using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>The steps every weapon takes to launch one projectile from a launch record.</summary>
internal static class BulletLauncher
{
    /// <summary>Records older than this, in seconds, are late and their projectiles catch up.</summary>
    public const double LagThreshold = 0.02;

    /// <summary>Seconds a projectile lives at most, whatever else ends it.</summary>
    public const float LifeSeconds = 5f;

    /// <summary>A new projectile entity carrying <paramref name="bullet"/> and its destruction timer.</summary>
    public static Entity NewBullet(EcsWorld world, in CBullet bullet)
    {
        var entity = world.Pack(world.NewEntity());
        entity.Add<CBullet>() = bullet;
        entity.Add<CDestroyAfter>().timer = LifeSeconds;
        return entity;
    }

    /// <summary>Takes a projectile object of <paramref name="prefab"/> from <paramref name="container"/>'s pool at the
    /// record's pose, links it to <paramref name="bullet"/>, sends it along <paramref name="forward"/>
    /// at <paramref name="speed"/>, and marks it late when the record is older than the threshold.</summary>
    public static void Spawn(Entity bullet, string prefab, Transform container, float speed, in OnLaunchBullets record, Vector3 forward, double serverTime)
    {
        if (ProjectilePool.Of(container).Take(prefab, record.position, record.rotation) is not { } projectile)
            return;
        projectile.GetEcsEntityLink(createIfAbsent: true)!.entity = bullet;
        ref var data = ref bullet.Get<CBullet>();
        var controller = projectile.GetComponent<ProjectileController>();
        data.projectileController = controller;
        ActForShooter(projectile, data.shooter);

        var transform = projectile.transform;
        transform.rotation = EulerAngles.LookRotation(forward, transform.up);
        if (controller?.rigidBody is { } body)
            body.velocity = speed * transform.forward;

        if (record.time < serverTime - LagThreshold)
        {
            bullet.Add<CBulletLaggingBehind>() = new CBulletLaggingBehind
            {
                delay = (float)(serverTime - record.time),
                normalSpeed = speed,
                maxSpeed = 2f * speed,
            };
        }
    }

    /// <summary>The projectile's collider acts for the shooter's object, so the projectile passes through its shooter
    /// and through every other projectile of the same shooter, such as the other pellets of its shot.</summary>
    private static void ActForShooter(SceneObject projectile, Entity shooter)
    {
        if (!shooter.Has<CSceneObject>() || projectile.GetComponent<Collider>() is not { } collider)
            return;
        collider.owner = shooter.Get<CSceneObject>().gameObject;
    }
}
