namespace Game;

/// <summary>How high and how fast players jump between platforms; designer values, with no defaults.</summary>
public sealed class JumpingConfig
{
    /// <summary>Least height of the arc's control point above the higher end of the jump, in world units.</summary>
    public float jumpHeightMin;

    /// <summary>Greatest height of the arc's control point above the higher end of the jump, in world units.</summary>
    public float jumpHeightMax;

    /// <summary>Speed along the arc's control polygon, in world units per second; above 0.</summary>
    public float jumpSpeedMultiplier;
}
