namespace Game;

/// <summary>The assault rifle's designer settings; times in seconds.</summary>
public sealed class AssaultRifleConfig
{
    /// <summary>Projectile speed, in units per second.</summary>
    public float bulletSpeed = 10f;

    /// <summary>Damage of one bullet.</summary>
    public float bulletDamage = 10f;

    /// <summary>Resource name of the object template created per bullet.</summary>
    public string bulletPrefab = "";

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance = 20f;

    /// <summary>How the projectiles home; straight flight when null.</summary>
    public HomingWeaponConfig? homing;

    /// <summary>Camera shake played for the local shooter per bullet; none when null.</summary>
    public CameraShakeSettings? onShootShaking;

    /// <summary>Camera shake played for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>Bursts per magazine.</summary>
    public int burstsCount = 5;

    /// <summary>Bullets per burst; the magazine holds <see cref="burstsCount"/> times as many.</summary>
    public int bulletsInSingleBurst = 3;

    /// <summary>Reload duration.</summary>
    public float reloadTime = 1.5f;

    /// <summary>Spacing of burst starts.</summary>
    public float delayBetweenBursts = 0.45f;

    /// <summary>Spacing of the bullets within a burst.</summary>
    public float delayBetweenBullets = 0.05f;
}
