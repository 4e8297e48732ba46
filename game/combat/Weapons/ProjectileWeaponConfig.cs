namespace Game;

/// <summary>The settings of a weapon that launches one projectile per bullet: what it fires and how that flies.</summary>
public abstract class ProjectileWeaponConfig
{
    /// <summary>Projectile speed, in units per second.</summary>
    public float bulletSpeed = 10f;

    /// <summary>Damage of one projectile.</summary>
    public float bulletDamage = 10f;

    /// <summary>Resource name of the object template created per projectile.</summary>
    public string bulletPrefab = "";

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance = 20f;

    /// <summary>How the projectiles home; straight flight when null.</summary>
    public HomingWeaponConfig? homing;

    /// <summary>Camera shake played for the local shooter per projectile; none when null.</summary>
    public CameraShakeSettings? onShootShaking;

    /// <summary>Camera shake played for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;
}
