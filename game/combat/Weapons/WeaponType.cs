namespace Game;

/// <summary>A weapon a player can carry; the number is what travels as the "SelectedWeaponType" player property.</summary>
public enum WeaponType
{
    /// <summary>Slow homing rockets.</summary>
    RocketLauncher = 0,

    /// <summary>Fast bursts of bullets.</summary>
    AssaultRifle = 1,

    /// <summary>Pellets scattered in a cone.</summary>
    Shotgun = 2,

    /// <summary>One of the three others, drawn on every client by itself.</summary>
    Random = 3,
}
