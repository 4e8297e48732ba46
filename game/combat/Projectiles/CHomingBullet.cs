namespace Game;

/// <summary>A projectile that turns towards players in a cone ahead of it.</summary>
public struct CHomingBullet
{
    /// <summary>Widest angle off the flight direction, in degrees, at which a target is still chosen.</summary>
    public float angleAllowedMax;

    /// <summary>Turn rate, in degrees per second.</summary>
    public float anglePerSecond;

    /// <summary>Copies the weapon's homing settings.</summary>
    public void Init(HomingWeaponConfig config)
    {
        angleAllowedMax = config.angleAllowedMax;
        anglePerSecond = config.anglePerSecond;
    }
}
