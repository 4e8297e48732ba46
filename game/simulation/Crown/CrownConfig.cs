namespace Game;

/// <summary>How the crown is taken and scores, and how a match ends.</summary>
public sealed class CrownConfig
{
    /// <summary>Largest distance, in metres, at which a player takes a free crown.</summary>
    public float pickUpDistance = 2f;

    /// <summary>Score gained per second of carrying the crown.</summary>
    public float pointsPerSecond = 2f;

    /// <summary>The score that wins the match.</summary>
    public float pointsToWin = 100f;

    /// <summary>Seconds between the end of the match and the result screen.</summary>
    public float resultScreenDelay = 2f;
}
