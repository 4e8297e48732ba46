namespace Game;

/// <summary>A heal the player's device applied, as every device learns of it: the amount asked for, not the change made.</summary>
public struct OnAfterHealingReceived
{
    /// <summary>The healing given.</summary>
    public float healing;
}
