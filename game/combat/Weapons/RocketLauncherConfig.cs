namespace Game;

/// <summary>The rocket launcher's designer settings; times in seconds.</summary>
public sealed class RocketLauncherConfig : ProjectileWeaponConfig
{
    /// <summary>Magazine size.</summary>
    public int ammo = 7;

    /// <summary>Reload duration.</summary>
    public float reloadTime = 1.5f;

    /// <summary>Spacing of rockets.</summary>
    public float shotDelayTime = 0.15f;
}
