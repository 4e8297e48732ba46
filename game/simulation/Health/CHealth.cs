namespace Game;

/// <summary>A player's health.</summary>
public struct CHealth
{
    /// <summary>Health left.</summary>
    public float current;

    /// <summary>Health when whole.</summary>
    public float max;
}
