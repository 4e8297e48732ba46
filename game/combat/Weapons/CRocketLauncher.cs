using Engine;

namespace Game;

/// <summary>The rocket launcher of an armed player: what each of its rockets is made from.</summary>
public struct CRocketLauncher
{
    /// <summary>Parent of every rocket.</summary>
    public Transform spawnContainer;

    /// <summary>Resource name of the rocket's object template.</summary>
    public string bulletPrefab;

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance;

    /// <summary>How rockets home; straight flight when null.</summary>
    public HomingWeaponConfig? homing;

    /// <summary>Camera shake for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>Damage of one rocket.</summary>
    public float bulletDamage;

    /// <summary>Rocket speed.</summary>
    public float bulletSpeed;

    /// <summary>Copies the launcher's settings; rockets are created under the level's projectile container.</summary>
    public void Init(RocketLauncherConfig config, LevelSetup levelSetup)
    {
        spawnContainer = levelSetup.bulletSpawnContainer;
        bulletPrefab = config.bulletPrefab;
        autoDestroyDistance = config.autoDestroyDistance;
        homing = config.homing;
        onHitShaking = config.onHitShaking;
        bulletDamage = config.bulletDamage;
        bulletSpeed = config.bulletSpeed;
    }
}
