namespace Game;

/// <summary>A player no damage reaches while it lasts.</summary>
public struct CInvulnerable
{
    /// <summary>Seconds of invulnerability left.</summary>
    public float timeLeft;

    /// <summary>Makes sure at least <paramref name="time"/> seconds are left: it never shortens the protection, and
    /// several grants do not add up.</summary>
    public void AddTime(float time) => timeLeft = MathF.Max(timeLeft, time);
}
