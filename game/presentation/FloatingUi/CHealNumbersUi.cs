namespace Game;

/// <summary>The healing a player received since its batch started, shown as one number when the batch ends.</summary>
public struct CHealNumbersUi
{
    /// <summary>Seconds a batch collects for.</summary>
    public float batchTimerInterval;

    /// <summary>Seconds left of the running batch.</summary>
    public float batchTimerLeft;

    /// <summary>The healing collected; 0 while no batch runs.</summary>
    public int healValue;

    /// <summary>Starts over with nothing collected.</summary>
    public void Reset(float batchInterval)
    {
        batchTimerInterval = batchInterval;
        batchTimerLeft = 0f;
        healValue = 0;
    }

    /// <summary>Adds a heal; the first one starts the batch's timer; amounts below 1 add nothing.</summary>
    public void OnHeal(int newHeal)
    {
        // Nothing, or a negative amount, is not shown and must not hold a batch open.
        if (newHeal <= 0)
            return;
        if (healValue == 0)
            batchTimerLeft = batchTimerInterval;
        healValue += newHeal;
    }
}
