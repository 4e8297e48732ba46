using System.Numerics;
using Ecs;

namespace Game;

/// <summary>A projectile in flight: what it deals on a hit, to whose credit, and how far it may fly.</summary>
public struct CBullet
{
    /// <summary>Damage dealt on a hit.</summary>
    public float damage;

    /// <summary>Camera shake for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>The projectile's object; null until it is created and once it has ended.</summary>
    public ProjectileController? projectileController;

    /// <summary>Launch position, the origin of the range check.</summary>
    public Vector3 spawnPoint;

    /// <summary>Flight range from <see cref="spawnPoint"/>.</summary>
    public float autoDestroyDistance;

    /// <summary>The shooter's player entity, the attacker of any damage dealt.</summary>
    public Entity shooter;

    /// <summary>A projectile of <paramref name="weapon"/> fired by <paramref name="eShooter"/> from <paramref name="position"/>.</summary>
    public void Init(Entity eShooter, Vector3 position, in ProjectileWeapon weapon) =>
        Init(eShooter, position, weapon.onHitShaking, weapon.autoDestroyDistance, weapon.bulletDamage);

    /// <summary>A pellet of <paramref name="weapon"/>: the pellets of one shot together deal its full damage.</summary>
    public void Init(Entity eShooter, Vector3 position, in CShotgun weapon) =>
        Init(eShooter, position, weapon.onHitShaking, weapon.autoDestroyDistance, weapon.fullShotDamage / Math.Max(1, weapon.bulletsPerShot));

    private void Init(Entity eShooter, Vector3 position, CameraShakeSettings? shaking, float range, float bulletDamage)
    {
        shooter = eShooter;
        spawnPoint = position;
        onHitShaking = shaking;
        autoDestroyDistance = range;
        damage = bulletDamage;
    }
}
