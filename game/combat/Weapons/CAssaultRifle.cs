using Engine;

namespace Game;

/// <summary>The assault rifle of an armed player: what each of its bullets is made from.</summary>
public struct CAssaultRifle
{
    /// <summary>Parent of every bullet.</summary>
    public Transform spawnContainer;

    /// <summary>Resource name of the bullet's object template.</summary>
    public string bulletPrefab;

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance;

    /// <summary>Camera shake for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>How bullets home; straight flight when null.</summary>
    public HomingWeaponConfig? homing;

    /// <summary>Damage of one bullet.</summary>
    public float bulletDamage;

    /// <summary>Bullet speed.</summary>
    public float bulletSpeed;

    /// <summary>Copies the rifle's settings; bullets are created under the level's projectile container.</summary>
    public void Init(AssaultRifleConfig config, LevelSetup levelSetup)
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
