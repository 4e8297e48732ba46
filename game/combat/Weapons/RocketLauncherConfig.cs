namespace Game;

/// <summary>The rocket launcher's designer settings; times in seconds.</summary>
public sealed class RocketLauncherConfig
{
    /// <summary>Projectile speed, in units per second.</summary>
    public float bulletSpeed = 10f;

    /// <summary>Damage of one rocket.</summary>
    public float bulletDamage = 10f;

    /// <summary>Resource name of the object template created per rocket.</summary>
    public string bulletPrefab = "";

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance = 20f;

    /// <summary>How the projectiles home; straight flight when null.</summary>
    public HomingWeaponConfig? homing;

    /// <summary>Camera shake played for the local shooter per rocket; none when null.</summary>
    public CameraShakeSettings? onShootShaking;

    /// <summary>Camera shake played for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>Magazine size.</summary>
    public int ammo = 7;

    /// <summary>Reload duration.</summary>
    public float reloadTime = 1.5f;

    /// <summary>Spacing of rockets.</summary>
    public float shotDelayTime = 0.15f;
}
