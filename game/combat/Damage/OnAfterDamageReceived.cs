namespace Game;

/// <summary>A hit the player's device applied, as every device learns of it: the amount asked for, not the change made.</summary>
public struct OnAfterDamageReceived
{
    /// <summary>The damage of the hit.</summary>
    public float damage;
}
