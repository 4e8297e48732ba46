using System.Diagnostics.CodeAnalysis;

namespace Game;

/// <summary>The amounts a player received since a batch started, shown as one number when the batch ends.</summary>
public struct NumberBatch
{
    /// <summary>A batch ends once its time left is at most this.</summary>
    private const float TimerEpsilon = 0.0001f;

    /// <summary>Seconds a batch collects for.</summary>
    public float batchTimerInterval;

    /// <summary>Seconds left of the running batch.</summary>
    public float batchTimerLeft;

    /// <summary>The amount collected; 0 while no batch runs.</summary>
    public int value;

    /// <summary>Starts over with nothing collected.</summary>
    public void Reset(float batchInterval)
    {
        batchTimerInterval = batchInterval;
        batchTimerLeft = 0f;
        value = 0;
    }

    /// <summary>Adds an amount; the first one starts the batch's timer; amounts below 1 add nothing.</summary>
    public void Add(int amount)
    {
        // Nothing, or a negative amount, is not shown and must not hold a batch open.
        if (amount <= 0)
            return;
        if (value == 0)
            batchTimerLeft = batchTimerInterval;
        value += amount;
    }

    /// <summary>Counts the batch down by <paramref name="deltaTime"/>: true when it has ended with something to show.</summary>
    public bool Tick(float deltaTime)
    {
        batchTimerLeft -= deltaTime;
        return batchTimerLeft <= TimerEpsilon && value > 0;
    }
}

/// <summary>A component that batches one kind of amount, from the events of type <typeparamref name="TEvent"/>, into
/// the floating numbers <see cref="SFloatingNumbersUi{TNumbers, TEvent}"/> shows.</summary>
public interface IFloatingNumbers<TEvent> where TEvent : struct
{
    /// <summary>Whether the local player's own amounts are shown too.</summary>
    static abstract bool shownOverLocalPlayer { get; }

    /// <summary>The template of this kind's numbers; null where the interface has none.</summary>
    static abstract FloatingNumberTemplate? TemplateIn(InterfaceLinking linking);

    /// <summary>The whole points of <paramref name="record"/>'s amount.</summary>
    static abstract int AmountOf(in TEvent record);

    /// <summary>Writes <paramref name="amount"/> into a shown number.</summary>
    static abstract void Show(HealthDamageText number, int amount);

    /// <summary>The running batch.</summary>
    [UnscopedRef]
    ref NumberBatch batch { get; }
}
