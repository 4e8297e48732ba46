namespace Game;

/// <summary>The shotgun's designer settings; times in seconds.</summary>
public sealed class ShotgunConfig
{
    /// <summary>Camera shake played for the local shooter per shot; none when null.</summary>
    public CameraShakeSettings? onShootShaking;

    /// <summary>Magazine size, in shots.</summary>
    public int ammo = 2;

    /// <summary>Reload duration.</summary>
    public float reloadTime = 2f;

    /// <summary>Spacing of shots.</summary>
    public float delayBetweenShots = 0.75f;
}
