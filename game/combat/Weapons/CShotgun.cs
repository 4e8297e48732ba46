using Engine;

namespace Game;

/// <summary>The shotgun of an armed player: what each pellet is made from, and how a shot scatters.</summary>
public struct CShotgun
{
    /// <summary>Parent of every pellet.</summary>
    public Transform spawnContainer;

    /// <summary>Resource name of the pellet's object template.</summary>
    public string bulletPrefab;

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance;

    /// <summary>Camera shake for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>Pellets per shot.</summary>
    public int bulletsPerShot;

    /// <summary>Scatter amplitude per axis of a pellet's direction.</summary>
    public float spreadValue;

    /// <summary>Damage of all pellets of one shot together.</summary>
    public float fullShotDamage;

    /// <summary>Pellet speed.</summary>
    public float bulletSpeed;

    /// <summary>Copies the shotgun's settings; pellets are created under the level's projectile container.</summary>
    public void Init(ShotgunConfig config, LevelSetup levelSetup)
    {
        spawnContainer = levelSetup.bulletSpawnContainer;
        bulletPrefab = config.bulletPrefab;
        autoDestroyDistance = config.autoDestroyDistance;
        onHitShaking = config.onHitShaking;
        bulletsPerShot = config.bulletsPerShot;
        spreadValue = config.spreadValue;
        fullShotDamage = config.fullShotDamage;
        bulletSpeed = config.bulletSpeed;
    }
}
