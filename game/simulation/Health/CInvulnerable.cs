namespace Game;

/// <summary>A player no damage reaches while it lasts.</summary>
public struct CInvulnerable
{
    /// <summary>Seconds of invulnerability left.</summary>
    public float timeLeft;
}
