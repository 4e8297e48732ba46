namespace Game;

/// <summary>Marks a killed player while it waits to reappear: it neither flies, jumps nor takes part in the fight.</summary>
public struct CRespawning
{
    /// <summary>Seconds until the player reappears.</summary>
    public float timeLeft;
}
