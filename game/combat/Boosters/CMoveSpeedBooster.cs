namespace Game;

/// <summary>A player under the faster-jumps booster.</summary>
public struct CMoveSpeedBooster : ITimedBooster
{
    /// <summary>The booster's whole duration, in seconds; 0 or less never runs out.</summary>
    public float timeTotal;

    /// <summary>Seconds left.</summary>
    public float timeLeft;

    /// <summary>How many times faster the player's jumps are.</summary>
    public float multiplier;

    /// <summary>The share of the duration left: 1 once it is used up or when it never runs out.</summary>
    public readonly float timeLeftPercentage => timeLeft > 0f ? timeLeft / timeTotal : 1f;

    /// <summary>Starts the booster's full duration.</summary>
    public void Init(BoostersConfig.MoveSpeed config)
    {
        timeTotal = timeLeft = config.duration;
        multiplier = config.multiplier;
    }

    /// <inheritdoc />
    public bool CountDown(float deltaTime) => BoosterTime.RunsOut(ref timeLeft, timeTotal, deltaTime);
}
