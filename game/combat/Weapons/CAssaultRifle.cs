namespace Game;

/// <summary>The assault rifle of an armed player: what each of its bullets is made from.</summary>
public struct CAssaultRifle : IProjectileWeapon
{
    private ProjectileWeapon m_projectile;

    /// <inheritdoc />
    public readonly ProjectileWeapon projectile => m_projectile;

    /// <summary>Copies the rifle's settings; bullets are created under the level's projectile container.</summary>
    public void Init(AssaultRifleConfig config, LevelSetup levelSetup) => m_projectile.Init(config, levelSetup);
}
