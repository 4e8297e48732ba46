namespace Game;

/// <summary>How a weapon's projectiles turn towards players; shared by the weapon settings and every weapon made from them.</summary>
public sealed class HomingWeaponConfig
{
    /// <summary>Whether the projectiles home at all.</summary>
    public bool isEnabled;

    /// <summary>Widest angle off the flight direction, in degrees, at which a target is still chosen.</summary>
    public float angleAllowedMax = 30f;

    /// <summary>Turn rate, in degrees per second.</summary>
    public float anglePerSecond = 20f;
}
