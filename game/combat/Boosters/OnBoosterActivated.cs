namespace Game;

/// <summary>The player was granted a booster; set on the player's entity on every device for one frame.</summary>
public struct OnBoosterActivated
{
    /// <summary>What was granted.</summary>
    public BoosterType type;
}
