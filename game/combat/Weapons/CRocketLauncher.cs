namespace Game;

/// <summary>The rocket launcher of an armed player: what each of its rockets is made from.</summary>
public struct CRocketLauncher : IProjectileWeapon
{
    private ProjectileWeapon m_projectile;

    /// <inheritdoc />
    public readonly ProjectileWeapon projectile => m_projectile;

    /// <summary>Copies the launcher's settings; rockets are created under the level's projectile container.</summary>
    public void Init(RocketLauncherConfig config, LevelSetup levelSetup) => m_projectile.Init(config, levelSetup);
}
