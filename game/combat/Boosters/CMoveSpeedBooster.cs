namespace Game;

/// <summary>A player under the faster-jumps booster.</summary>
public struct CMoveSpeedBooster
{
    /// <summary>How many times faster the player's jumps are.</summary>
    public float multiplier;
}
