namespace Game;

/// <summary>The designer settings of the three weapons.</summary>
public sealed class WeaponsConfig
{
    /// <summary>The rocket launcher.</summary>
    public RocketLauncherConfig rocketLauncher = null!;

    /// <summary>The assault rifle.</summary>
    public AssaultRifleConfig assaultRifle = null!;

    /// <summary>The shotgun.</summary>
    public ShotgunConfig shotgun = null!;
}
