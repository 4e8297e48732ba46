using System.Numerics;

namespace Game;

/// <summary>The launch of one projectile, or one group of shotgun pellets, queued on the shooter's entity.</summary>
public struct OnLaunchBullets
{
    /// <summary>Server time, in seconds, at which the shooter's device fired.</summary>
    public double time;

    /// <summary>Launch direction.</summary>
    public Vector3 forward;

    /// <summary>Launch position.</summary>
    public Vector3 position;

    /// <summary>Launch rotation.</summary>
    public Quaternion rotation;
}
