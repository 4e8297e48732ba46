namespace Game;

/// <summary>The shotgun's designer settings; times in seconds.</summary>
public sealed class ShotgunConfig
{
    /// <summary>Pellet speed, in units per second.</summary>
    public float bulletSpeed = 60f;

    /// <summary>Damage of all pellets of one shot together.</summary>
    public float fullShotDamage = 20f;

    /// <summary>Resource name of the object template created per pellet.</summary>
    public string bulletPrefab = "";

    /// <summary>Flight range from the launch point.</summary>
    public float autoDestroyDistance = 40f;

    /// <summary>Camera shake played for the local shooter per shot; none when null.</summary>
    public CameraShakeSettings? onShootShaking;

    /// <summary>Camera shake played for a local player who is hit; none when null.</summary>
    public CameraShakeSettings? onHitShaking;

    /// <summary>Pellets per shot.</summary>
    public int bulletsPerShot = 10;

    /// <summary>Scatter amplitude: each axis of a pellet's direction strays by at most this much.</summary>
    public float spreadValue = 0.1f;

    /// <summary>Magazine size, in shots.</summary>
    public int ammo = 2;

    /// <summary>Reload duration.</summary>
    public float reloadTime = 2f;

    /// <summary>Spacing of shots.</summary>
    public float delayBetweenShots = 0.75f;
}
