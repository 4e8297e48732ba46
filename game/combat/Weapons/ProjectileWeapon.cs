using Engine;

namespace Game;

/// <summary>What each projectile of a one-projectile-per-bullet weapon is made from, copied from its settings when
/// the player is armed.</summary>
public struct ProjectileWeapon
{
    /// <summary>Parent of every projectile.</summary>
    public Transform spawnContainer;

    /// <summary>Resource name of the projectile's object template.</summary>
    public string bulletPrefab;

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance;

    /// <summary>Camera shake for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>How projectiles home; straight flight when null.</summary>
    public HomingWeaponConfig? homing;

    /// <summary>Damage of one projectile.</summary>
    public float bulletDamage;

    /// <summary>Projectile speed.</summary>
    public float bulletSpeed;

    /// <summary>Copies the weapon's settings; projectiles are created under the level's projectile container.</summary>
    public void Init(ProjectileWeaponConfig config, LevelSetup levelSetup)
    {
        spawnContainer = levelSetup.bulletSpawnContainer;
        bulletPrefab = config.bulletPrefab;
        autoDestroyDistance = config.autoDestroyDistance;
        onHitShaking = config.onHitShaking;
        homing = config.homing;
        bulletDamage = config.bulletDamage;
        bulletSpeed = config.bulletSpeed;
    }
}

/// <summary>A weapon component whose every bullet is one projectile, launched by <see cref="SProjectileLauncher{TWeapon}"/>.</summary>
public interface IProjectileWeapon
{
    /// <summary>What each projectile is made from.</summary>
    ProjectileWeapon projectile { get; }
}
