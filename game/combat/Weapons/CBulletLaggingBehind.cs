namespace Game;

/// <summary>A projectile launched late, from a remote shot: it flies faster until it has made up the delay.</summary>
public struct CBulletLaggingBehind
{
    /// <summary>Seconds still to be made up.</summary>
    public float delay;

    /// <summary>The weapon's speed, flown once caught up.</summary>
    public float normalSpeed;

    /// <summary>The catch-up speed.</summary>
    public float maxSpeed;
}
