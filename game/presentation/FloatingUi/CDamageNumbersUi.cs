namespace Game;

/// <summary>The damage a player received since its batch started, shown as one number when the batch ends.</summary>
public struct CDamageNumbersUi
{
    /// <summary>Seconds a batch collects for.</summary>
    public float batchTimerInterval;

    /// <summary>Seconds left of the running batch.</summary>
    public float batchTimerLeft;

    /// <summary>The damage collected; 0 while no batch runs.</summary>
    public int damageValue;

    /// <summary>Starts over with nothing collected.</summary>
    public void Reset(float batchInterval)
    {
        batchTimerInterval = batchInterval;
        batchTimerLeft = 0f;
        damageValue = 0;
    }

    /// <summary>Adds a hit; the first one starts the batch's timer; amounts below 1 add nothing.</summary>
    public void OnDamage(int damage)
    {
        // Nothing, or a negative amount, is not shown and must not hold a batch open.
        if (damage <= 0)
            return;
        if (damageValue == 0)
            batchTimerLeft = batchTimerInterval;
        damageValue += damage;
    }
}
